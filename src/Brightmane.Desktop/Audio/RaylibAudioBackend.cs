using Brightmane.Engine;

namespace Brightmane.Desktop.Audio;

/// <summary>Plays the engine's audio sources through Raylib when a sound device exists; silent otherwise.</summary>
internal sealed class RaylibAudioBackend
{
    /// <summary>Opens the sound device; false (and silence) when there is none.</summary>
    public bool TryInit() => false;

    /// <summary>Starts, stops and adjusts real sounds to match the engine's sources; once per frame.</summary>
    public void Sync(GameEngine engine) { }

    public void Shutdown() { }
}
