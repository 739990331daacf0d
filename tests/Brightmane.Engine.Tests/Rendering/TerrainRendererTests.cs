/*
 * Checks how TerrainRenderer turns a world position or a sample index into a region, a look or a
 * colour. Make builds a small ground with three regions and a region map, row by row from the
 * lowest z, and the tests then replace or drop the map, the regions or the painted colours.
 * Painted colours take precedence over region looks in SampleColor until they are set back to
 * null.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;

namespace Brightmane.Engine.Tests.Rendering;

public class TerrainRendererTests
{
    private static readonly Color Grass = new(0.4f, 0.7f, 0.3f);
    private static readonly Color Rock = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Sand = new(0.9f, 0.8f, 0.6f);

    // 4×3 samples, 10 units apart, starting at (-10, 100); the right column is shore (2), the top row mountain (1)
    private static TerrainRenderer Make(GameEngine engine)
    {
        var t = new GameObject("ground").AddComponent<TerrainRenderer>();
        t.Heightfield = new Heightfield(4, 3, 10f, -10f, 100f);
        // Only the shore has a slope colour that differs from its flat one, so it is the one that
        // can show the effect of steepness.
        t.SetRegions([new("Meadow", Grass, Grass, 0f), new("Mountain", Rock, Rock, 0f), new("Shore", Sand, Grass, 0f, 0.1f)]);
        t.SetRegionMap(
        [
            0, 0, 0, 2,
            0, 0, 0, 2,
            1, 1, 1, 2,
        ]);
        return t;
    }

    [Theory]
    [InlineData(-10f, 100f, 0)]     // on sample (0, 0)
    [InlineData(14f, 104f, 0)]      // nearest is (2, 0)
    [InlineData(16f, 104f, 2)]      // nearest is (3, 0)
    [InlineData(0f, 116f, 1)]       // nearest is (1, 2)
    [InlineData(-500f, 900f, 1)]    // outside: clamped to the corner (0, 2)
    [InlineData(500f, -900f, 2)]    // outside: clamped to the corner (3, 0)
    public void RegionLookupUsesTheNearestSample(float x, float z, int expected)
    {
        using var engine = new GameEngine();
        var t = Make(engine);
        // The index is the offset from the start over the spacing, rounded: x = 14 gives 2.4 and
        // column 2, x = 16 gives 2.6 and column 3.
        Assert.Equal(expected, t.RegionIndexAt(x, z));
        Assert.Equal(t.Regions[expected], t.LookAt(x, z));
    }

    [Fact]
    public void UnknownRegionIndexFallsBackToTheFirstLook()
    {
        using var engine = new GameEngine();
        var t = Make(engine);
        var map = new byte[12];
        // Only regions 0 to 2 exist, so 9 names none.
        map[0] = 9;
        t.SetRegionMap(map);
        Assert.Equal("Meadow", t.LookAt(-10f, 100f).Name);
    }

    [Fact]
    public void ColourFollowsRegionAndSlope()
    {
        using var engine = new GameEngine();
        var t = Make(engine);
        Assert.Equal(Grass, t.ColorAt(0f, 100f, Vector3.UnitY));
        Assert.Equal(Rock, t.ColorAt(0f, 120f, Vector3.UnitY));
        Assert.Equal(Sand, t.ColorAt(20f, 100f, Vector3.UnitY));
        // the shore's slope colour takes over on a steep bank
        Assert.Equal(Grass, t.ColorAt(20f, 100f, Vector3.Normalize(new Vector3(1f, 0.4f, 0f))));
    }

    [Fact]
    public void MapMustMatchTheHeightfieldAndChangesBumpTheVersion()
    {
        using var engine = new GameEngine();
        var t = Make(engine);
        int v = t.LookVersion;
        Assert.Throws<ArgumentException>(() => t.SetRegionMap(new byte[11]));
        t.SetRegions(null);
        Assert.NotEqual(v, t.LookVersion);
        Assert.Single(t.Regions);
        t.SetRegionMap(null);
        // Sample (3, 2) held region 2, so 0 shows that the map is gone.
        Assert.Equal(0, t.RegionIndexAt(20f, 120f));
    }

    [Fact]
    public void PaintedColoursReplaceTheRegionLooksSampleBySample()
    {
        using var engine = new GameEngine();
        var t = Make(engine);
        Assert.False(t.HasColorMap);
        Assert.Equal(Rock, t.SampleColor(1, 2)); // without paint: the region look of the sample
        var paint = new Color[12];
        // A different red for each sample makes a mixed-up index visible.
        for (int k = 0; k < paint.Length; k++) paint[k] = new Color(k / 12f, 0f, 0f);
        int v = t.LookVersion;
        t.SetColorMap(paint);
        Assert.NotEqual(v, t.LookVersion);
        Assert.True(t.HasColorMap);
        // Samples lie row by row: column 1 of row 2 is 2 * 4 + 1 = 9.
        Assert.Equal(paint[2 * 4 + 1], t.SampleColor(1, 2));
        Assert.Equal(paint[11], t.SampleColor(9, 9));   // clamped to the last sample
        Assert.Equal(paint[0], t.SampleColor(-3, -1));
        paint[0] = Color.White; // the renderer keeps its own copy
        Assert.NotEqual(Color.White, t.SampleColor(0, 0));
        Assert.Throws<ArgumentException>(() => t.SetColorMap(new Color[5]));
        t.SetColorMap(null);
        Assert.False(t.HasColorMap);
    }
}
