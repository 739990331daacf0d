namespace Brightmane.Engine.Physics;

/// <summary>A contact reported to OnCollisionEnter: the other collider and the impulse.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
