namespace Brightmane.Engine.Audio;

/// <summary>
/// One track playing on a <see cref="MusicChannel"/>, with its fade. A channel has two, so the track that leaves
/// fades out under the one that comes in. The host streams each voice that has a <see cref="Track"/>: it restarts
/// its stream when <see cref="PlayCount"/> changes and plays it at <see cref="OutputVolume"/>.
/// </summary>
public sealed class MusicVoice
{
    private float _volume = 1f;
    private float _level;
    private float _target;
    private float _rate;

    internal MusicVoice() { }

    /// <summary>The track this voice plays (fading in, at full level or fading out); null when it is silent.</summary>
    public MusicTrack? Track { get; private set; }

    /// <summary>True while the voice has a track and the game is not paused.</summary>
    public bool IsPlaying => Track is not null && !IsPaused;

    /// <summary>True while the voice has a track but holds it (position and fade) because the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The fade, 0 (silent) to 1 (the track's own volume).</summary>
    public float Level => _level;

    /// <summary>True while the fade is on its way down to silence, after which the voice stops.</summary>
    public bool IsFadingOut => Track is not null && _target == 0f;

    /// <summary>The track's own volume, 0 to 1, before the fade.</summary>
    public float Volume => _volume;

    /// <summary>What the host plays it at: own volume × fade × the player's music gain (listener × master × music), 0 to 1.</summary>
    public float OutputVolume { get; private set; }

    /// <summary>One more each time a track starts from its beginning on this voice.</summary>
    public int PlayCount { get; private set; }

    internal void Start(MusicTrack track, float volume, float fadeSeconds)
    {
        Track = track;
        _volume = volume;
        _level = fadeSeconds > 0f ? 0f : 1f;
        FadeTo(1f, fadeSeconds);
        PlayCount++;
    }

    internal void SetVolume(float volume) => _volume = volume;

    /// <summary>Moves the fade towards <paramref name="target"/> over <paramref name="seconds"/> (from where it is now); 0 seconds jumps.</summary>
    internal void FadeTo(float target, float seconds)
    {
        _target = target;
        if (seconds <= 0f)
        {
            _level = target;
            _rate = 0f;
            if (target == 0f) Silence();
            return;
        }
        _rate = 1f / seconds;
    }

    internal void Silence()
    {
        Track = null;
        _level = 0f;
        _target = 0f;
        _rate = 0f;
        IsPaused = false;
        OutputVolume = 0f;
    }

    internal void Step(float seconds, bool held, float gain)
    {
        if (Track is null) return;
        IsPaused = held;
        if (!held && _level != _target)
        {
            float step = _rate * seconds;
            _level = _level < _target ? Math.Min(_target, _level + step) : Math.Max(_target, _level - step);
            if (_level == 0f && _target == 0f)
            {
                Silence();
                return;
            }
        }
        OutputVolume = _volume * _level * gain;
    }
}
