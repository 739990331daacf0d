using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// Makes its object move under physics: velocity, gravity, forces and impulses, pushed out of what it touches.
/// The object's transform is the body's pose: setting <see cref="Transform.Position"/> or calling Translate
/// between steps moves the body, and the next physics step resolves it against what it overlaps.
/// Contacts never turn a body (creatures stay upright); it turns only by <see cref="AngularVelocity"/>.
/// A kinematic body is moved only by its transform; it pushes dynamic bodies and reports triggers.
/// A body that stays nearly still for a while sleeps (see <see cref="IsSleeping"/>) and costs the step almost
/// nothing until something touches it again.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    internal Vector3 PendingForce;        // Force mode, summed until the next step
    internal Vector3 PendingAcceleration; // Acceleration mode
    internal PhysicsWorld? World;
    internal int RegisteredIndex = -1;
    internal float StillTime;          // seconds of steps the body has moved slower than the world's sleep speed
    internal int SleptAt;              // the step the body last fell asleep in
    internal bool CarryGround;         // woken since the world last sorted its colliders: keep its resting contacts
    internal Vector3 SleepPosition;    // the pose it fell asleep in: a move away from it wakes the body
    internal Quaternion SleepRotation;
    private bool _sleeping;

    /// <summary>Mass in mass units, greater than 0 (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive and finite");
            WakeUp();
        }
    }

    /// <summary>Linear damping per second, 0 or more (0 by default).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "drag must be finite and not negative");
    }

    /// <summary>Whether the world's gravity pulls the body (true by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity != value) WakeUp();
            _useGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts; only its transform moves it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value) WakeUp();
            _isKinematic = value;
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints != value) WakeUp();
            _constraints = value;
        }
    }

    /// <summary>Shortcut for the three rotation constraints.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("velocity must be finite", nameof(value));
            if (value != _velocity) WakeUp();
            _velocity = value;
        }
    }

    /// <summary>Turn rate in radians per second about world axes; frozen axes are ignored.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("angular velocity must be finite", nameof(value));
            if (value != _angularVelocity) WakeUp();
            _angularVelocity = value;
        }
    }

    /// <summary>World position of the body (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>True while the body is registered with the physics world.</summary>
    public bool IsRegistered => RegisteredIndex >= 0;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>
    /// True while the body sleeps: it has moved slower than <see cref="PhysicsWorld.SleepSpeed"/> for
    /// <see cref="PhysicsWorld.SleepDelay"/> seconds, so the step neither moves it nor searches its pairs. It keeps
    /// its triggers and contacts. A force, a change of velocity, a move of its transform, a change of one of its
    /// colliders or a hit from a moving body wakes it.
    /// </summary>
    public bool IsSleeping => _sleeping;

    /// <summary>Wakes the body if it sleeps; it falls asleep again only after it stays still for the whole delay.</summary>
    public void WakeUp()
    {
        StillTime = 0;
        if (!_sleeping) return;
        _sleeping = false;
        CarryGround = true;
        World?.BodyWoke();
    }

    /// <summary>Puts the body to sleep at once, stopped where it stands (a kinematic body never sleeps).</summary>
    public void Sleep()
    {
        if (_sleeping || _isKinematic || World is null || !IsRegistered) return;
        _velocity = _angularVelocity = Vector3.Zero;
        PendingForce = PendingAcceleration = Vector3.Zero;
        _sleeping = true;
        SleepPosition = Transform.Position;
        SleepRotation = Transform.Rotation;
        World.BodySlept(this);
    }

    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>). Force and
    /// acceleration act over the next physics step; impulse and velocity change take effect at once.
    /// Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException("force must be finite", nameof(force));
        if (_isKinematic) return;
        if (force != Vector3.Zero) WakeUp();
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += ConstrainLinear(force / _mass); break;
            case ForceMode.VelocityChange: _velocity += ConstrainLinear(force); break;
        }
    }

    /// <summary>Moves the body to a world position (the same as setting the transform's).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    protected internal override void OnEnable() => GameObject.Engine.Physics.Register(this);

    protected internal override void OnDisable()
    {
        WakeUp();
        World?.Unregister(this);
        PendingForce = PendingAcceleration = Vector3.Zero;
    }

    internal Vector3 ConstrainLinear(Vector3 v) => ConstrainLinear(v, _constraints);

    /// <summary><paramref name="v"/> without the parts along the axes <paramref name="c"/> freezes.</summary>
    internal static Vector3 ConstrainLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 ConstrainAngular(Vector3 w)
    {
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal void SetVelocityRaw(Vector3 v) => _velocity = v;
    internal void SetAngularRaw(Vector3 w) => _angularVelocity = w;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
