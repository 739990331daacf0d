using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>A point on the ground plane in world units (+X east, +Z north).</summary>
public sealed class WorldPoint
{
    public float X { get; set; }
    public float Z { get; set; }

    public WorldPoint() { }
    public WorldPoint(float x, float z) { X = x; Z = z; }

    public Vector2 ToVector2() => new(X, Z);
}
