using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// The six planes of a perspective view volume in world space. Each plane's normal points into the volume,
/// so a point is inside when its signed distance to every plane is non-negative.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    /// <param name="position">Eye position, world units.</param>
    /// <param name="rotation">Eye rotation; it looks along its +Z with +Y up (left-handed world).</param>
    /// <param name="verticalFovDegrees">Full vertical field of view, in degrees (0–180 exclusive).</param>
    /// <param name="aspect">Width divided by height (positive).</param>
    /// <param name="near">Near plane distance (positive).</param>
    /// <param name="far">Far plane distance (greater than near).</param>
    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathUtilRad);
        float tanH = tanV * aspect;

        _near = Make(forward, position + forward * near);
        _far = Make(-forward, position + forward * far);
        // side planes pass through the eye; their inward normals lean towards the view axis
        _left = Make(Vector3.Normalize(right + forward * tanH), position);
        _right = Make(Vector3.Normalize(-right + forward * tanH), position);
        _bottom = Make(Vector3.Normalize(up + forward * tanV), position);
        _top = Make(Vector3.Normalize(-up + forward * tanV), position);
    }

    private const float MathUtilRad = MathF.PI / 180f;

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>True when a sphere (world centre, radius in world units) touches or lies inside the volume.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        return Dist(_near, center) >= -radius && Dist(_far, center) >= -radius
            && Dist(_left, center) >= -radius && Dist(_right, center) >= -radius
            && Dist(_top, center) >= -radius && Dist(_bottom, center) >= -radius;
    }

    private static float Dist(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;
}
