using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels;

/// <summary>
/// Puts the hand-placed things of the running mission into the scene: single pickups (berries, apples, carrots)
/// and creatures, scattered on dry ground around their place, each carrying a <see cref="QuestItem"/> so that
/// eating or killing it counts for the mission.
/// </summary>
public static class QuestPlacer
{
    private const int PlacementTries = 12;
    // how far outside an obstacle's own radius a placed thing stays, in units
    private const float ObstacleMargin = 0.5f;

    // pickup kinds and the model and food values they borrow
    private static readonly Dictionary<string, (string Model, string Food, float Scale)> s_pickups = new(StringComparer.Ordinal)
    {
        ["berry"] = ("berry_bush", "berry_bush", 0.45f),
        ["apple"] = ("apple", "apple", 1f),
        ["carrot"] = ("carrot", "carrot", 1f),
    };

    public static int Place(GameObject root, GeneratedWorld world, EnvironmentSettings env, FoodSettings food, MissionEntry? mission)
    {
        if (mission is null || mission.Quest.Count == 0) return 0;
        var parent = new GameObject("Quest") { Layer = env.SmallPropLayer };
        parent.Transform.SetParent(root.Transform, false);
        CreatureRoster? roster = null;
        int placed = 0;
        foreach (var spawn in mission.Quest)
        {
            var at = MissionCatalog.Resolve(spawn.At, world);
            if (at is null)
            {
                Log.Error($"quest: no place {spawn.At} in the world for {spawn.Kind}");
                continue;
            }
            for (int i = 0; i < spawn.Count; i++)
            {
                var p = DryPointNear(world, at.Value, spawn.Spread);
                if (s_pickups.TryGetValue(spawn.Kind, out var look)) PlacePickup(parent, food, spawn.Kind, look, p, i);
                else
                {
                    roster ??= CreatureLoader.LoadRoster();
                    if (!PlaceCreature(parent, roster, spawn.Kind, p)) break;
                }
                placed++;
            }
        }
        return placed;
    }

    private static Vector3 DryPointNear(GeneratedWorld world, Vector3 centre, float spread)
    {
        for (int t = 0; t < PlacementTries; t++)
        {
            var d = Rng.InsideUnitCircle * spread;
            float x = centre.X + d.X, z = centre.Z + d.Y;
            if (world.Contains(x, z) && !world.IsInWater(x, z) && !InsideObstacle(world, x, z)) return new Vector3(x, world.HeightAt(x, z), z);
        }
        return centre with { Y = world.HeightAt(centre.X, centre.Z) };
    }

    /// <summary>
    /// Whether (x, z) lies inside a solid thing of the world (a tree, a rock, a house, the hut by the landmark): an
    /// apple dropped in a wall could never be eaten, nor a wolf put there get out.
    /// </summary>
    private static bool InsideObstacle(GeneratedWorld world, float x, float z)
    {
        foreach (var p in world.Props)
            if (p.IsObstacle && p.Covers(x, z, ObstacleMargin)) return true;
        return false;
    }

    private static void PlacePickup(GameObject parent, FoodSettings food, string key,
        (string Model, string Food, float Scale) look, Vector3 at, int index)
    {
        var go = ModelParts.Root(parent, "Quest_" + key + "_" + index, at, Rng.Range(0f, 360f), look.Scale);
        PropModels.Build(go, look.Model, at);
        var values = food.For(look.Food);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = values.Reach / MathF.Max(0.01f, look.Scale);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.IsTrigger = true;
        // AddFood puts the QuestItem on as well; a single pickup goes away once eaten
        WorldBuilder.AddFood(go, FoodType.FoodSingle, values, [key]);
    }

    private static bool PlaceCreature(GameObject parent, CreatureRoster roster, string key, Vector3 at)
    {
        CreatureData? data = null;
        foreach (var c in roster.Creatures)
            if (Array.IndexOf(c.TaskKeys, key) >= 0) { data = c; break; }
        if (data is null)
        {
            Log.Error($"quest: no creature carries the key \"{key}\"");
            return false;
        }
        var go = CreatureSetup.BuildCreature(data, roster.Layer);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at + new Vector3(0f, 0.1f, 0f);
        go.Transform.EulerAngles = new Vector3(0f, Rng.Range(0f, 360f), 0f);
        go.AddComponent<QuestItem>();
        go.SetActive(true); // wakes with the scene
        return true;
    }
}
