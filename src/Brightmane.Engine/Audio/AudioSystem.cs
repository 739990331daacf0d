namespace Brightmane.Engine.Audio;

/// <summary>Audio state of one engine: the enabled sources and the listener volume. The host plays it for real when it can.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource?> _sources = new(64);
    private int _holes;
    private float _listenerVolume = 1f;
    private float _master = 1f, _effects = 1f, _music = 1f;

    internal AudioSystem(GameEngine engine)
    {
        Engine = engine;
        Music = new MusicChannel("music");
        Ambience = new MusicChannel("ambience");
    }

    internal GameEngine Engine { get; }

    /// <summary>Global listener volume, 0 to 1 (clamped).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Clamp01(value);
    }

    /// <summary>The player's master volume, 0 to 1 (clamped); on top of the listener volume, for effects and music alike.</summary>
    public float MasterVolume { get => _master; set => _master = Clamp01(value); }

    /// <summary>The player's volume of sound effects (every <see cref="AudioSource"/>), 0 to 1 (clamped).</summary>
    public float EffectsVolume { get => _effects; set => _effects = Clamp01(value); }

    /// <summary>The player's volume of music and ambience, 0 to 1 (clamped).</summary>
    public float MusicVolume { get => _music; set => _music = Clamp01(value); }

    /// <summary>The music: a theme, or a tune over the world's sounds.</summary>
    public MusicChannel Music { get; }

    /// <summary>The sounds of the place under the music (wind, birds, crickets).</summary>
    public MusicChannel Ambience { get; }

    /// <summary>What an effect's own volume is multiplied by: listener × master × effects.</summary>
    public float EffectsGain => _listenerVolume * _master * _effects;

    /// <summary>What a music or ambience track's own volume is multiplied by: listener × master × music.</summary>
    public float MusicGain => _listenerVolume * _master * _music;

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// Sources enabled on active objects, for the host. Entries may be null (a source that went away this frame);
    /// index through it rather than enumerating, so reading it allocates nothing.
    /// </summary>
    public IReadOnlyList<AudioSource?> Sources => _sources;

    internal void Register(AudioSource s)
    {
        if (s.SystemIndex >= 0) return;
        s.SystemIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = s.SystemIndex;
        if (i < 0) return;
        _sources[i] = null;
        s.SystemIndex = -1;
        _holes++;
    }

    /// <summary>Advances playback positions and music fades by real seconds; music holds while the game is paused.</summary>
    internal void Step(float unscaledDt)
    {
        Compact();
        var list = _sources;
        for (int i = 0; i < list.Count; i++) list[i]?.Advance(unscaledDt);
        bool paused = Engine.Clock.TimeScale == 0f;
        float gain = MusicGain;
        Music.Step(unscaledDt, paused, gain);
        Ambience.Step(unscaledDt, paused, gain);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        var list = _sources;
        for (int r = 0; r < list.Count; r++)
        {
            var s = list[r];
            if (s is null) continue;
            s.SystemIndex = w;
            list[w++] = s;
        }
        list.RemoveRange(w, list.Count - w);
        _holes = 0;
    }
}
