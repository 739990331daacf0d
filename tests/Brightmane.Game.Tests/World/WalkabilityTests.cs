/*
 * Checks that WorldValidator reports places that cannot be walked to from the start. Fixture puts
 * the start in the western meadow and a landmark in the eastern forest, with an optional rock wall
 * at x = 0 between them. The theory runs it open, closed and with a gap.
 */
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Tests.World;

public sealed class WalkabilityTests
{
    /// <summary>A flat 120 × 60 world: meadow in the west, forest in the east, optionally a wall of rocks between them.</summary>
    private static GeneratedWorld Fixture(bool wall, float gapAt = float.NaN)
    {
        var regions = new List<RegionSettings>();
        foreach (var (kind, x) in new[] { (RegionKind.Meadow, -40f), (RegionKind.Forest, 40f) })
            regions.Add(new RegionSettings { Kind = kind, Seeds = [new WorldPoint(x, 0)], BaseHeight = 1 });
        var rocks = new List<FixedPropSettings>();
        // Rocks of radius 1.2 stand 2 apart, so they overlap and close the line. A gap at 10
        // leaves out z = 8, 10 and 12, opening 5.6 units between the rocks at 6 and 14. NaN means
        // no gap and needs its own test, since comparing with NaN is false and would drop the
        // whole wall.
        if (wall)
            for (float z = -30; z <= 30; z += 2)
                if (float.IsNaN(gapAt) || MathF.Abs(z - gapAt) > 3f)
                    rocks.Add(new FixedPropSettings { Kind = "rock", X = 0, Z = z, ObstacleRadius = 1.2f });
        var data = new WorldData
        {
            SizeX = 120, SizeZ = 60, Seed = 3,
            Terrain = new TerrainSettings { CellSize = 2, Octaves = 0 },
            Regions = regions,
            Start = new StartSettings { X = -40, Z = 0, MaxSlope = 10 },
            Landmarks = [new LandmarkSettings { Name = "den", X = 45, Z = 10, Radius = 4, Region = RegionKind.Forest }],
            FixedProps = rocks,
        };
        return WorldGenerator.Generate(data);
    }

    [Theory]
    [InlineData(false, float.NaN, true)]
    [InlineData(true, float.NaN, false)]
    [InlineData(true, 10f, true)]
    public void FloodFillFindsWhetherTheFarRegionIsReachable(bool wall, float gap, bool reachable)
    {
        var world = Fixture(wall, gap);
        var problems = WorldValidator.Validate(world);
        // The message must be present exactly when the forest is cut off.
        Assert.Equal(!reachable, problems.Contains("region Forest cannot be reached from the start"));
        Assert.Equal(!reachable, problems.Contains("landmark den cannot be reached from the start"));
        Assert.DoesNotContain("region Meadow cannot be reached from the start", problems);
    }
}
