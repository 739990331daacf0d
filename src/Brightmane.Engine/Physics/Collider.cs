using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in physics while it is enabled on an active object:
/// it registers with its engine's <see cref="PhysicsWorld"/> in OnEnable and leaves in OnDisable. It moves with
/// the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// Trigger and collision callbacks go to every enabled <see cref="Script"/> on the collider's object, and on the
/// body's object when that is another one.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private bool _isTrigger;

    internal PhysicsWorld? World;
    internal int RegisteredIndex = -1;
    internal int Id;
    // the ground this collider touched and the step it last did: a body rests on one ground at a time, so this
    // takes the place of a pair entry for the commonest contact of all. While the collider is on a body the world
    // keeps these in a table of its own and writes them back here when it sorts its colliders again.
    internal TerrainCollider? Ground;
    internal int GroundStamp;
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private Transform? _bodyParent;

    /// <summary>Centre of the shape in the collider's local space (scaled and rotated with its transform).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
                ? value : throw new ArgumentException("the centre must be finite", nameof(value));
            World?.ShapeChanged(this);
        }
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; World?.ShapeChanged(this); }
    }

    /// <summary>The enabled body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World is null ? FindBody() : ResolveBody(World);

    /// <summary>True while the collider is registered with the physics world.</summary>
    public bool IsRegistered => RegisteredIndex >= 0;

    protected internal override void OnEnable() => GameObject.Engine.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Fills the world shape of this collider (kind, world centre in <see cref="ShapeEntry.Offset"/>, extents).</summary>
    internal abstract void Describe(ref ShapeEntry entry);

    /// <summary>
    /// The gap between this collider's shape and <paramref name="other"/>'s as their transforms stand now, in world
    /// units: positive while they are apart, negative by the depth while they overlap; <paramref name="normal"/>
    /// points from the other towards this one. Exact for spheres and capsules, a close lower bound between boxes;
    /// terrain has no shape here (infinity). Allocates nothing.
    /// </summary>
    public float DistanceTo(Collider other, out Vector3 normal)
    {
        ArgumentNullException.ThrowIfNull(other);
        normal = default;
        if (this is TerrainCollider || other is TerrainCollider) return float.PositiveInfinity;
        var a = default(ShapeEntry);
        var b = default(ShapeEntry);
        Describe(ref a);
        other.Describe(ref b);
        ShapeTests.Contact(a, a.Offset, b, b.Offset, out normal, out float depth, out _);
        return -depth;
    }

    internal Rigidbody? ResolveBody(PhysicsWorld world)
    {
        var parent = Transform.Parent;
        if (_bodyVersion == world.BodyVersion && ReferenceEquals(_bodyParent, parent)) return _body;
        _body = FindBody();
        _bodyVersion = world.BodyVersion;
        _bodyParent = parent;
        return _body;
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.IsRegistered) return rb;
        }
        return null;
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected static float CheckSize(float value, string name)
        => float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(name, "sizes are finite and not negative");
}
