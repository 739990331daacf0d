namespace Brightmane.Game.Levels;

/// <summary>Builds the "game" scene.</summary>
public static class GameScene
{
    /// <summary>The mission level asked for on the command line, if any.</summary>
    public static int? RequestedLevel { get; set; }

    public static void Build() { }
}
