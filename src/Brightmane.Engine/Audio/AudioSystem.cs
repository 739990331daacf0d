namespace Brightmane.Engine.Audio;

/// <summary>Audio state of one engine: what plays, listener volume. The host plays it for real when it can.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Global listener volume, 0 to 1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Advances playback positions by real seconds.</summary>
    internal void Step(float unscaledDt) { }
}
