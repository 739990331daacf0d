using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// A contact reported to OnCollisionEnter, seen from the receiving collider. The engine reuses this object:
/// read it during the callback and copy what you keep.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body the other collider moves with, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Impulse (mass units · units/s) the contact applied to the receiving side when it began; zero for a touch without approach.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>World point of the contact.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Unit contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the receiving side minus the other's, in units/s, just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 impulse, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        Impulse = impulse;
        ContactPoint = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
