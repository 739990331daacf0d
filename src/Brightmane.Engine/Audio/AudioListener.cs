namespace Brightmane.Engine.Audio;

/// <summary>The listener of the current engine, for game code.</summary>
public static class AudioListener
{
    /// <summary>Global volume 0 to 1 (clamped) applied to every source; 0 silences the game.</summary>
    public static float Volume
    {
        get => GameEngine.Current.Audio.ListenerVolume;
        set => GameEngine.Current.Audio.ListenerVolume = value;
    }
}
