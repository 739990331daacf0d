namespace Brightmane.Game.Levels;

/// <summary>Builds the "game" scene.</summary>
public static class GameScene
{
    /// <summary>
    /// Builds the level: at the level <paramref name="args"/> asks for, else at the running mission level (a
    /// restart, the next level, the level select).
    /// </summary>
    public static void Build(GameSceneArgs? args) => GameSceneBuilder.Build(args);
}
