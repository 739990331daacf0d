/*
 * Tests the rules by which GroundPainter colours the terrain samples and GroundCoverPlanter sets
 * out plants and stones. Most tests generate the same flat world with Fixture, start from the
 * neutral look of Plain and switch on just the settings under test. They then read single samples
 * of the painted map through At, or count and locate the planted pieces. The last test instead
 * loads the shipped scene file and checks its name lookups.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Tests.World;

public sealed class GroundLookTests
{
    private const string Red = "#c03020", Blue = "#2040c0";

    /// <summary>A flat 120 × 60 world: meadow in the west, forest in the east, a track along z = 20 and one rock at (−20, −10).</summary>
    private static GeneratedWorld Fixture()
    {
        // Zero octaves and no border warp keep the ground level and the border straight. The seeds
        // at x = −40 and x = 40 put that border at x = 0, which the sample positions in the tests
        // rely on.
        var data = new WorldData
        {
            SizeX = 120, SizeZ = 60, Seed = 3,
            Terrain = new TerrainSettings { CellSize = 2, Octaves = 0, BorderWarp = 0 },
            Regions =
            [
                new RegionSettings { Kind = RegionKind.Meadow, Seeds = [new WorldPoint(-40, 0)], BaseHeight = 1 },
                new RegionSettings { Kind = RegionKind.Forest, Seeds = [new WorldPoint(40, 0)], BaseHeight = 1 },
            ],
            Start = new StartSettings { X = -40, Z = 0, MaxSlope = 10 },
            Paths = [new PathSettings { Name = "track", Width = 20, Points = [new WorldPoint(-60, 20), new WorldPoint(60, 20)] }],
            FixedProps = [new FixedPropSettings { Kind = "rock", X = -20, Z = -10, ObstacleRadius = 1.2f }],
        };
        return WorldGenerator.Generate(data);
    }

    // plain colours, no patches, so every change seen comes from the rule under test
    private static EnvironmentSettings Plain(Action<GroundLookSettings>? tweak = null)
    {
        var env = new EnvironmentSettings
        {
            Regions = new()
            {
                ["meadow"] = new RegionLookData { Base = Red, Second = Red, Variation = 0f, SlopeStart = 1f },
                ["forest"] = new RegionLookData { Base = Blue, Second = Blue, Variation = 0f, SlopeStart = 1f },
            },
        };
        // Variation, wear and shadow are zeroed, and the rock and snow lines lie far above ground
        // of height 1. The tweak runs last, so a test's own values win over these.
        var g = env.Ground;
        g.ValueVariation = 0f; g.HueVariation = 0f; g.HollowShade = 0f; g.BlendWidth = 6f;
        g.PathWear = 0f; g.ShadowStrength = 0f; g.RockHeight = 500f; g.SnowHeight = 600f; g.SandBand = 0f;
        tweak?.Invoke(g);
        return env;
    }

    /// <summary>
    /// East and down in equal parts: a shadow moves one unit east for each unit of height.
    /// </summary>
    private static readonly Vector3 LightEast = Vector3.Normalize(new Vector3(1f, -1f, 0f));

    /// <summary>
    /// Reads the sample nearest to a world position from the row-by-row map. With an origin of −60
    /// and a cell of 2, x = −40 gives column 10. There is no range check, so x and z must lie
    /// inside the world.
    /// </summary>
    private static Color At(GeneratedWorld w, Color[] map, float x, float z)
    {
        var hf = w.Terrain;
        int i = (int)MathF.Round((x - hf.OriginX) / hf.CellSize), j = (int)MathF.Round((z - hf.OriginZ) / hf.CellSize);
        return map[j * hf.CountX + i];
    }

    [Fact]
    public void RegionsKeepTheirColoursAndBlendAtTheBorder()
    {
        var w = Fixture();
        var map = GroundPainter.Paint(w, Plain(), LightEast);
        var red = LevelColor.World(Red);
        var blue = LevelColor.World(Blue);
        Assert.Equal(red.R, At(w, map, -40f, 0f).R, 3);
        Assert.Equal(blue.B, At(w, map, 40f, 0f).B, 3);
        // across the border the colour walks from one to the other instead of jumping
        float prev = float.MaxValue;
        int between = 0;
        for (float x = -12f; x <= 12f; x += 2f)
        {
            var c = At(w, map, x, 0f);
            Assert.True(c.R <= prev + 1e-4f, $"red rises again at x = {x}");
            prev = c.R;
            // Counts only samples at least 0.02 away from both pure colours, so the plain ground
            // on either side does not pass for blending.
            if (c.R < red.R - 0.02f && c.R > blue.R + 0.02f) between++;
        }
        Assert.True(between >= 3, $"only {between} samples blend between the regions");
    }

    [Fact]
    public void ShippedLookHasNoGridNeighboursStayClose()
    {
        var w = Fixture();
        // Plain zeroes these three settings, so their defaults are read back from a new settings
        // object. The test therefore follows the defaults when they change.
        var env = Plain(g =>
        {
            var shipped = new GroundLookSettings();
            g.ValueVariation = shipped.ValueVariation; g.HueVariation = shipped.HueVariation; g.HollowShade = shipped.HollowShade;
        });
        // Plain gives both meadow colours the same value; without a different second one the
        // variation would have nothing to show.
        env.Regions["meadow"].Second = "#e07040";
        env.Regions["meadow"].Variation = 0.4f;
        var map = GroundPainter.Paint(w, env, LightEast);
        var hf = w.Terrain;
        float worst = 0f;
        for (int j = 0; j < hf.CountZ; j++)
        for (int i = 1; i < hf.CountX; i++)
        {
            // Columns run eastward, so the first one past −15 ends this row, and the outer loop
            // goes on with the next.
            if (hf.OriginX + i * hf.CellSize > -15f) break; // inside the meadow: the border blend is tested above
            var a = map[j * hf.CountX + i]; var b = map[j * hf.CountX + i - 1];
            // Keeps the largest difference of any one channel between a sample and its western
            // neighbour; starting at column 1 guarantees that there is one.
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))));
        }
        // a speckle or checkerboard would jump by the whole variation between neighbours
        Assert.True(worst < 0.06f, $"neighbouring samples differ by {worst}");
    }

    [Fact]
    public void StillPropsCastASoftShadowAwayFromTheLight()
    {
        var w = Fixture();
        var env = Plain(g =>
        {
            // At this light a height of 2 shifts the shadow 2 units east, from the rock at x = −20
            // to −18, where the darkest sample is expected. At −24, on the lit side, and at −14,
            // past the shadow's end, the ground must match the open meadow.
            g.ShadowStrength = 0.5f;
            g.Shadows = new() { ["rock"] = new PropShadowData { Radius = 2f, Height = 2f } };
        });
        var map = GroundPainter.Paint(w, env, LightEast);
        float open = At(w, map, -40f, -10f).R;
        float downwind = At(w, map, -18f, -10f).R, upwind = At(w, map, -24f, -10f).R, far = At(w, map, -14f, -10f).R;
        Assert.True(downwind < open * 0.7f, $"no shadow beside the rock: {downwind} against {open}");
        Assert.Equal(open, upwind, 3);
        Assert.Equal(open, far, 3);
        // the shadow fades out: half way out it is lighter than at the middle
        Assert.InRange(At(w, map, -16f, -10f).R, downwind, open);
    }

    [Fact]
    public void WornTrackFollowsThePath()
    {
        var w = Fixture();
        var env = Plain(g => { g.PathWear = 1f; g.PathColor = "#ffffff"; g.PathShare = 0.4f; g.WornPaths = ["track"]; });
        var map = GroundPainter.Paint(w, env, LightEast);
        // Green tells the two apart: it is full in the white path colour and low in the red grass.
        // The track's middle is at z = 20 with a half width of 10, so z = 0 lies well outside it.
        Assert.True(At(w, map, -40f, 20f).G > 0.8f, "the middle of the track is bare");
        Assert.Equal(LevelColor.World(Red).G, At(w, map, -40f, 0f).G, 3);
        // a track not in the list of worn ones leaves the grass alone
        var unworn = GroundPainter.Paint(w, Plain(g => { g.PathWear = 1f; g.PathColor = "#ffffff"; g.WornPaths = ["elsewhere"]; }), LightEast);
        Assert.Equal(LevelColor.World(Red).G, At(w, unworn, -40f, 20f).G, 3);
    }

    /// <summary>
    /// Ground height is about 1, so a negative line lies below it. In the third case both lines do,
    /// and snow has to win over rock.
    /// </summary>
    [Theory]
    [InlineData(500f, 600f, Red)]          // low ground keeps its grass
    [InlineData(-10f, 600f, "#8b857c")]    // above the rock line
    [InlineData(-20f, -10f, "#f2f5f7")]    // above the snow line, on flat ground
    public void HeightsTurnToRockAndSnow(float rockHeight, float snowHeight, string expected)
    {
        var w = Fixture();
        var map = GroundPainter.Paint(w, Plain(g => { g.RockHeight = rockHeight; g.SnowHeight = snowHeight; }), LightEast);
        var want = LevelColor.World(expected);
        var got = At(w, map, -40f, 0f);
        Assert.Equal(want.R, got.R, 2);
        Assert.Equal(want.B, got.B, 2);
    }

    [Fact]
    public void CoverFollowsTheDensitiesAndRepeats()
    {
        var w = Fixture();
        var env = Plain();
        // Densities count pieces per 100 square units, so 20 means 0.2 per unit. Only the meadow
        // gets cover, which is why each piece must stand in it.
        env.Regions["meadow"].Cover = new() { ["grass"] = 20f, ["flower"] = 5f };
        env.Regions["meadow"].CoverColors = new() { ["flower"] = ["#ff0000", "#ffff00"] };
        var pieces = GroundCoverPlanter.Plant(w, env);
        int grass = 0, flowers = 0;
        foreach (var p in pieces)
        {
            Assert.Equal(RegionKind.Meadow, w.RegionAt(p.Position.X, p.Position.Z));
            Assert.Equal(w.HeightAt(p.Position.X, p.Position.Z), p.Position.Y, 3);
            Assert.InRange(p.Rank, 0f, 1f);
            if (p.Kind == CoverKind.Grass) grass++;
            if (p.Kind == CoverKind.Flower)
            {
                flowers++;
                Assert.Contains(p.Color, new[] { LevelColor.World("#ff0000"), LevelColor.World("#ffff00") });
            }
        }
        float meadowArea = w.Ground(RegionKind.Meadow)!.Area;
        // For an area of 3600, 720 grass pieces would be expected and 576 to 756 pass. The lower
        // side is wider because places such as the rock's foot stay empty. Flowers are fewer, so
        // chance weighs more and their range is wider.
        Assert.InRange(grass, meadowArea * 0.2f * 0.8f, meadowArea * 0.2f * 1.05f);
        Assert.InRange(flowers, meadowArea * 0.05f * 0.7f, meadowArea * 0.05f * 1.3f);
        // none at the rock's foot
        Assert.DoesNotContain(pieces, p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(-20f, -10f)) < 0.8f);
        // A second planting from the same inputs must give equal pieces in the same order.
        Assert.Equal(pieces, GroundCoverPlanter.Plant(w, env));
    }

    [Fact]
    public void WornTracksStayBareOfPlantsButNotOfStones()
    {
        var w = Fixture();
        var env = Plain(g => { g.PathWear = 1f; g.PathShare = 0.5f; });
        env.Regions["meadow"].Cover = new() { ["grass"] = 40f, ["pebble"] = 40f };
        var pieces = GroundCoverPlanter.Plant(w, env);
        // A strip 3 units wide along the middle of the track, well inside its bare part and far
        // enough west to stay clear of the forest border.
        static bool OnTrack(CoverInstance p) => MathF.Abs(p.Position.Z - 20f) < 1.5f && p.Position.X < -15f;
        Assert.DoesNotContain(pieces, p => p.Kind == CoverKind.Grass && OnTrack(p));
        Assert.Contains(pieces, p => p.Kind == CoverKind.Pebble && OnTrack(p));
        // Grass on open meadow shows that its absence from the track comes from the wear and not
        // from a planter that set none.
        Assert.Contains(pieces, p => p.Kind == CoverKind.Grass && MathF.Abs(p.Position.Z) < 1.5f);
    }

    [Fact]
    public void ShippedSceneLooksAreFoundByRegionName()
    {
        // the file writes region and cover names in lower case; the regions and kinds are capitalised
        var env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
        // ToString gives "Meadow" while the file says "meadow", so this lookup works only if the
        // loaded dictionary ignores case. The same goes for the cover and shadow tables below.
        Assert.True(env.Regions.TryGetValue(RegionKind.Meadow.ToString(), out var meadow));
        Assert.True(meadow!.Cover.TryGetValue(CoverKind.Grass.ToString(), out var grass) && grass > 0f);
        Assert.True(env.Ground.Shadows.ContainsKey("TREE_PINE"));
    }
}
