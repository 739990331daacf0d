/*
 * Checks the four corners that Billboard.GetCorners writes for a quad turned to the camera. They
 * are measured along the camera's own axes, found by rotating the unit axes with the same
 * quaternion, so one set of checks serves whatever the pitch, yaw and roll.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Rendering;

public class BillboardTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(35f, -120f, 0f)]
    [InlineData(-70f, 200f, 15f)]
    public void QuadFacesTheCameraWithItsRightEdgeOnTheRight(float pitch, float yaw, float roll)
    {
        var rot = MathUtil.FromEuler(pitch, yaw, roll);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var center = new Vector3(3f, 1f, -2f);
        Span<Vector3> c = stackalloc Vector3[4];
        Billboard.GetCorners(center, new Vector2(2f, 1f), rot, c);

        // flat and square to the view: every edge is perpendicular to the camera's forward
        for (int i = 0; i < 4; i++)
            Assert.Equal(0f, Vector3.Dot(c[(i + 1) % 4] - c[i], forward), 4);
        // bottom-left, bottom-right, top-right, top-left, sized as asked
        Assert.Equal(2f, Vector3.Dot(c[1] - c[0], right), 4);
        Assert.Equal(1f, Vector3.Dot(c[3] - c[0], up), 4);
        // Opposite corners average to the centre, so the quad is not shifted along any axis.
        Assert.Equal(center, (c[0] + c[2]) * 0.5f);
    }

    [Fact]
    public void TooFewCornersIsRefused()
    {
        // One short of the four corners a quad needs.
        var corners = new Vector3[3];
        Assert.Throws<ArgumentException>(() => Billboard.GetCorners(Vector3.Zero, Vector2.One, Quaternion.Identity, corners));
    }
}
