using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brightmane.Engine.Scenes;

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
    private const int LargeCellSpan = 1024; // static colliders wider than this many cells are tested directly

    private readonly List<Collider> _colliders = new(256);
    private readonly List<TerrainCollider> _terrains = new(8);
    private readonly List<Rigidbody> _bodies = new(128);
    private readonly List<int> _bodyEntries = new(128);
    private readonly List<int> _large = new(8);
    private readonly List<FoundPair> _found = new(256);
    private FoundPair[] _sorted = new FoundPair[256];
    private int[] _pairStart = new int[128];
    private readonly List<Collider> _movingColliders = new(128);
    // the ground each collider on a body touched, by its place in the list above: the ground pass then reads no
    // collider. Kept on the colliders themselves only while that list is sorted again.
    private GroundContact[] _movingGround = new GroundContact[128];
    private readonly List<Transform> _watched = new(256);
    private int _staticCount;
    private int _staticEpoch = -1;
    private readonly SpatialHash _hash = new();
    private readonly TerrainIndex _terrainIndex = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly Dictionary<long, PairState> _triggerPairs = new(256);
    private readonly Dictionary<long, PairState> _contactPairs = new(256);
    private readonly List<long> _staleKeys = new(32);
    private readonly List<PhysicsEvent> _events = new(64);
    private readonly Collision _collision = new();
    private ShapeEntry[] _entries = new ShapeEntry[256];
    // what the step works on for each body, by its index in the body list: the pair search, the contacts and the
    // ground read and write these packed values instead of following every entry to its body object
    private BodyState[] _state = new BodyState[128];
    // the last ground sample taken for each body: a creature standing still asks for the same point every step
    private GroundSample[] _groundSamples = new GroundSample[128];
    // the terrain each body was over at its last ground test, by its index: a hint, checked before it is used
    private int[] _groundTerrain = new int[128];
    private int[] _integrated = new int[128]; // the step that last moved each body on
    private float _stepDt;
    // each entry's bounds again, packed: the pair search reads only these for the shapes it merely passes by
    private Box[] _boxes = new Box[256];
    private int[] _visit = new int[256]; // the last query that saw each entry
    private int _visitStamp;
    private int _stepStamp;
    private int _nextId;
    private bool _dirty = true;
    private bool _stepping;
    private float _cellSize = 4f;
    private float _contactOffset = 0.02f;
    private float _friction = 0.6f;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(GameEngine engine) => Engine = engine;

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
        get => _cellSize;
        set
        {
            _cellSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the cell size must be positive");
            _dirty = true;
        }
    }

    /// <summary>
    /// Gap in world units within which two solid colliders still count as touching (0.02 by default), so a body
    /// resting on the ground keeps one contact instead of touching anew every step.
    /// </summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Coulomb friction coefficient of every contact (0.6 by default): bodies rest on slopes up to about 31°.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Number of registered colliders, terrains included.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of registered bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of registered terrain colliders.</summary>
    public int TerrainCount => _terrains.Count;

    /// <summary>Times the tables of still shapes were built since the world began: after a collider joined, left or moved.</summary>
    public long StaticBuilds { get; private set; }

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
        _dirty = true; // a layer that meets nothing keeps its static shapes out of the pair search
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
        if (c is TerrainCollider t) _terrains.Add(t);
        _dirty = true;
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
        if (c is TerrainCollider t) _terrains.Remove(t);
        _dirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.IsRegistered) return;
        b.World = this;
        b.RegisteredIndex = _bodies.Count;
        _bodies.Add(b);
        BodyVersion++;
        _dirty = true;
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
        _dirty = true;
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
            _stepDt = dt;
            EnsureState();
            // each body is moved on when its first collider is described, while its pose is at hand; the rest after
            Build(inStep: true);
            for (int i = 0; i < _bodies.Count; i++)
                if (_integrated[i] != _stepStamp) Integrate(_bodies[i], i);
            FindPairs();
            // the ground last, so that whatever else pushed a body, it ends the step above the terrain
            _terrainIndex.Refresh(_terrains);
            for (int k = 0; k < _bodyEntries.Count; k++) TouchTerrain(_bodyEntries[k]);
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                ref var s = ref _state[i];
                if (s.InverseMass > 0) b.SetVelocityRaw(s.Velocity);
                if (s.Position != s.Start) b.Transform.Position = s.Position;
            }
            CollectEnded(_triggerPairs, report: true);
            CollectEnded(_contactPairs, report: false);
        }
        finally { _stepping = false; }
        Dispatch();
    }

    /// <summary>Moves body <paramref name="i"/> on by the step's time under its velocity, forces and gravity.</summary>
    private void Integrate(Rigidbody b, int i)
    {
        _integrated[i] = _stepStamp;
        float dt = _stepDt;
        var g = _gravity;
        ref var s = ref TakeState(b, i);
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

    /// <summary>The body's state as it stands: its pose, velocity, inverse mass and constraints.</summary>
    private ref BodyState TakeState(Rigidbody b, int i)
    {
        ref var s = ref _state[i];
        s.Start = s.Position = b.Transform.Position;
        s.Constraints = b.Constraints;
        s.InverseMass = b.InverseMass;
        s.Velocity = b.IsKinematic ? Vector3.Zero : b.Velocity;
        return ref s;
    }

    private void EnsureState()
    {
        if (_state.Length < _bodies.Count) Array.Resize(ref _state, Math.Max(_bodies.Count, _state.Length * 2));
        if (_groundSamples.Length < _state.Length) Array.Resize(ref _groundSamples, _state.Length);
        if (_groundTerrain.Length < _state.Length) Array.Resize(ref _groundTerrain, _state.Length);
        if (_integrated.Length < _state.Length) Array.Resize(ref _integrated, _state.Length);
    }

    /// <summary>
    /// Takes the world shape of every collider on a body and fills the broad phase on top of the static shapes,
    /// which are described again only after a collider joined, left, changed its shape or its transform moved.
    /// </summary>
    private void Build(bool inStep)
    {
        if (!inStep)
        {
            EnsureState();
            for (int i = 0; i < _bodies.Count; i++) TakeState(_bodies[i], i);
        }
        if (StaticStale) BuildStatic();
        // a collider that lost its body (moved out from under it) is static now: sort everything again
        if (!BuildMoving())
        {
            BuildStatic();
            BuildMoving();
        }
        _dirty = false;
    }

    private bool StaticStale => _dirty || _staticEpoch != Volatile.Read(ref Transform.StaticMoveEpoch);

    private void BuildStatic()
    {
        StaticBuilds++;
        for (int i = 0; i < _watched.Count; i++) _watched[i].StaticColliders--;
        _watched.Clear();
        for (int i = 0; i < _movingColliders.Count; i++) _movingGround[i].SaveTo(_movingColliders[i]);
        if (_entries.Length < _colliders.Count) Array.Resize(ref _entries, Math.Max(_colliders.Count, _entries.Length * 2));
        EnsureBoxes(_colliders.Count);
        _movingColliders.Clear();
        _large.Clear();
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is TerrainCollider) continue;
            var body = c.ResolveBody(this);
            if (body is not null) { _movingColliders.Add(c); continue; }
            c.Transform.StaticColliders++;
            _watched.Add(c.Transform);
            if (Describe(c, null, default, ref _entries[count], out _boxes[count])) count++;
        }
        if (_movingGround.Length < _movingColliders.Count)
            _movingGround = new GroundContact[Math.Max(_movingColliders.Count, _movingGround.Length * 2)];
        for (int i = 0; i < _movingColliders.Count; i++) _movingGround[i] = GroundContact.Of(_movingColliders[i]);
        // read after every static pose was taken: a move from now on shows as a new epoch
        _staticEpoch = Volatile.Read(ref Transform.StaticMoveEpoch);
        _staticCount = count;

        // kept between steps; the shapes on bodies go into a table of their own each step
        _hash.Clear(_cellSize);
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref _boxes[i];
            int x0 = _hash.Cell(e.Min.X), z0 = _hash.Cell(e.Min.Z), x1 = _hash.Cell(e.Max.X), z1 = _hash.Cell(e.Max.Z);
            if (SpatialHash.CellSpan(x0, z0, x1, z1) > LargeCellSpan) _large.Add(i);
            else if (_ignoredLayers[e.Layer] == uint.MaxValue) _hash.InsertQueryOnly(i, x0, z0, x1, z1);
            else _hash.InsertStatic(i, x0, z0, x1, z1);
        }
        _hash.SealStatic(_boxes);
    }

    /// <summary>Describes the colliders on bodies after the static ones; false when one of them has no body any more.</summary>
    private bool BuildMoving()
    {
        int count = _staticCount;
        int need = count + _movingColliders.Count;
        if (_entries.Length < need) Array.Resize(ref _entries, Math.Max(need, _entries.Length * 2));
        EnsureBoxes(need);
        _bodyEntries.Clear();
        for (int i = 0; i < _movingColliders.Count; i++)
        {
            var c = _movingColliders[i];
            var body = c.ResolveBody(this);
            if (body is null) return false;
            int bi = body.RegisteredIndex;
            if (_stepping && _integrated[bi] != _stepStamp) Integrate(body, bi);
            if (Describe(c, body, _state[bi].Start, ref _entries[count], out _boxes[count]))
            {
                _entries[count].MovingIndex = i;
                _bodyEntries.Add(count++);
            }
        }
        if (_visit.Length < count) _visit = new int[Math.Max(count, _visit.Length * 2)];

        _hash.ClearMoving();
        for (int k = 0; k < _bodyEntries.Count; k++)
        {
            int i = _bodyEntries[k];
            ref readonly var e = ref _boxes[i];
            _hash.InsertMoving(i, _hash.Cell(e.Min.X), _hash.Cell(e.Min.Z), _hash.Cell(e.Max.X), _hash.Cell(e.Max.Z));
        }
        _hash.SealMoving(_boxes);
        return true;
    }

    /// <summary>Fills one broad-phase entry and its world bounds; false when its pose is broken (it then meets nothing).</summary>
    private static bool Describe(Collider c, Rigidbody? body, Vector3 bodyStart, ref ShapeEntry e, out Box bounds)
    {
        e = default;
        e.Collider = c;
        e.Id = c.Id;
        e.Body = body;
        e.BodyIndex = body is null ? -1 : body.RegisteredIndex;
        e.MovingIndex = -1;
        e.Dynamic = body is not null && !body.IsKinematic;
        e.IsTrigger = c.IsTrigger;
        e.Layer = c.GameObject.Layer;
        c.Describe(ref e);
        Vector3 extent = e.Kind == ShapeKind.Segment
            ? Vector3.Abs(e.HalfAxis) + new Vector3(e.Radius)
            : Vector3.Abs(e.AxisX) * e.HalfExtents.X + Vector3.Abs(e.AxisY) * e.HalfExtents.Y + Vector3.Abs(e.AxisZ) * e.HalfExtents.Z;
        if (body is not null) e.Offset -= bodyStart;
        var centre = body is null ? e.Offset : bodyStart + e.Offset;
        Vector3 min = centre - extent, max = centre + extent;
        bounds = new Box(min, max, e.Layer);
        return float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
    }

    private void EnsureBuilt()
    {
        if (StaticStale && !_stepping) Build(inStep: false);
    }

    private void EnsureBoxes(int count)
    {
        if (_boxes.Length < count) Array.Resize(ref _boxes, Math.Max(count, _boxes.Length * 2));
    }

    /// <summary>
    /// Finds the pairs of every shape on a body and tests them. The search goes through the grid in its own order,
    /// so that shapes near each other are searched one after another and read what the last one read; the pairs are
    /// then tested in the order of the bodies, as if each body had searched in turn.
    /// </summary>
    private void FindPairs()
    {
        _found.Clear();
        var nodes = _hash.MovingNodes;
        // a shape is searched once, from the cell of its lowest corner
        foreach (int n in _hash.MovingFirstCells)
        {
            ref readonly var node = ref nodes[n];
            FindPairs(node.Item, node.Box);
        }
        int moving = _bodyEntries.Count, staticCount = _staticCount;
        if (_pairStart.Length < moving + 1) _pairStart = new int[Math.Max(moving + 1, _pairStart.Length * 2)];
        if (_sorted.Length < _found.Count) _sorted = new FoundPair[Math.Max(_found.Count, _sorted.Length * 2)];
        // counting sort by body: each body's pairs keep the order its search found them in
        var start = _pairStart.AsSpan(0, moving + 1);
        start.Clear();
        var found = CollectionsMarshal.AsSpan(_found);
        for (int p = 0; p < found.Length; p++) start[found[p].A - staticCount + 1]++;
        for (int k = 1; k <= moving; k++) start[k] += start[k - 1];
        for (int p = 0; p < found.Length; p++) _sorted[start[found[p].A - staticCount]++] = found[p];
        for (int p = 0; p < found.Length; p++) TestPair(ref _entries[_sorted[p].A], ref _entries[_sorted[p].B]);
    }

    private void FindPairs(int i, in Box box)
    {
        uint ignored = _ignoredLayers[box.Layer];
        int x0 = _hash.Cell(box.Min.X), z0 = _hash.Cell(box.Min.Z), x1 = _hash.Cell(box.Max.X), z1 = _hash.Cell(box.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                // a shape on a body with a lower index found its pair with this one already
                Scan(_hash.MovingIn(x, z), i, i, box, ignored, x, z);
                Scan(_hash.StaticIn(x, z), i, -1, box, ignored, x, z);
            }
        for (int k = 0; k < _large.Count; k++)
        {
            int j = _large[k];
            if ((ignored & (1u << _boxes[j].Layer)) == 0 && box.Overlaps(_boxes[j])) _found.Add(new FoundPair(i, j));
        }
    }

    /// <summary>Lists the pairs of shape <paramref name="i"/> with the nodes of cell (x, z) in a bucket whose items are above <paramref name="above"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Scan(ReadOnlySpan<SpatialHash.Node> bucket, int i, int above, in Box box, uint ignored, int x, int z)
    {
        for (int n = 0; n < bucket.Length; n++)
        {
            ref readonly var node = ref bucket[n];
            // a bucket lists the latest added first, and shapes go in by rising number: from the first at or below
            // the mark on, every node is
            if (node.Item <= above) break;
            if (node.X != x || node.Z != z) continue;
            ref readonly var other = ref node.Box;
            if ((ignored & (1u << other.Layer)) != 0 || !box.Overlaps(other)) continue;
            // two shapes that share several cells meet once: in the cell that holds the corner of their overlap
            if (_hash.Cell(MathF.Max(box.Min.X, other.Min.X)) != x || _hash.Cell(MathF.Max(box.Min.Z, other.Min.Z)) != z) continue;
            _found.Add(new FoundPair(i, node.Item));
        }
    }

    /// <summary>A static collider's shape or trigger flag changed: its kept entry must be described again.</summary>
    internal void ShapeChanged() => _dirty = true;

    private void TestPair(ref ShapeEntry a, ref ShapeEntry b)
    {
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if ((_ignoredLayers[a.Layer] & (1u << b.Layer)) != 0) return;
        var ca = CenterOf(a);
        var cb = CenterOf(b);
        if (a.IsTrigger || b.IsTrigger)
        {
            ShapeTests.Contact(a, ca, b, cb, out _, out float overlap, out _);
            if (overlap > 0) MarkTrigger(PairKey(a.Id, b.Id), a.Collider, b.Collider, a.Body, b.Body);
            return;
        }
        if (!a.Dynamic && !b.Dynamic) return; // kinematic against static or kinematic: nothing to resolve
        ShapeTests.Contact(a, ca, b, cb, out var n, out float depth, out var point);
        if (depth <= -_contactOffset) return;
        var relative = VelocityOf(a) - VelocityOf(b);
        var impulse = depth > 0 ? Resolve(ref a, ref b, n, depth) : Vector3.Zero;
        MarkContact(PairKey(a.Id, b.Id), a.Collider, b.Collider, a.Body, b.Body, depth, point, n, impulse, relative);
    }

    private Vector3 VelocityOf(in ShapeEntry e) => e.Dynamic ? _state[e.BodyIndex].Velocity : Vector3.Zero;

    /// <summary>World centre of the entry's shape: where its body stands in the running step.</summary>
    private Vector3 CenterOf(in ShapeEntry e) => e.BodyIndex < 0 ? e.Offset : _state[e.BodyIndex].Position + e.Offset;

    /// <summary>Pushes the pair apart along <paramref name="n"/> (from b to a) and removes their approach; returns the impulse on a.</summary>
    private Vector3 Resolve(ref ShapeEntry a, ref ShapeEntry b, Vector3 n, float depth)
    {
        float wa = a.Dynamic ? _state[a.BodyIndex].InverseMass : 0f;
        float wb = b.Dynamic ? _state[b.BodyIndex].InverseMass : 0f;
        float sum = wa + wb;
        if (sum <= 0) return Vector3.Zero;
        // the push apart leaves the velocities alone, so the impulse can be taken first
        var impulse = ContactImpulse(VelocityOf(a) - VelocityOf(b), n, sum);
        bool kick = impulse != Vector3.Zero;
        if (wa > 0) _state[a.BodyIndex].Push(n * (depth * wa / sum), impulse * wa, kick);
        if (wb > 0) _state[b.BodyIndex].Push(-(n * (depth * wb / sum)), -(impulse * wb), kick);
        return impulse;
    }

    /// <summary>The impulse that stops the approach along <paramref name="n"/>, with Coulomb friction across it.</summary>
    private Vector3 ContactImpulse(Vector3 relative, Vector3 n, float inverseMassSum)
    {
        float vn = Vector3.Dot(relative, n);
        if (vn >= 0) return Vector3.Zero;
        float j = -vn / inverseMassSum;
        var impulse = n * j;
        var tangent = relative - n * vn;
        float tl = tangent.Length();
        if (tl > 1e-6f)
        {
            float jt = MathF.Min(tl / inverseMassSum, _friction * j);
            impulse -= tangent * (jt / tl);
        }
        return impulse;
    }

    private void TouchTerrain(int i)
    {
        ref var a = ref _entries[i];
        var c = CenterOf(a);
        // only the terrains whose area is near the body, in registration order. A body still inside the terrain it
        // was over, where no other reaches, tests that one alone: which of the terrains round it holds it follows no
        // pattern across a crowd, so each step of a search for it is a guess
        ref int hint = ref _groundTerrain[a.BodyIndex];
        var near = _terrainIndex.OnlyOne(hint, c.X, c.Z) ? new ReadOnlySpan<int>(in hint) : _terrainIndex.At(c.X, c.Z);
        for (int k = 0; k < near.Length; k++)
        {
            // the index's own copy of the areas and layers: the body reads no terrain object
            int tk = near[k];
            if (!_terrainIndex.Contains(tk, c.X, c.Z)) continue;
            hint = tk;
            ref readonly var info = ref _terrainIndex.Info(tk, _terrains);
            var hf = info.Field;
            if (hf is null) continue;
            if ((_ignoredLayers[a.Layer] & (1u << info.Layer)) != 0) continue;
            float maxY = info.MaxY;
            var t = _terrains[tk];
            float halfHeight = (_boxes[i].Max.Y - _boxes[i].Min.Y) * 0.5f;
            if (c.Y - halfHeight > maxY + _contactOffset) continue;

            // the same heights at the same point give the same answer: only a body that moved across samples again
            ref var sample = ref _groundSamples[a.BodyIndex];
            if (!ReferenceEquals(sample.Field, hf) || sample.Version != hf.Version || sample.X != c.X || sample.Z != c.Z)
                sample = new GroundSample { Field = hf, Version = hf.Version, X = c.X, Z = c.Z, Height = hf.SampleHeight(c.X, c.Z), Normal = hf.SampleNormal(c.X, c.Z) };
            float h = sample.Height;
            var n = sample.Normal;
            var lowest = ShapeTests.Support(a, c, -n);
            float depth = Vector3.Dot(new Vector3(c.X, h, c.Z) - lowest, n);
            if (a.IsTrigger)
            {
                if (depth > 0) MarkTrigger(PairKey(a.Id, t.Id), a.Collider, t, a.Body, null);
                continue;
            }
            if (!a.Dynamic) return;
            if (depth <= -_contactOffset) return; // only the first region under the body takes its contact
            ref var s = ref _state[a.BodyIndex];
            var relative = s.Velocity;
            var impulse = Vector3.Zero;
            if (depth > 0)
            {
                // straight up on walkable ground, so resting bodies do not creep down slopes
                var push = n.Y > 0.5f ? new Vector3(0, depth / n.Y, 0) : n * depth;
                s.Position += s.Constrain(push);
                impulse = ContactImpulse(relative, n, s.InverseMass);
                if (impulse != Vector3.Zero) s.Velocity = relative + s.Constrain(impulse * s.InverseMass);
            }
            MarkGround(ref _movingGround[a.MovingIndex], a.Collider, t, a.Body!, depth, lowest + n * MathF.Max(depth, 0), n, impulse, relative);
            return;
        }
    }

    /// <summary>The key of a pair of colliders by their ids, the same whichever comes first.</summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // the key comes from the entries' copies of the ids: a pair that goes on touching reads neither collider
    private void MarkTrigger(long key, Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (!exists)
        {
            s.A = a; s.B = b; s.BodyA = bodyA; s.BodyB = bodyB;
            _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = a, B = b, BodyA = bodyA, BodyB = bodyB });
        }
        s.Stamp = _stepStamp;
    }

    /// <summary>
    /// Keeps a touching pair alive; a new contact begins only on real penetration, so its report carries the
    /// landing impulse rather than a touch from just above.
    /// </summary>
    private void MarkContact(long key, Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB, float depth, Vector3 point, Vector3 normal, Vector3 impulse, Vector3 relative)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, key);
        if (!Unsafe.IsNullRef(ref s))
        {
            s.Stamp = _stepStamp;
            return;
        }
        if (depth <= 0) return;
        _contactPairs.Add(key, new PairState { A = a, B = b, BodyA = bodyA, BodyB = bodyB, Stamp = _stepStamp });
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter, A = a, B = b, BodyA = bodyA, BodyB = bodyB,
            Point = point, Normal = normal, Impulse = impulse, RelativeVelocity = relative,
        });
    }

    /// <summary>
    /// <see cref="MarkContact"/> for a body on the ground, kept for the collider: the contact goes on while it was
    /// seen the step before, and a new one begins only on real penetration.
    /// </summary>
    private void MarkGround(ref GroundContact g, Collider a, TerrainCollider ground, Rigidbody body, float depth, Vector3 point, Vector3 normal, Vector3 impulse, Vector3 relative)
    {
        if (ReferenceEquals(g.Ground, ground) && g.Stamp >= _stepStamp - 1)
        {
            g.Stamp = _stepStamp;
            return;
        }
        if (depth <= 0) return;
        g.Ground = ground;
        g.Stamp = _stepStamp;
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter, A = a, B = ground, BodyA = body, BodyB = null,
            Point = point, Normal = normal, Impulse = impulse, RelativeVelocity = relative,
        });
    }

    /// <summary>Ends every pair not seen this step — also those whose collider left the world — reporting trigger exits.</summary>
    private void CollectEnded(Dictionary<long, PairState> pairs, bool report)
    {
        _staleKeys.Clear();
        foreach (var kv in pairs)
        {
            if (kv.Value.Stamp == _stepStamp) continue;
            _staleKeys.Add(kv.Key);
            if (report)
            {
                var s = kv.Value;
                _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = s.A, B = s.B, BodyA = s.BodyA, BodyB = s.BodyB });
            }
        }
        for (int i = 0; i < _staleKeys.Count; i++) pairs.Remove(_staleKeys[i]);
    }

    private void Dispatch()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerExit:
                        DeliverTrigger(e.A, e.BodyA, e.B, e.Kind);
                        DeliverTrigger(e.B, e.BodyB, e.A, e.Kind);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        _collision.Set(e.B, e.BodyB, e.Impulse, e.Point, e.Normal, e.RelativeVelocity);
                        DeliverCollision(e.A, e.BodyA);
                        _collision.Set(e.A, e.BodyA, -e.Impulse, e.Point, -e.Normal, -e.RelativeVelocity);
                        DeliverCollision(e.B, e.BodyB);
                        break;
                }
            }
        }
        finally { _events.Clear(); }
    }

    private static void DeliverTrigger(Collider self, Rigidbody? body, Collider other, PhysicsEventKind kind)
    {
        var go = self.GameObject;
        DeliverTrigger(go, other, kind);
        if (body is not null && !ReferenceEquals(body.GameObject, go)) DeliverTrigger(body.GameObject, other, kind);
    }

    private static void DeliverTrigger(GameObject go, Collider other, PhysicsEventKind kind)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) // by index: a callback may add components
        {
            if (list[i] is not Script s || !s.LiveEnabled || s.Removed) continue;
            if (kind == PhysicsEventKind.TriggerEnter) s.OnTriggerEnter(other);
            else s.OnTriggerExit(other);
        }
    }

    private void DeliverCollision(Collider self, Rigidbody? body)
    {
        var go = self.GameObject;
        DeliverCollision(go);
        if (body is not null && !ReferenceEquals(body.GameObject, go)) DeliverCollision(body.GameObject);
    }

    private void DeliverCollision(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Script s && s.LiveEnabled && !s.Removed) s.OnCollisionEnter(_collision);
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
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        var d = direction / len;
        EnsureBuilt();
        bool hitTriggers = HitsTriggers(triggers);
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        for (int k = 0; k < _terrains.Count; k++)
        {
            var t = _terrains[k];
            if ((layerMask & (1 << t.GameObject.Layer)) == 0) continue;
            if (t.Raycast(origin, d, best, out float tt, out var n) && (tt < best || bestCollider is null))
            {
                best = tt; bestCollider = t; bestNormal = n;
            }
        }
        int stamp = ++_visitStamp;
        for (int k = 0; k < _large.Count; k++)
            RayEntry(_large[k], stamp, origin, d, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);

        if (!_hash.IsEmpty)
        {
            float cs = _hash.CellSize;
            float t0 = 0, t1 = best;
            if (Slab(origin.X, d.X, _hash.MinX * cs, (_hash.MaxX + 1) * cs, ref t0, ref t1)
                && Slab(origin.Z, d.Z, _hash.MinZ * cs, (_hash.MaxZ + 1) * cs, ref t0, ref t1))
            {
                var p = origin + d * t0;
                int cx = Math.Clamp(_hash.Cell(p.X), _hash.MinX, _hash.MaxX);
                int cz = Math.Clamp(_hash.Cell(p.Z), _hash.MinZ, _hash.MaxZ);
                int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
                float nextX = MathF.Abs(d.X) > 1e-9f ? t0 + ((cx + (d.X > 0 ? 1 : 0)) * cs - p.X) / d.X : float.PositiveInfinity;
                float nextZ = MathF.Abs(d.Z) > 1e-9f ? t0 + ((cz + (d.Z > 0 ? 1 : 0)) * cs - p.Z) / d.Z : float.PositiveInfinity;
                float deltaX = MathF.Abs(d.X) > 1e-9f ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
                float deltaZ = MathF.Abs(d.Z) > 1e-9f ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
                while (true)
                {
                    foreach (ref readonly var node in _hash.All(cx, cz))
                        RayEntry(node.Item, stamp, origin, d, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                    // a hit lies in the cell that holds its point, so nothing beyond this cell can be nearer
                    float exit = MathF.Min(nextX, nextZ);
                    if (best <= exit || exit >= t1) break;
                    if (nextX < nextZ) { cx += stepX; nextX += deltaX; }
                    else { cz += stepZ; nextZ += deltaZ; }
                    if (cx < _hash.MinX || cx > _hash.MaxX || cz < _hash.MinZ || cz > _hash.MaxZ) break;
                }
            }
        }

        if (bestCollider is null) return false;
        hit.Collider = bestCollider;
        hit.Distance = best;
        hit.Point = origin + d * best;
        hit.Normal = bestNormal;
        return true;
    }

    /// <summary>Ray cast that only reports whether something was hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    private void RayEntry(int j, int stamp, Vector3 o, Vector3 d, int mask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (_visit[j] == stamp) return;
        _visit[j] = stamp;
        ref var e = ref _entries[j];
        if ((mask & (1 << e.Layer)) == 0 || (e.IsTrigger && !hitTriggers) || !e.Collider.IsRegistered) return;
        if (ShapeTests.Ray(e, CenterOf(e), o, d, best, out float t, out var n) && (t < best || bestCollider is null))
        {
            best = t; bestCollider = e.Collider; bestNormal = n;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first, never reallocated by the engine beyond its growth) with every
    /// collider on a layer of <paramref name="layerMask"/> that overlaps the sphere; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        EnsureBuilt();
        bool hitTriggers = HitsTriggers(triggers);
        var query = new ShapeEntry { Kind = ShapeKind.Segment, Radius = radius };
        var bounds = new Box(center - new Vector3(radius), center + new Vector3(radius), 0);
        int stamp = ++_visitStamp;
        for (int k = 0; k < _large.Count; k++) OverlapEntry(_large[k], stamp, query, bounds, center, layerMask, hitTriggers, results);
        int x0 = _hash.Cell(bounds.Min.X), z0 = _hash.Cell(bounds.Min.Z), x1 = _hash.Cell(bounds.Max.X), z1 = _hash.Cell(bounds.Max.Z);
        if (!_hash.IsEmpty)
            for (int x = Math.Max(x0, _hash.MinX); x <= Math.Min(x1, _hash.MaxX); x++)
                for (int z = Math.Max(z0, _hash.MinZ); z <= Math.Min(z1, _hash.MaxZ); z++)
                    foreach (ref readonly var node in _hash.All(x, z))
                        OverlapEntry(node.Item, stamp, query, bounds, center, layerMask, hitTriggers, results);
        for (int k = 0; k < _terrains.Count; k++)
        {
            var t = _terrains[k];
            if ((layerMask & (1 << t.GameObject.Layer)) == 0 || !t.TryGetHeight(center.X, center.Z, out float h)) continue;
            var n = t.Heightfield!.SampleNormal(center.X, center.Z);
            if (Vector3.Dot(new Vector3(center.X, h, center.Z) - (center - n * radius), n) > 0) results.Add(t);
        }
        return results.Count;
    }

    private void OverlapEntry(int j, int stamp, in ShapeEntry query, in Box bounds, Vector3 center, int mask, bool hitTriggers, List<Collider> results)
    {
        if (_visit[j] == stamp) return;
        _visit[j] = stamp;
        ref var e = ref _entries[j];
        if ((mask & (1 << e.Layer)) == 0 || (e.IsTrigger && !hitTriggers) || !e.Collider.IsRegistered) return;
        if (!bounds.Overlaps(_boxes[j])) return;
        ShapeTests.Contact(query, center, e, CenterOf(e), out _, out float depth, out _);
        if (depth > 0) results.Add(e.Collider);
    }

    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private struct GroundSample
    {
        public Terrain.Heightfield? Field;
        public int Version;
        public float X, Z, Height;
        public Vector3 Normal;
    }

    /// <summary>The ground a collider on a body touches, and the step it last did.</summary>
    private struct GroundContact
    {
        public TerrainCollider? Ground;
        public int Stamp;

        public static GroundContact Of(Collider c) => new() { Ground = c.Ground, Stamp = c.GroundStamp };

        public readonly void SaveTo(Collider c)
        {
            c.Ground = Ground;
            c.GroundStamp = Stamp;
        }
    }

    /// <summary>One body as the running step sees it.</summary>
    private struct BodyState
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

    private readonly record struct FoundPair(int A, int B);

    private struct PairState
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public int Stamp;
    }

    private enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    private struct PhysicsEvent
    {
        public PhysicsEventKind Kind;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public Vector3 Point, Normal, Impulse, RelativeVelocity;
    }
}
