using Brightmane.Game.Achievements;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels;

/// <summary>
/// What a load of the game scene (or of a showcase built on it) is asked to play. Every part is optional: a load
/// without arguments, such as a restart, plays the running mission level on the shipped level data. The data
/// parts replace one file of content/data each, for a level built on other data (a small world, a quiet one).
/// </summary>
/// <param name="Level">The mission level to play; it becomes the mission level of the game state.</param>
public sealed record GameSceneArgs(int? Level = null)
{
    /// <summary>The world to build on, instead of the one generated from world.json.</summary>
    public GeneratedWorld? World { get; init; }

    /// <summary>The horse's values, instead of player.json.</summary>
    public PlayerSettings? Player { get; init; }

    /// <summary>The campaign, instead of missions.json.</summary>
    public IReadOnlyList<MissionEntry>? Missions { get; init; }

    /// <summary>The creature kinds and the floating text, instead of the roster file.</summary>
    public CreatureRoster? Roster { get; init; }

    /// <summary>Where and how many creatures appear, instead of spawner.json.</summary>
    public SpawnerSettings? Spawner { get; init; }

    /// <summary>
    /// The hand-placed life (zones, wizards, dragons, dancers, foal, pens, fences), instead of life.json. A level on a
    /// world of its own gets none unless it asks for some: the shipped places belong to the shipped world.
    /// </summary>
    public Life.LifeSettings? Life { get; init; }

    /// <summary>The tameable horses and their foals, instead of herd.json.</summary>
    public HerdSettings? Herd { get; init; }

    /// <summary>
    /// The achievements, instead of achievements.json, when this load is the first to make their persistent container
    /// (a later load finds the container and keeps its list).
    /// </summary>
    public Achievement[]? Achievements { get; init; }

    /// <summary><paramref name="args"/> as given when it names a level, else with <paramref name="level"/> (a showcase's own).</summary>
    public static GameSceneArgs WithDefaultLevel(GameSceneArgs? args, int level) =>
        args is { Level: not null } ? args : (args ?? new GameSceneArgs()) with { Level = level };
}
