using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// What the step works on for each body, by its index in the world's body list: the pair search, the contacts and
/// the ground read and write these packed values instead of following every shape to its body object. Also moves
/// each body on under its velocity, forces and gravity, once a step.
/// </summary>
internal sealed class BodyStates
{
    private int[] _integrated = new int[128]; // the step that last moved each body on
    private int _stamp;
    private float _dt;
    private Vector3 _gravity;

    /// <summary>The bodies' states; grown by <see cref="Ensure"/>, so read it again after that.</summary>
    public BodyState[] State { get; private set; } = new BodyState[128];

    /// <summary>Room for <paramref name="count"/> bodies; the states already taken keep their places.</summary>
    public void Ensure(int count)
    {
        var state = State;
        if (state.Length < count)
        {
            Array.Resize(ref state, Math.Max(count, state.Length * 2));
            State = state;
        }
        if (_integrated.Length < state.Length) Array.Resize(ref _integrated, state.Length);
    }

    /// <summary>A new step of <paramref name="dt"/> seconds, numbered <paramref name="stamp"/>: every body is moved on once in it.</summary>
    public void BeginStep(int stamp, float dt, Vector3 gravity)
    {
        _stamp = stamp;
        _dt = dt;
        _gravity = gravity;
    }

    /// <summary>World centre of the entry's shape: where its body stands in the running step.</summary>
    public Vector3 CenterOf(in ShapeEntry e) => e.BodyIndex < 0 ? e.Offset : State[e.BodyIndex].Position + e.Offset;

    /// <summary>The entry's velocity in the running step: zero unless it is on a body that is not kinematic.</summary>
    public Vector3 VelocityOf(in ShapeEntry e) => e.Dynamic ? State[e.BodyIndex].Velocity : Vector3.Zero;

    /// <summary>The body's state as it stands: its pose, velocity, inverse mass and constraints.</summary>
    public ref BodyState Take(Rigidbody b, int i)
    {
        ref var s = ref State[i];
        s.Start = s.Position = b.Transform.Position;
        s.Constraints = b.Constraints;
        s.InverseMass = b.InverseMass;
        s.Velocity = b.IsKinematic ? Vector3.Zero : b.Velocity;
        return ref s;
    }

    /// <summary>True when the running step moved body <paramref name="i"/> on.</summary>
    public bool IntegratedNow(int i) => _integrated[i] == _stamp;

    /// <summary>Moves body <paramref name="i"/> on, unless the running step did already.</summary>
    public void IntegrateOnce(Rigidbody b, int i)
    {
        if (_integrated[i] != _stamp) Integrate(b, i);
    }

    /// <summary>Moves body <paramref name="i"/> on by the step's time under its velocity, forces and gravity.</summary>
    private void Integrate(Rigidbody b, int i)
    {
        _integrated[i] = _stamp;
        float dt = _dt;
        var g = _gravity;
        ref var s = ref Take(b, i);
        var p = s.Start;
        if (b.IsKinematic)
        {
            b.PendingForce = b.PendingAcceleration = Vector3.Zero;
            return;
        }
        var v = s.Velocity;
        if (b.UseGravity) v += g * dt;
        v += (b.PendingForce * b.InverseMass + b.PendingAcceleration) * dt;
        b.PendingForce = b.PendingAcceleration = Vector3.Zero;
        if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
        s.Velocity = b.ConstrainLinear(v); // the body gets it back with the contacts' changes after the step

        var w = b.ConstrainAngular(b.AngularVelocity);
        b.SetAngularRaw(w);
        float speed = w.Length();
        if (speed > 1e-6f)
        {
            var q = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
            b.Transform.Rotation = Quaternion.Normalize(q * b.Transform.Rotation);
        }
        s.Position = p + s.Velocity * dt;
    }
}
