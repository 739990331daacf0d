/*
 * Checks rays and sphere overlaps against terrain regions, boxes, spheres and capsules, and the
 * layer names that the masks are built from. The terrain tests share BuildLevel, which must run
 * after the engine is created because it registers names on that engine's physics. Expected
 * heights and distances are worked out by hand from the positions and sizes placed there, so
 * changing the level means changing those numbers too.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>One heightfield, two regions on their own layers (west "Meadow", east "Forest"), a house on the meadow.</summary>
    private static (TerrainCollider meadow, TerrainCollider forest) BuildLevel(GameEngine engine)
    {
        // The names must be set before the lookups below, because NameToLayer gives -1 for a name
        // the engine does not know.
        var names = engine.Physics.LayerNames;
        names.SetName(8, "Meadow");
        names.SetName(9, "Forest");
        names.SetName(10, "Village");
        // The height at x is 5 + 0.1x, which is 4 under the house at x -10 and 6.2 at x 12.
        var hf = Heights(baseHeight: 5f, slope: 0.1f);
        var meadow = Ground("meadow", hf, Layers.NameToLayer("Meadow"));
        // Both colliders use the same heightfield over its full width; the areas, given as lowest
        // and highest X and Z corners, split it at x 0 so that one region answers on each side.
        meadow.SetArea(new Vector2(-20, -20), new Vector2(0, 20));
        var forest = Ground("forest", hf, Layers.NameToLayer("Forest"));
        forest.SetArea(new Vector2(0, -20), new Vector2(20, 20));
        // Centred at y 8 and 4 high, the house spans y 6 to 10 and floats above the ground at 4.
        Box("house", new Vector3(-10, 8, 0), new Vector3(4, 4, 4), Layers.NameToLayer("Village"));
        return (meadow, forest);
    }

    [Theory]
    [InlineData(-10f, 3f, "meadow")]  // straight through the house: the house is not ground
    [InlineData(-5f, -7f, "meadow")]
    [InlineData(12f, 4f, "forest")]
    public void DownwardRayFromHighUpHitsTheGroundRegionUnderIt(float x, float z, string expected)
    {
        using var engine = new GameEngine();
        BuildLevel(engine);
        // Leaving Village out of the mask is what lets the ray at x -10 pass the house.
        int ground = LayerMask.GetMask("Meadow", "Forest");
        var origin = new Vector3(x, 1000f, z);

        Assert.True(PhysicsQuery.Raycast(origin, -Vector3.UnitY, out var hit, 1500f, ground));

        // For x -10 the ground is at 4 and the ray travels 996.
        float height = 5f + 0.1f * x;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(Layers.NameToLayer(expected == "meadow" ? "Meadow" : "Forest"), hit.GameObject.Layer);
        Assert.Equal(height, hit.Point.Y, 3);
        Assert.Equal(1000f - height, hit.Distance, 3);
        // A slope of 0.1 gives a unit normal with Y = 1 / √1.01, about 0.995, so the limit leaves
        // room for the tilt.
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void RayMissesGroundOutsideTheMaskAndDoesNotFallThroughToAnotherRegion()
    {
        using var engine = new GameEngine();
        BuildLevel(engine);
        var overMeadow = new Vector3(-5, 1000, 0);

        // The meadow lies at 4.5 here, 995.5 below the start: 1500 would reach it, so only the
        // mask causes this miss, while 900 stops at y 100.
        Assert.False(PhysicsQuery.Raycast(overMeadow, -Vector3.UnitY, out _, 1500f, LayerMask.GetMask("Forest")));
        Assert.False(PhysicsQuery.Raycast(overMeadow, -Vector3.UnitY, out _, 900f, LayerMask.GetMask("Meadow"))); // too short
        Assert.True(PhysicsQuery.Raycast(new Vector3(-10, 1000, 0), -Vector3.UnitY, out var roof, 1500f, LayerMask.GetMask("Village")));
        Assert.Equal("house", roof.Collider.Name);
        Assert.Equal(10f, roof.Point.Y, 3);
    }

    [Fact]
    public void UpwardRayFromBelowHitsTheGround()
    {
        using var engine = new GameEngine();
        var (meadow, _) = BuildLevel(engine);
        Assert.True(PhysicsQuery.Raycast(new Vector3(-5, -100, 0), Vector3.UnitY, out var hit, 3000f, LayerMask.GetMask("Meadow")));
        Assert.Same(meadow, hit.Collider);
        Assert.Equal(4.5f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y < 0); // facing the ray
    }

    /// <summary>
    /// Distances run to the near surface: 5 - 1 for the sphere, 9 - 0.5 for the capsule, 10 - 1 for
    /// the box. The last ray passes 4 units from the sphere's centre and 5.4 from the capsule's
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "sphere", 4f)]
    [InlineData(0f, 0f, 1f, "capsule", 8.5f)]
    [InlineData(-1f, 0f, 0f, "box", 9f)]
    [InlineData(0.6f, 0f, 0.8f, null, 0f)]
    public void SlantedRaysFindTheNearestShape(float dx, float dy, float dz, string? expected, float distance)
    {
        using var engine = new GameEngine();
        Sphere("sphere", new Vector3(5, 0, 0), 1f);
        // Stands behind the first sphere on the same ray, so reporting any hit instead of the
        // nearest would give 8.
        Sphere("far sphere", new Vector3(9, 0, 0), 1f);
        var capsule = new GameObject("capsule");
        capsule.Transform.Position = new Vector3(0, 0, 9);
        capsule.AddComponent<CapsuleCollider>().Radius = 0.5f;
        Box("box", new Vector3(-10, 0, 0), new Vector3(2, 2, 2));

        bool hit = PhysicsQuery.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out var h, 100f);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void OverlapSphereFillsTheCallersListByMaskAndTriggerRule()
    {
        using var engine = new GameEngine();
        Sphere("near", new Vector3(1, 0, 0), 0.5f);
        Sphere("trigger", new Vector3(0, 1, 0), 0.5f, trigger: true);
        Box("far", new Vector3(10, 0, 0), Vector3.One);
        Box("other layer", new Vector3(-1, 0, 0), Vector3.One, layer: 3);
        // The null entry shows that the query empties the list before filling it; otherwise
        // Assert.Single would find two entries.
        var results = new List<Collider> { null! };

        // The mask takes every layer but 3. The box on that layer reaches x -0.5, well within the
        // sphere, so the mask alone keeps it out.
        int n = PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, results, ~(1 << 3), QueryTriggerInteraction.Ignore);

        Assert.Equal(1, n);
        Assert.Equal("near", Assert.Single(results).Name);
        Assert.Equal(2, PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, results, ~(1 << 3), QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void LayerNamesBelongToTheEngine()
    {
        // The block disposes the first engine before the second is made, so the second must start
        // without the name.
        using (var first = new GameEngine())
        {
            Layers.SetName(8, "Swamp");
            Assert.Equal(8, LayerMask.NameToLayer("Swamp"));
            Assert.Equal("Swamp", LayerMask.LayerToName(8));
            // Swamp gives bit 8 and Default bit 0, while an unknown name adds no bit: 256 + 1 =
            // 257.
            Assert.Equal((1 << 8) | 1, LayerMask.GetMask("Swamp", "Default", "Nowhere"));
        }
        using var second = new GameEngine();
        Assert.Equal(-1, Layers.NameToLayer("Swamp"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(string.Empty, Layers.LayerToName(40));
    }
}
