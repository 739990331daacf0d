using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class SphereCastTests
{
    private static GameObject Capsule(string name, Vector3 position, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return go;
    }

    [Theory]
    // a sphere of radius 0.5 from the origin; distances are how far its centre travels
    [InlineData(1f, 0f, 0f, 0f, "sphere", 3.5f)]          // sphere of radius 1 at x 5
    [InlineData(0f, 0f, 1f, 0f, "capsule", 8f)]           // upright capsule of radius 0.5 at z 9
    [InlineData(-1f, 0f, 0f, 0f, "box", 8.5f)]            // face of the box at x −9
    [InlineData(0f, 0f, -1f, 1.3f, "box edge", 8.6f)]     // the ray passes beside the box; the sphere meets its edge
    [InlineData(0f, 0f, -1f, 1.6f, null, 0f)]             // and a little farther out passes it by
    [InlineData(0.6f, 0f, 0.8f, 0f, null, 0f)]
    public void TheSphereMeetsTheNearestShapeWhereItsSurfaceFirstTouches(float dx, float dy, float dz, float sideways, string? expected, float distance)
    {
        using var engine = new GameEngine();
        Sphere("sphere", new Vector3(5, 0, 0), 1f);
        Sphere("far sphere", new Vector3(9, 0, 0), 1f);
        Capsule("capsule", new Vector3(0, 0, 9), 0.5f, 3f);
        Box("box", new Vector3(-10, 0, 0), new Vector3(2, 2, 2));
        Box("box edge", new Vector3(0, 0, -10), new Vector3(2, 2, 2));

        bool hit = PhysicsQuery.SphereCast(new Vector3(sideways, 0, 0), 0.5f, new Vector3(dx, dy, dz), out var h, 100f);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // the reported point lies on the collider's surface, half a unit from where the centre stopped
        var centre = new Vector3(sideways, 0, 0) + Vector3.Normalize(new Vector3(dx, dy, dz)) * h.Distance;
        Assert.Equal(0.5f, Vector3.Distance(centre, h.Point), 3);
        Assert.Equal(1f, h.Normal.Length(), 3);
    }

    [Fact]
    public void MaskTriggersLengthAndShapesTouchedAtTheStartLeaveThingsOut()
    {
        using var engine = new GameEngine();
        Sphere("around the start", new Vector3(0.6f, 0, 0), 0.5f);
        Sphere("trigger", new Vector3(4, 0, 0), 0.5f, trigger: true);
        Box("other layer", new Vector3(7, 0, 0), Vector3.One, layer: 3);
        Box("wall", new Vector3(10, 0, 0), Vector3.One);

        Assert.True(PhysicsQuery.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out var h, 20f, ~(1 << 3), QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", h.Collider.Name);
        Assert.Equal(9.25f, h.Distance, 3);

        Assert.True(PhysicsQuery.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out h, 20f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", h.Collider.Name);
        Assert.False(PhysicsQuery.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out _, 9f, ~(1 << 3), QueryTriggerInteraction.Ignore));
        Assert.False(PhysicsQuery.SphereCast(Vector3.Zero, 0.25f, Vector3.Zero, out _, 20f));
        Assert.False(PhysicsQuery.SphereCast(Vector3.Zero, float.NaN, Vector3.UnitX, out _, 20f));
    }

    [Fact]
    public void ATurnedBoxAndLevelGroundAreMetOnTheirSurfaces()
    {
        using var engine = new GameEngine();
        var turned = Box("turned", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        turned.Transform.EulerAngles = new Vector3(0, 45, 0); // an edge points back at the origin
        Ground("ground", Heights(baseHeight: 2f), layer: 6);

        Assert.True(PhysicsQuery.SphereCast(new Vector3(0, 0, 0), 0.5f, Vector3.UnitX, out var h, 20f, ~(1 << 6)));
        Assert.Equal(10f - MathF.Sqrt(2f) - 0.5f, h.Distance, 3);

        Assert.True(PhysicsQuery.SphereCast(new Vector3(-5, 12, 3), 0.5f, -Vector3.UnitY, out h, 20f, 1 << 6));
        Assert.Equal("ground", h.Collider.Name);
        Assert.Equal(9.5f, h.Distance, 3);
        Assert.Equal(2f, h.Point.Y, 3);
    }

    /// <summary>
    /// Many shapes spread over the grid's cells and casts in every direction, checked against overlap tests along
    /// the way: nothing overlaps the sphere just before the reported hit, the hit collider does just after, and
    /// a cast that meets nothing passes through free space.
    /// </summary>
    [Fact]
    public void CastsThroughACrowdAgreeWithOverlapTestsAlongTheWay()
    {
        using var engine = new GameEngine();
        var rng = new Random(7);
        for (int i = 0; i < 80; i++)
        {
            var at = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 4 - 2, rng.NextSingle() * 60 - 30);
            switch (i % 3)
            {
                case 0: Sphere("s" + i, at, 0.3f + rng.NextSingle()); break;
                case 1: Capsule("c" + i, at, 0.2f + rng.NextSingle() * 0.6f, 1f + rng.NextSingle() * 4f, (CapsuleDirection)(i % 9 / 3)); break;
                default:
                    var box = Box("b" + i, at, new Vector3(0.4f + rng.NextSingle() * 3, 0.4f + rng.NextSingle() * 3, 0.4f + rng.NextSingle() * 3));
                    box.Transform.EulerAngles = new Vector3(rng.NextSingle() * 90, rng.NextSingle() * 360, 0);
                    break;
            }
        }
        var overlaps = new List<Collider>();
        int hits = 0, casts = 0;
        while (casts < 60)
        {
            var from = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 2 - 1, rng.NextSingle() * 60 - 30);
            float r = 0.1f + rng.NextSingle() * 0.6f;
            if (PhysicsQuery.OverlapSphere(from, r, overlaps) > 0) continue;
            casts++;
            float yaw = rng.NextSingle() * MathF.Tau;
            var dir = new Vector3(MathF.Cos(yaw), rng.NextSingle() * 0.4f - 0.2f, MathF.Sin(yaw));
            var unit = Vector3.Normalize(dir);
            const float Length = 40f;
            if (PhysicsQuery.SphereCast(from, r, dir, out var h, Length))
            {
                hits++;
                Assert.Equal(0, PhysicsQuery.OverlapSphere(from + unit * (h.Distance - 2e-3f), r, overlaps));
                PhysicsQuery.OverlapSphere(from + unit * (h.Distance + 2e-3f), r, overlaps);
                Assert.Contains(h.Collider, overlaps);
            }
            else
            {
                for (float s = 0; s <= Length; s += 0.05f)
                    Assert.Equal(0, PhysicsQuery.OverlapSphere(from + unit * s, r, overlaps));
            }
        }
        Assert.InRange(hits, 10, 59); // the crowd is neither empty nor a wall
    }

    [Fact]
    public void ACastAllocatesNothing()
    {
        using var engine = new GameEngine();
        for (int i = 0; i < 40; i++) Box("b" + i, new Vector3(i * 3 - 60, 0, (i % 7) * 3), Vector3.One);
        static void Casts()
        {
            for (int i = 0; i < 100; i++) PhysicsQuery.SphereCast(new Vector3(-70, 0, i % 20), 0.4f, new Vector3(1, 0, 0.1f), out _, 200f);
        }
        Casts(); // the first casts build the tables and compile the code
        long before = GC.GetAllocatedBytesForCurrentThread();
        Casts();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
