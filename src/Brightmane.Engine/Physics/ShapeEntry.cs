using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>One collider's world shape as the physics step sees it.</summary>
internal struct ShapeEntry
{
    public Collider Collider;
    public int Id;                // the collider's id: pairs are kept by the ids of their colliders
    public Rigidbody? Body;       // the body the collider moves with, or null for a static collider
    public int BodyIndex;         // that body's place in the world's body list, −1 for a static collider
    public int MovingIndex;       // the collider's place among the colliders on bodies, −1 for a static collider
    public bool Dynamic;          // on a body that is not kinematic
    public bool Sleeping;         // on a sleeping body: kept with the still shapes, where it stands
    public bool IsTrigger;
    public int Layer;             // as described: a resting collider whose object changes layer is described again
    public ShapeKind Kind;

    /// <summary>World centre for a static collider; centre relative to the body's step position otherwise.</summary>
    public Vector3 Offset;

    public Vector3 HalfAxis;      // segment: centre to one end
    public float Radius;          // segment
    public Vector3 AxisX, AxisY, AxisZ; // box: unit world axes
    public Vector3 HalfExtents;   // box
    // its world bounds lie in the world's list of boxes, by the same index, where the broad phase reads them
}
