using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>What a ray cast hit. Only valid when the cast returned true.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal;

    /// <summary>World units from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
