using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// The physics state of one engine: bodies, colliders, triggers, ray casts and overlap queries.
/// Each fixed step (0.02 s, after every FixedUpdate) integrates the bodies, resolves their contacts against
/// static colliders, terrain and each other, writes the poses back to the transforms, then calls
/// OnTriggerEnter/OnTriggerExit/OnCollisionEnter. A broad phase over a grid of the XZ plane keeps the work
/// near linear in the number of colliders.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<TerrainCollider> _terrains = new(8);
    private readonly List<Rigidbody> _bodies = new(128);
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly BodyStates _states = new();
    private readonly BroadPhase _broad;
    private readonly PairTracker _tracker = new();
    private readonly ContactSolver _solver;
    private readonly PhysicsQueries _queries;
    private int _stepStamp;
    private int _nextId;
    private bool _stepping;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private float _sleepDelay = 0.5f;
    private readonly GroundWatch _ground = new();
    private int _sleepers;

    internal PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        _broad = new BroadPhase(this, _colliders, _bodies, _states, _ignoredLayers);
        _solver = new ContactSolver(_broad, _states, _tracker, _terrains, _ignoredLayers);
        _queries = new PhysicsQueries(this, _broad, _states, _terrains);
    }

    internal GameEngine Engine { get; }

    /// <summary>Changes whenever a body registers or leaves, so colliders look up their body again.</summary>
    internal int BodyVersion { get; private set; }

    /// <summary>The names of this engine's layers.</summary>
    public LayerNames LayerNames { get; } = new();

    /// <summary>Acceleration of gravity in units/s² (−9.81 on Y by default).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value : throw new ArgumentException("gravity must be finite", nameof(value));
    }

    /// <summary>Whether ray casts and overlap queries report triggers unless told otherwise (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Edge of a broad-phase cell in world units (4 by default); about the size of a creature's reach.</summary>
    public float CellSize
    {
        get => _broad.CellSize;
        set => _broad.CellSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the cell size must be positive");
    }

    /// <summary>
    /// Gap in world units within which two solid colliders still count as touching (0.02 by default), so a body
    /// resting on the ground keeps one contact instead of touching anew every step.
    /// </summary>
    public float ContactOffset
    {
        get => _solver.ContactOffset;
        set => _solver.ContactOffset = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Coulomb friction coefficient of every contact (0.6 by default): bodies rest on slopes up to about 31°.</summary>
    public float Friction
    {
        get => _solver.Friction;
        set => _solver.Friction = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Speed in units/s under which a body counts as still (0.1 by default); 0 keeps every body awake.</summary>
    public float SleepSpeed
    {
        get => _solver.SleepSpeed;
        set => _solver.SleepSpeed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Seconds a body stays still before it sleeps (0.5 by default).</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set => _sleepDelay = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Number of registered colliders, terrains included.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of registered bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of registered terrain colliders.</summary>
    public int TerrainCount => _terrains.Count;

    /// <summary>Times the tables of still shapes were built since the world began: after a collider joined, left or moved.</summary>
    public long StaticBuilds => _broad.StaticBuilds;

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0 to 31) ignore each other, or meet again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        _broad.Invalidate(); // a layer that meets nothing keeps its static shapes out of the pair search
        WakeAll();
    }

    /// <summary>True when the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(name, "layers are 0 to 31");
    }

    // ---- registration ---------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextId;
        c.RegisteredIndex = _colliders.Count;
        _colliders.Add(c);
        c.ResolveBody(this)?.WakeUp();
        if (c is TerrainCollider t) _terrains.Add(t);
        _broad.Invalidate();
    }

    internal void Unregister(Collider c)
    {
        int i = c.RegisteredIndex;
        if (i < 0 || i >= _colliders.Count || !ReferenceEquals(_colliders[i], c)) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved.RegisteredIndex = i;
        _colliders.RemoveAt(last);
        c.RegisteredIndex = -1;
        c.ResolveBody(this)?.WakeUp();
        if (c is TerrainCollider t) _terrains.Remove(t);
        _broad.Invalidate();
    }

    internal void Register(Rigidbody b)
    {
        if (b.IsRegistered) return;
        b.World = this;
        b.RegisteredIndex = _bodies.Count;
        _bodies.Add(b);
        BodyVersion++;
        _broad.Invalidate();
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.RegisteredIndex;
        if (i < 0 || i >= _bodies.Count || !ReferenceEquals(_bodies[i], b)) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[i] = moved;
        moved.RegisteredIndex = i;
        _bodies.RemoveAt(last);
        b.RegisteredIndex = -1;
        BodyVersion++;
        _broad.Invalidate();
    }

    // ---- the step -------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds: integration, resolution, then trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        _stepping = true;
        try
        {
            _stepStamp++;
            _states.Ensure(_bodies.Count);
            _solver.Ensure(_states.State.Length);
            _states.BeginStep(_stepStamp, dt, _gravity);
            _tracker.BeginStep(_stepStamp);
            // each body is moved on when its first collider is described, while its pose is at hand; the rest after
            if (_sleepers > 0) WakeIfGroundChanged();
            bool resorted = _broad.Build(inStep: true, _stepStamp);
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].IsSleeping) _states.IntegrateOnce(_bodies[i], i);
            _solver.TestPairs(_broad.FindPairs());
            // a sort of the still shapes may have brought a trigger onto a sleeper or off it: those pairs are tested
            // too, and until the next sort the pairs of sleepers with still shapes stand as they are
            if (resorted) _solver.TestPairs(_broad.FindStillPairs());
            // the ground last, so that whatever else pushed a body, it ends the step above the terrain
            _solver.GroundPass();
            var state = _states.State;
            float speed2 = _solver.SleepSpeed * _solver.SleepSpeed;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!_states.IntegratedNow(i)) continue; // asleep, or woken by a hit in this step
                ref var s = ref state[i];
                if (s.InverseMass > 0) b.SetVelocityRaw(s.Velocity);
                if (s.Position != s.Start) b.Transform.Position = s.Position;
                if (s.InverseMass > 0 && s.Velocity.LengthSquared() < speed2 && b.AngularVelocity.LengthSquared() < speed2)
                {
                    b.StillTime += dt;
                    if (b.StillTime >= _sleepDelay) b.Sleep();
                }
                else b.StillTime = 0;
            }
            // with nothing awake and nothing sorted again, no pair can have begun or ended
            if (resorted || _broad.MovingCount > 0) _tracker.EndUnseen(this, keepStill: !resorted);
        }
        finally { _stepping = false; }
        _tracker.Dispatch();
    }

    /// <summary>A collider's shape or trigger flag changed: a kept entry must be described again, and its body wakes.</summary>
    internal void ShapeChanged(Collider c)
    {
        c.ResolveBody(this)?.WakeUp();
        _broad.Invalidate();
    }

    /// <summary>A sleeper woke: its shapes leave the still tables.</summary>
    internal void BodyWoke()
    {
        _sleepers--;
        _broad.Invalidate();
    }

    /// <summary>A body fell asleep: its shapes join the still tables.</summary>
    internal void BodySlept(Rigidbody b)
    {
        if (_sleepers++ == 0) _ground.Take(_terrains);
        b.SleptAt = _stepStamp;
        _broad.Invalidate();
    }

    private void WakeAll()
    {
        for (int i = 0; i < _bodies.Count && _sleepers > 0; i++) _bodies[i].WakeUp();
    }

    /// <summary>Wakes every sleeper when a terrain joined, left, or changed its heights, area or layer: a sleeper's ground may be gone.</summary>
    private void WakeIfGroundChanged()
    {
        if (!_ground.Changed(_terrains)) return;
        _ground.Take(_terrains);
        WakeAll();
    }

    /// <summary>True while <paramref name="c"/> is registered here and neither moves nor is searched by the step: static, or on a sleeping body.</summary>
    internal bool IsStill(Collider c) => ReferenceEquals(c.World, this) && c.IsRegistered && c.ResolveBody(this) is not { IsSleeping: false };

    /// <summary>Brings the shapes up to date for a query made between steps.</summary>
    internal void EnsureBuilt()
    {
        if (_broad.StaticStale && !_stepping) _broad.Build(inStep: false, _stepStamp + 1);
    }

    // ---- queries --------------------------------------------------------------------

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> world units and reports the nearest collider on a layer of
    /// <paramref name="layerMask"/>. Rays that start inside a sphere, capsule or box do not hit it; terrain is hit
    /// from above and from below. Shapes are as of the last physics step or registration change.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => _queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Ray cast that only reports whether something was hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => _queries.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length but zero) up to <paramref name="maxDistance"/> world units and reports the first collider on a
    /// layer of <paramref name="layerMask"/> that it touches: <see cref="RaycastHit.Distance"/> is how far the
    /// centre travelled, <see cref="RaycastHit.Point"/> the touching point on the collider's surface. Shapes the
    /// sphere already touches at the start are not reported; terrain is met by the sphere's lowest point, exact on
    /// level ground. Shapes are as of the last physics step or registration change. Allocates nothing.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => _queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first, never reallocated by the engine beyond its growth) with every
    /// collider on a layer of <paramref name="layerMask"/> that overlaps the sphere; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => _queries.OverlapSphere(center, radius, results, layerMask, triggers);
}
