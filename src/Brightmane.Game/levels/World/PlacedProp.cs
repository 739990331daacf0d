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
}
