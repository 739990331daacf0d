namespace Brightmane.Engine.Physics;

/// <summary>What kind of world shape a broad-phase entry holds.</summary>
internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when the segment is empty, else a capsule.</summary>
    Segment,
    Box,
}
