/*
 * Checks the world built from world.json by loading it, generating it and asserting on the result.
 * Two lazily filled statics hold the parsed data and one generated world, and most tests only read
 * these, so a test that changes them would disturb the others. The seed test loads copies of its
 * own because it alters one of them. The border-height and lake-end tests ask a WorldShape about
 * exact positions, where the rest look at the finished GeneratedWorld.
 */
using System.Diagnostics;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.World;
using Xunit.Abstractions;

namespace Brightmane.Game.Tests.World;

public sealed class WorldTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so only static fields let the tests
    /// share this work. A Lazy with a factory runs it once and also keeps its exception, so a
    /// broken file fails every test that reads the value.
    /// </summary>
    private static readonly Lazy<WorldData> s_data = new(() => WorldLoader.Load(ContentPaths.Combine("data", "world.json")));
    private static readonly Lazy<GeneratedWorld> s_world = new(() => WorldGenerator.Generate(s_data.Value));
    private readonly ITestOutputHelper _out;

    public WorldTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void ShippedWorldPassesTheValidator()
    {
        var problems = WorldValidator.Validate(s_world.Value);
        // Written out before the assertion, so that a failing run shows each problem on a line of
        // its own.
        foreach (var p in problems) _out.WriteLine(p);
        Assert.Empty(problems);
    }

    [Fact]
    public void SameSeedGivesTheSameWorldAndAnotherSeedAnother()
    {
        // Each world gets its own load, so equal results can't come from two runs sharing one data
        // object.
        var a = WorldGenerator.Generate(WorldLoader.Load(ContentPaths.Combine("data", "world.json")));
        var b = WorldGenerator.Generate(WorldLoader.Load(ContentPaths.Combine("data", "world.json")));
        Assert.True(a.Terrain.Heights.SequenceEqual(b.Terrain.Heights));
        Assert.True(a.RegionCells.SequenceEqual(b.RegionCells));
        Assert.Equal(a.Props, b.Props);
        // Compared as kind and position pairs, so the pickups need not be equal as objects.
        Assert.Equal(a.Pickups.Select(p => (p.Kind, p.Position)), b.Pickups.Select(p => (p.Kind, p.Position)));

        var other = WorldLoader.Load(ContentPaths.Combine("data", "world.json"));
        // Changes a private copy; the same line on s_data would give other tests a different world
        // depending on the order they run in.
        other.Seed += 1;
        var c = WorldGenerator.Generate(other);
        Assert.False(a.Terrain.Heights.SequenceEqual(c.Terrain.Heights));
        Assert.NotEqual(a.Props.Select(p => p.Position), c.Props.Select(p => p.Position));
    }

    [Theory]
    [InlineData("ruins", RegionKind.Forest)]
    [InlineData("peak", RegionKind.Mountain)]
    [InlineData("dragon_cave", RegionKind.Mountain)]
    [InlineData("witch_hut", RegionKind.Swamp)]
    [InlineData("lake", RegionKind.Shore)]
    [InlineData("mill", RegionKind.Village)]
    [InlineData("village_well", RegionKind.Village)]
    [InlineData("stone_circle", RegionKind.Meadow)]
    public void LandmarksLieInTheirRegionsOfTheMap(string name, RegionKind region)
    {
        var l = s_world.Value.FindLandmark(name);
        Assert.NotNull(l);
        // Regions are looked up on the ground plane, by X and Z; the landmark's height plays no
        // part.
        Assert.Equal(region, s_world.Value.RegionAt(l.Position.X, l.Position.Z));
    }

    [Fact]
    public void StartIsInTheMeadowOnDryFlatGround()
    {
        var w = s_world.Value;
        Assert.Equal(RegionKind.Meadow, w.RegionAt(w.Start.X, w.Start.Z));
        Assert.False(w.IsInWater(w.Start.X, w.Start.Z));
        Assert.Equal(w.HeightAt(w.Start.X, w.Start.Z), w.Start.Y, 3);
    }

    [Fact]
    public void RegionGroundsTileTheWorldAndAgreeAtBorders()
    {
        var w = s_world.Value;
        int cells = 0;
        foreach (var g in w.Regions) cells += g.CellCount;
        // A larger sum would mean that regions count some cells twice, a smaller one that some
        // cells belong to no region.
        Assert.Equal(w.CellsX * w.CellsZ, cells);

        int borders = 0;
        for (int j = 0; j < w.CellsZ; j++)
            for (int i = 0; i + 1 < w.CellsX; i++)
            {
                var left = (RegionKind)w.RegionCells[j * w.CellsX + i];
                var right = (RegionKind)w.RegionCells[j * w.CellsX + i + 1];
                // Only neighbours within a row are compared, and only where the region changes
                // between them.
                if (left == right) continue;
                borders++;
                // the shared edge: both region fields hold the same two samples
                var gl = w.Ground(left)!; var gr = w.Ground(right)!;
                // Each ground counts cells from its own first cell, so world indices are shifted
                // before use. With a border between columns 9 and 10 and a right ground that
                // begins at column 10, the shared edge is sample column 10 of the world and column
                // 0 of that ground; s then picks the edge's two ends, rows j and j + 1.
                Assert.True(gl.HasCell(i - gl.FirstCellX, j - gl.FirstCellZ));
                Assert.True(gr.HasCell(i + 1 - gr.FirstCellX, j - gr.FirstCellZ));
                for (int s = 0; s <= 1; s++)
                    Assert.Equal(gl.Field[i + 1 - gl.FirstCellX, j + s - gl.FirstCellZ], gr.Field[i + 1 - gr.FirstCellX, j + s - gr.FirstCellZ]);
            }
        // Keeps the test from passing when the loop found hardly any borders to compare.
        Assert.True(borders > 100);
    }

    [Fact]
    public void HeightIsContinuousAcrossRegionBorders()
    {
        // find each border crossing along rows by bisection, then compare the height a hair either side
        var shape = new WorldShape(s_data.Value);
        // The worst jump is kept rather than asserted at once, so the output can report it along
        // with the number of crossings.
        float worst = 0f; int crossings = 0;
        for (float z = -280; z <= 280; z += 20)
            for (float x = -290; x < 290; x += 4)
            {
                float a = x, b = x + 4;
                var ra = shape.Classify(a, z);
                if (ra == shape.Classify(b, z)) continue;
                // Thirty halvings bring the 4-unit step down to the resolution of a float.
                // Throughout, a stays in the first region and b outside it, so the border lies
                // between them.
                for (int k = 0; k < 30; k++)
                {
                    float m = (a + b) * 0.5f;
                    if (shape.Classify(m, z) == ra) a = m; else b = m;
                }
                crossings++;
                // The two samples lie about 0.002 apart, so the limit of 0.02 leaves room for an
                // ordinary slope of up to about 10 while a real step in the ground still shows.
                worst = MathF.Max(worst, MathF.Abs(shape.Height(a - 0.001f, z) - shape.Height(b + 0.001f, z)));
            }
        _out.WriteLine($"{crossings} crossings, largest jump {worst:0.0000}");
        Assert.True(crossings > 20);
        Assert.True(worst < 0.02f, $"jump {worst}");
    }

    [Fact]
    public void A_river_that_runs_into_the_lake_ends_at_the_lake_s_waterline_at_the_lake_s_level()
    {
        // drawn on into the lake, the river's surface lay over the lake's own, above it over the shallows: a seam
        var shape = new WorldShape(s_data.Value);
        // Single throws unless exactly one lake has this name, and the next line likewise demands
        // exactly one river.
        var lake = shape.Lakes.Single(l => l.Settings.Name == "lake");
        var river = shape.Rivers.Single();
        var end = river.Points[^1];
        Assert.Equal(lake.Level, river.Levels[^1], 3);
        // The ground under the last point has to match the lake's level to one decimal only, while
        // the water level above is held to three.
        Assert.Equal(lake.Level, shape.ShapedHeight(end.X, end.Z), 1);
        // upstream of its end the river runs over dry ground, nowhere over the lake's water
        for (int i = 0; i + 1 < river.Points.Count; i++)
            for (float t = 0f; t < 1f; t += 0.02f)
            {
                float x = river.Points[i].X + (river.Points[i + 1].X - river.Points[i].X) * t;
                float z = river.Points[i].Z + (river.Points[i + 1].Z - river.Points[i].Z) * t;
                // Being inside the lake's outline is allowed as long as the ground there is no
                // more than 0.05 below the lake's level; only a point that is both covered and
                // deeper fails.
                Assert.False(lake.Covers(x, z) && shape.ShapedHeight(x, z) < lake.Level - 0.05f, $"the river runs over the lake at ({x}, {z})");
            }
        // and the river's surface falls to meet the lake's, never rising downstream
        for (int i = 1; i < river.Levels.Length; i++) Assert.True(river.Levels[i] <= river.Levels[i - 1]);
    }

    [Fact]
    public void WaterSitsAboveItsBasinsAndEverythingStandsOnTheGround()
    {
        var w = s_world.Value;
        foreach (var lake in w.Water.Where(b => b.Kind == WaterKind.Lake))
            Assert.True(w.HeightAt(lake.Center.X, lake.Center.Z) < lake.Level - 0.5f, lake.Name);
        var river = w.Water.Single(b => b.Kind == WaterKind.River);
        // Equal heights pass, so level stretches are allowed; only a rise towards the end of the
        // list fails.
        for (int i = 1; i < river.Points.Count; i++) Assert.True(river.Points[i].Y <= river.Points[i - 1].Y);
        Assert.All(w.Props, p => Assert.Equal(w.HeightAt(p.Position.X, p.Position.Z), p.Position.Y, 3));
        Assert.All(w.Pickups, p => Assert.Equal(w.HeightAt(p.Position.X, p.Position.Z), p.Position.Y, 3));
    }

    [Fact]
    public void WorldEdgeRisesTooSteepToWalkOff()
    {
        var w = s_world.Value;
        float limit = w.Data.Validation!.WalkMaxSlope;
        // Takes 21 positions along each side, 3 units in from the edge, and compares the slope
        // there with the same walking limit the world's validation settings hold.
        for (float t = -250; t <= 250; t += 25)
        {
            Assert.True(w.SlopeAt(w.MaxX - 3f, t) > limit, $"east {t}: {w.SlopeAt(w.MaxX - 3f, t)}");
            Assert.True(w.SlopeAt(w.MinX + 3f, t) > limit, $"west {t}: {w.SlopeAt(w.MinX + 3f, t)}");
            Assert.True(w.SlopeAt(t, w.MaxZ - 3f) > limit, $"north {t}: {w.SlopeAt(t, w.MaxZ - 3f)}");
            Assert.True(w.SlopeAt(t, w.MinZ + 3f) > limit, $"south {t}");
        }
    }

    [Fact]
    public void DrawsTheMapPicture()
    {
        // The data is read after the watch starts, so when this test is the first to need it,
        // loading counts in the printed time too.
        var sw = Stopwatch.StartNew();
        var world = WorldGenerator.Generate(s_data.Value);
        _out.WriteLine($"generated in {sw.ElapsedMilliseconds} ms: {world.Props.Count} props, {world.Pickups.Count} pickups");
        string path = Path.Combine(Path.GetTempPath(), "world_map.png");
        WorldMapPainter.Save(world, path);
        // These eight bytes are the signature that opens every PNG. A file shorter than that makes
        // AsSpan throw, which fails the test as well.
        var head = File.ReadAllBytes(path).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
    }
}
