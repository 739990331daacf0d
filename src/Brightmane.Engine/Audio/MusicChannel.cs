namespace Brightmane.Engine.Audio;

/// <summary>
/// One line of music or ambience: it plays one looping track at a time, and changing the track crossfades (the old
/// one fades out while the new one fades in, both over the same seconds). Fades run on real time; while the game is
/// paused (time scale 0) both voices hold where they are.
/// </summary>
public sealed class MusicChannel
{
    private MusicVoice _current = new();
    private MusicVoice _outgoing = new();

    internal MusicChannel(string name) => Name = name;

    public string Name { get; }

    /// <summary>The track asked for last (it may still be fading in); null once stopped.</summary>
    public MusicTrack? Track => _current.IsFadingOut ? null : _current.Track;

    /// <summary>The voice of the track asked for.</summary>
    public MusicVoice Current => _current;

    /// <summary>The voice of the track that is leaving, while it fades out.</summary>
    public MusicVoice Outgoing => _outgoing;

    /// <summary>
    /// Plays <paramref name="track"/> in a loop at <paramref name="volume"/> (0 to 1), fading in over
    /// <paramref name="fadeSeconds"/> while what played fades out. Asking again for the track that plays only sets its
    /// volume; a track that is fading out comes back from where it is, without starting over. Null stops.
    /// </summary>
    public void Play(MusicTrack? track, float volume = 1f, float fadeSeconds = 0f)
    {
        if (track is null) { Stop(fadeSeconds); return; }
        volume = Clamp01(volume);
        fadeSeconds = Seconds(fadeSeconds);
        if (ReferenceEquals(_current.Track, track))
        {
            _current.SetVolume(volume);
            _current.FadeTo(1f, fadeSeconds);
            return;
        }
        if (ReferenceEquals(_outgoing.Track, track))
        {
            (_current, _outgoing) = (_outgoing, _current);
            _current.SetVolume(volume);
            _current.FadeTo(1f, fadeSeconds);
            if (_outgoing.Track is not null) _outgoing.FadeTo(0f, fadeSeconds);
            return;
        }
        // the voice that leaves is the louder of the two, so nothing jumps: the quieter one is cut
        if (_outgoing.Track is not null && _outgoing.Level > _current.Level) (_current, _outgoing) = (_outgoing, _current);
        _outgoing.Silence();
        (_current, _outgoing) = (_outgoing, _current);
        if (_outgoing.Track is not null) _outgoing.FadeTo(0f, fadeSeconds);
        _current.Start(track, volume, fadeSeconds);
    }

    /// <summary>Fades whatever plays out over <paramref name="fadeSeconds"/> (0 stops at once).</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        fadeSeconds = Seconds(fadeSeconds);
        // the outgoing voice is on its way out already
        if (_current.Track is not null) _current.FadeTo(0f, fadeSeconds);
    }

    internal void Step(float seconds, bool held, float gain)
    {
        _current.Step(seconds, held, gain);
        _outgoing.Step(seconds, held, gain);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static float Seconds(float value) => float.IsNaN(value) || value < 0f ? 0f : Math.Min(value, 600f);
}
