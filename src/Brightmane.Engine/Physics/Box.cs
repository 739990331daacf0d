using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>A shape's world bounds and layer, as the broad phase compares them.</summary>
internal readonly struct Box(Vector3 min, Vector3 max, int layer)
{
    public readonly Vector3 Min = min, Max = max;
    public readonly int Layer = layer;

    public bool Overlaps(in Box b)
        => Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;
}
