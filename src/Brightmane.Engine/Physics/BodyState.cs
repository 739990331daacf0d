using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>One body as the running step sees it.</summary>
internal struct BodyState
{
    public Vector3 Start;          // the pose when the step began
    public Vector3 Position;       // the pose the step works on
    public Vector3 Velocity;
    public float InverseMass;      // 0 for a kinematic body
    public RigidbodyConstraints Constraints;

    public readonly Vector3 Constrain(Vector3 v) => Rigidbody.ConstrainLinear(v, Constraints);

    /// <summary>Moves the body by <paramref name="move"/> and, when <paramref name="kick"/>, changes its velocity by <paramref name="dv"/>, both within its constraints.</summary>
    public void Push(Vector3 move, Vector3 dv, bool kick)
    {
        Position += Constrain(move);
        if (kick) Velocity += Constrain(dv);
    }
}
