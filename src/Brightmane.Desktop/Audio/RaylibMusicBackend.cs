using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Audio;

/// <summary>
/// Streams the engine's music and ambience through Raylib's music streams: each voice of the two channels that has a
/// track opens its file when it starts (never at start-up) and is fed a little at a time every frame, so a long
/// track costs a few buffers of memory, not its whole length. A voice that falls silent closes its stream. Without
/// a sound device nothing is opened and nothing plays.
/// </summary>
internal sealed class RaylibMusicBackend
{
    private readonly Stream[] _streams = [new(), new(), new(), new()];
    private readonly HashSet<MusicTrack> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;

    // frames per half of a stream's double buffer: at the tracks' 22 kHz the two halves hold about 0.7 s, so a long
    // frame (a level loading, a collection) rarely lets the music run dry; volume and pause still act at once
    private const int StreamBufferFrames = 8192;

    /// <param name="deviceReady">Whether the sound device opened; false keeps every call a no-op.</param>
    public RaylibMusicBackend(bool deviceReady)
    {
        _ready = deviceReady;
        // only streams take this size; the effects are whole sounds
        if (_ready) SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <summary>Opens, starts, fades, pauses and feeds the streams to match the engine's voices; once per frame.</summary>
    public void Sync(GameEngine engine)
    {
        if (!_ready) return;
        var audio = engine.Audio;
        Sync(_streams[0], audio.Music.Current);
        Sync(_streams[1], audio.Music.Outgoing);
        Sync(_streams[2], audio.Ambience.Current);
        Sync(_streams[3], audio.Ambience.Outgoing);
    }

    private void Sync(Stream s, MusicVoice voice)
    {
        // the channels swap their two voices in a crossfade: a stream follows its voice object, not its role
        if (!ReferenceEquals(s.Voice, voice))
        {
            var other = Find(voice);
            if (other is not null) Swap(s, other);
            else { Close(s); s.Voice = voice; }
        }
        var track = voice.Track;
        if (track is null) { Close(s); return; }
        if (!ReferenceEquals(s.Track, track)) Open(s, track);
        if (!s.Loaded) return;

        if (s.PlayCount != voice.PlayCount)
        {
            StopMusicStream(s.Music);
            PlayMusicStream(s.Music);
            s.PlayCount = voice.PlayCount;
            s.Paused = false;
        }
        float volume = voice.OutputVolume;
        if (volume != s.Volume) { SetMusicVolume(s.Music, volume); s.Volume = volume; }
        if (voice.IsPaused != s.Paused)
        {
            if (voice.IsPaused) PauseMusicStream(s.Music);
            else ResumeMusicStream(s.Music);
            s.Paused = voice.IsPaused;
        }
        if (!s.Paused) UpdateMusicStream(s.Music);
    }

    private Stream? Find(MusicVoice voice)
    {
        foreach (var s in _streams)
            if (ReferenceEquals(s.Voice, voice)) return s;
        return null;
    }

    private static void Swap(Stream a, Stream b)
    {
        (a.Voice, b.Voice) = (b.Voice, a.Voice);
        (a.Track, b.Track) = (b.Track, a.Track);
        (a.Music, b.Music) = (b.Music, a.Music);
        (a.Loaded, b.Loaded) = (b.Loaded, a.Loaded);
        (a.PlayCount, b.PlayCount) = (b.PlayCount, a.PlayCount);
        (a.Volume, b.Volume) = (b.Volume, a.Volume);
        (a.Paused, b.Paused) = (b.Paused, a.Paused);
    }

    private void Open(Stream s, MusicTrack track)
    {
        Close(s);
        s.Track = track;
        if (track.FilePath is null) return;
        // the file was checked to be a regular one when the track was named; a bad one is a line, once, and silence
        var music = LoadMusicStream(track.FilePath);
        if (!IsMusicValid(music))
        {
            if (_warned.Add(track)) Log.Warn($"music track '{track.Name}' could not be opened from {track.FilePath}; it stays silent");
            return;
        }
        music.Looping = true;
        s.Music = music;
        s.Loaded = true;
        s.PlayCount = -1;
        s.Volume = -1f;
        s.Paused = false;
    }

    private static void Close(Stream s)
    {
        if (s.Loaded)
        {
            StopMusicStream(s.Music);
            UnloadMusicStream(s.Music);
        }
        s.Loaded = false;
        s.Track = null;
        s.Music = default;
    }

    /// <summary>Closes every stream; before the sound device closes.</summary>
    public void Shutdown()
    {
        foreach (var s in _streams) Close(s);
    }

    /// <summary>The open stream of one voice.</summary>
    private sealed class Stream
    {
        public MusicVoice? Voice;
        public MusicTrack? Track;
        public Music Music;
        public bool Loaded;
        public int PlayCount;
        public float Volume = -1f;
        public bool Paused;
    }
}
