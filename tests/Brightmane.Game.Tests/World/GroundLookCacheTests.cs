/*
 * Checks that GroundLookCache hands out the same ground colours and cover as painting and planting
 * directly. The first test makes a chain of loads through the shared cache, changing world, look
 * or light between them, so a stale result shows up as a mismatch. The second fills the cache with
 * Prepare, which takes no light, and then loads under one. Colours depend on world, look and
 * light, while cover is planted from world and look alone.
 */
using System.Numerics;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Tests.World;

public sealed class GroundLookCacheTests
{
    // two regions, a track and three props that cast shadows, so the light and every look value show in the colours
    private static GeneratedWorld World(int seed) => WorldGenerator.Generate(new WorldData
    {
        SizeX = 80, SizeZ = 60, Seed = seed,
        Terrain = new TerrainSettings { CellSize = 2, Octaves = 2, Frequency = 0.05f },
        Regions =
        [
            new RegionSettings { Kind = RegionKind.Meadow, Seeds = [new WorldPoint(-20, 0)], BaseHeight = 1, Amplitude = 2 },
            new RegionSettings { Kind = RegionKind.Forest, Seeds = [new WorldPoint(20, 0)], BaseHeight = 1 },
        ],
        Start = new StartSettings { X = -20, Z = 0, MaxSlope = 10 },
        Paths = [new PathSettings { Name = "track", Width = 8, Points = [new WorldPoint(-40, 10), new WorldPoint(40, 10)] }],
        FixedProps =
        [
            new FixedPropSettings { Kind = "rock", X = -10, Z = -10, ObstacleRadius = 1.2f },
            new FixedPropSettings { Kind = "tree_pine", X = 10, Z = -5, ObstacleRadius = 0.5f },
            new FixedPropSettings { Kind = "house", X = 25, Z = -15, ObstacleRadius = 3f },
        ],
    });

    /// <summary>
    /// Builds a new object on each call, with equal values for equal arguments. That lets the tests
    /// tell a cache that compares values from one that compares references.
    /// </summary>
    private static EnvironmentSettings Look(string meadow = "#6f9a3c", float grass = 30f)
    {
        var env = new EnvironmentSettings
        {
            Regions = new()
            {
                ["meadow"] = new RegionLookData { Base = meadow, Second = "#4f7a2c", Cover = new() { ["grass"] = grass, ["flower"] = 4f } },
                ["forest"] = new RegionLookData { Base = "#3b5f2a", Second = "#2f4a22", Cover = new() { ["fern"] = 12f } },
            },
        };
        env.Ground.PathWear = 0.8f;
        env.Ground.Shadows = new() { ["rock"] = new PropShadowData(), ["tree_pine"] = new PropShadowData { Radius = 2f, Height = 6f }, ["house"] = new PropShadowData { Radius = 4f } };
        return env;
    }

    /// <summary>
    /// Both vectors point the way the light travels, so Y is negative: Noon falls at about 63
    /// degrees to the ground, Evening at about 26.
    /// </summary>
    private static readonly Vector3 Noon = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    private static readonly Vector3 Evening = Vector3.Normalize(new Vector3(-1f, -0.5f, 0.2f));

    [Fact]
    public void EveryLoadGetsTheLookOfItsOwnWorldLookAndLight()
    {
        var first = World(3);
        var second = World(4);
        var changedInPlace = Look();
        // in the order a process might load them: the same world again under another light, another look, another
        // world, and a look whose values changed on the same object
        var steps = new (string Why, GeneratedWorld World, EnvironmentSettings Env, Vector3 Light, Action? Before)[]
        {
            ("first load", first, Look(), Noon, null),
            ("another level's light", first, Look(), Evening, null),
            ("another ground colour", first, Look(meadow: "#c03020"), Noon, null),
            ("another cover density", first, Look(grass: 80f), Noon, null),
            ("another world", second, Look(), Noon, null),
            ("the look before its change", second, changedInPlace, Noon, null),
            ("the same look object, changed", second, changedInPlace, Noon, () => changedInPlace.Ground.ShadowStrength = 0.9f),
            ("back to the first world", first, Look(), Evening, null),
        };
        foreach (var (why, world, env, light, before) in steps)
        {
            // The change must come before Get, and the expected values below are computed after
            // it, so both sides see the same look.
            before?.Invoke();
            var (colors, cover) = GroundLookCache.Get(world, env, light);
            // The spans are compared element by element without tolerance, and the step's label
            // names the load that went wrong.
            Assert.True(GroundPainter.Paint(world, env, light).AsSpan().SequenceEqual(colors), why + ": colours");
            Assert.True(GroundCoverPlanter.Plant(world, env).AsSpan().SequenceEqual(cover), why + ": cover");
        }
    }

    [Fact]
    public void APreparedLookIsTheOneAFreshLoadWouldPaint()
    {
        var world = World(5);
        var env = Look();
        GroundLookCache.Prepare(world, env);
        // the load reads the scene file again: an equal look, another object
        var (colors, cover) = GroundLookCache.Get(world, Look(), Evening);
        // The expected colours come from the prepared look and the light given only at Get, so the
        // prepared result must still have taken in that light.
        Assert.Equal(GroundPainter.Paint(world, env, Evening), colors);
        Assert.Equal(GroundCoverPlanter.Plant(world, env), cover);
        // the light only lays the shadows on: it changes the picture
        Assert.NotEqual(GroundPainter.Paint(world, env, Noon), colors);
    }
}
