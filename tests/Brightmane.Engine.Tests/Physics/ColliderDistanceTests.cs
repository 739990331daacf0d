using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class ColliderDistanceTests
{
    [Theory]
    // a lying capsule (radius 0.5, 3 long on Z) at the origin and a second shape at x
    [InlineData("sphere", 2f, 0.5f)]    // sphere of radius 1: 2 − 0.5 − 1
    [InlineData("sphere", 1.2f, -0.3f)] // overlapping by 0.3
    [InlineData("capsule", 3f, 1.5f)]   // an upright capsule of radius 1 beside it
    [InlineData("box", 2f, 0.5f)]       // a box 2 wide: its face at x 1
    [InlineData("box", 1.25f, -0.25f)]
    public void TheGapBetweenTwoShapesIsPositiveApartAndTheDepthWhenTheyOverlap(string kind, float x, float expected)
    {
        using var engine = new GameEngine();
        var lying = new GameObject("lying");
        var c = lying.AddComponent<CapsuleCollider>();
        c.Direction = CapsuleDirection.Z;
        c.Radius = 0.5f;
        c.Height = 3f;
        Collider other = kind switch
        {
            "sphere" => Sphere("other", new Vector3(x, 0, 1f), 1f).GetComponent<SphereCollider>()!,
            "box" => Box("other", new Vector3(x, 0, 0.5f), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!,
            _ => Upright(x),
        };

        float gap = c.DistanceTo(other, out var normal);

        Assert.Equal(expected, gap, 3);
        Assert.True(normal.X < -0.99f, $"the normal {normal} does not point from the other shape to the lying capsule");
        Assert.Equal(expected, other.DistanceTo(c, out _), 3);
    }

    private static Collider Upright(float x)
    {
        var go = new GameObject("upright");
        go.Transform.Position = new Vector3(x, 0, 0);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 1f;
        c.Height = 4f;
        return c;
    }
}
