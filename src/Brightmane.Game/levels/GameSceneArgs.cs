using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels;

/// <summary>
/// What a load of the game scene (or of a showcase built on it) is asked to play. Every part is optional: a load
/// without arguments, such as a restart, plays the running mission level on the game's own world.
/// </summary>
/// <param name="Level">The mission level to play; it becomes the mission level of the game state.</param>
/// <param name="World">The world to build the level on instead of the one generated from content/data/world.json.</param>
public sealed record GameSceneArgs(int? Level = null, GeneratedWorld? World = null)
{
    /// <summary><paramref name="args"/> as given when it names a level, else with <paramref name="level"/> (a showcase's own).</summary>
    public static GameSceneArgs WithDefaultLevel(GameSceneArgs? args, int level) =>
        args is { Level: not null } ? args : (args ?? new GameSceneArgs()) with { Level = level };
}
