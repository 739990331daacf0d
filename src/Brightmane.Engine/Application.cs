namespace Brightmane.Engine;

/// <summary>Application-level calls for game code.</summary>
public static class Application
{
    /// <summary>Asks the host to close the game after this frame.</summary>
    public static void Quit() => GameEngine.Current.Quit();

    /// <summary>Always true while the game runs (there is no editing mode).</summary>
    public static bool IsPlaying => true;
}
