using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object. The engine advances the play position on real time, so
/// <see cref="IsPlaying"/> turns false when the clip has played out at its pitch, with or without a sound card.
/// The host plays the sound for real: it watches <see cref="PlayCount"/> (one more per <see cref="Play"/>) and
/// <see cref="LoopCount"/> to catch every start, overlapping plays of one clip on several sources included.
/// A source that is disabled or whose object is deactivated stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;

    private bool _playing;
    private bool _paused;
    private float _time;
    internal int SystemIndex = -1;

    /// <summary>The clip; assigning a different clip stops the one that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness 0 to 1 (clamped), before the listener volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate 0 to 3 (clamped): 2 plays twice as fast and an octave up; 0 holds the position.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>When true the clip starts over at its end instead of stopping.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>Silences the source without stopping it: the position still advances.</summary>
    public bool Mute { get => _mute; set => _mute = value; }

    /// <summary>Starts the clip each time the source becomes enabled on an active object ("play on creation").</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>True from <see cref="Play"/> until the clip played out (never, while looping), <see cref="Stop"/> or a pause.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Play position in seconds, 0 to the clip's length.</summary>
    public float Time
    {
        get => _time;
        set
        {
            float len = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
        }
    }

    /// <summary>Number of <see cref="Play"/> calls that started the clip; the host restarts its sound when this changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Times a looping clip wrapped around since the last start.</summary>
    public int LoopCount { get; private set; }

    /// <summary>Starts the clip from the beginning (cutting off what this source played). Nothing happens without a clip or while the source is not active and enabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        LoopCount = 0;
        PlayCount++;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Advances the play position by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!_playing || _paused) return;
        var clip = _clip;
        if (clip is null) { Stop(); return; }
        float len = clip.Length;
        float t = _time + seconds * _pitch;
        if (t < len) { _time = t; return; }
        if (_loop && len > 0)
        {
            _time = t % len;
            LoopCount++;
            return;
        }
        _playing = false;
        _time = 0f;
    }

    protected internal override void OnEnable()
    {
        GameObject.Engine.Audio.Register(this);
        if (_playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        GameObject.Engine.Audio.Unregister(this);
    }
}
