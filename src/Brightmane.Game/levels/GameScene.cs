namespace Brightmane.Game.Levels;

/// <summary>Builds the "game" scene.</summary>
public static class GameScene
{
    /// <summary>
    /// The mission level asked for on the command line, if any. It is used by the first build only: a restart
    /// plays the running mission level, and the next level goes on from it.
    /// </summary>
    public static int? RequestedLevel { get; set; }

    public static void Build() => GameSceneBuilder.Build();
}
