using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// A scenery piece standing on the ground (y is the terrain height). RotationY is in degrees about +Y;
/// an obstacle is a disc of ObstacleRadius, stretched along the piece's local X axis — the ground direction
/// (cos θ, −sin θ) in (x, z) — to a capsule when ObstacleLength is above 0 (fence pieces).
/// </summary>
public sealed record PlacedProp(string Kind, Vector3 Position, float RotationY, float Scale, RegionKind Region,
    float ObstacleRadius, float ObstacleLength = 0f)
{
    public bool IsObstacle => ObstacleRadius > 0f;

    /// <summary>The ends of the obstacle's centre line on the ground (both its centre for a disc).</summary>
    public void CentreLine(out float ax, out float az, out float bx, out float bz)
    {
        float a = RotationY * (MathF.PI / 180f);
        float hx = MathF.Cos(a) * ObstacleLength * 0.5f, hz = -MathF.Sin(a) * ObstacleLength * 0.5f;
        ax = Position.X - hx; az = Position.Z - hz;
        bx = Position.X + hx; bz = Position.Z + hz;
    }

    /// <summary>Whether (x, z) lies within <paramref name="grow"/> units of the obstacle's outline, or inside it.</summary>
    public bool Covers(float x, float z, float grow)
    {
        float radius = ObstacleRadius + grow, reach = radius + ObstacleLength * 0.5f;
        float dx = x - Position.X, dz = z - Position.Z;
        if (dx * dx + dz * dz > reach * reach) return false;
        CentreLine(out float ax, out float az, out float bx, out float bz);
        return WorldShape.SegmentDistance(ax, az, bx, bz, x, z, out _) < radius;
    }
}
