using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// The world shape of every collider and the grid that finds which of them may touch. Still shapes are described
/// once and kept until a collider joins, leaves, changes its shape or its transform moves; the shapes on bodies are
/// described again every step, after the still ones, so an entry's index tells which kind it is. The shapes of
/// sleeping bodies are kept with the still ones, first among them, until their bodies wake.
/// </summary>
internal sealed class BroadPhase
{
    private const int LargeCellSpan = 1024; // static colliders wider than this many cells are tested directly

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _colliders;
    private readonly List<Rigidbody> _bodyList;
    private readonly BodyStates _bodies;
    private readonly uint[] _ignoredLayers;
    private readonly List<int> _large = new(8);
    private readonly List<int> _bodyEntries = new(128);
    private readonly List<Collider> _movingColliders = new(128);
    private readonly List<Transform> _watched = new(256);
    private readonly List<FoundPair> _found = new(256);
    private readonly List<Rigidbody> _carried = new(16);
    private readonly SpatialHash _hash = new();
    private FoundPair[] _sorted = new FoundPair[256];
    private int[] _pairStart = new int[128];
    private int _staticEpoch = -1;
    private bool _dirty = true;
    private float _cellSize = 4f;

    public BroadPhase(PhysicsWorld world, List<Collider> colliders, List<Rigidbody> bodies, BodyStates states, uint[] ignoredLayers)
    {
        _world = world;
        _colliders = colliders;
        _bodyList = bodies;
        _bodies = states;
        _ignoredLayers = ignoredLayers;
    }

    /// <summary>Every entry: the still shapes first (<see cref="StaticCount"/> of them), then those on bodies.</summary>
    public ShapeEntry[] Entries { get; private set; } = new ShapeEntry[256];

    /// <summary>Each entry's world bounds, by the same index: the pair search reads only these for the shapes it merely passes by.</summary>
    public Box[] Boxes { get; private set; } = new Box[256];

    /// <summary>
    /// The ground each collider on a body touched, by its place among those colliders: the ground pass then reads no
    /// collider. Kept on the colliders themselves only while they are sorted again.
    /// </summary>
    public GroundContact[] MovingGround { get; private set; } = new GroundContact[128];

    public int StaticCount { get; private set; }

    /// <summary>The first entries, those of sleeping bodies' shapes.</summary>
    public int SleeperCount { get; private set; }

    /// <summary>Colliders on bodies that are awake.</summary>
    public int MovingCount => _movingColliders.Count;

    /// <summary>Entries in use: the still ones and those on bodies.</summary>
    public int EntryCount => StaticCount + _bodyEntries.Count;

    /// <summary>The entries of the shapes on bodies, in the order of the bodies' colliders.</summary>
    public List<int> BodyEntries => _bodyEntries;

    /// <summary>Still shapes too wide for the grid, tested by every search directly.</summary>
    public List<int> Large => _large;

    public SpatialHash Hash => _hash;

    /// <summary>Times the tables of still shapes were built.</summary>
    public long StaticBuilds { get; private set; }

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            _dirty = true;
        }
    }

    /// <summary>A collider joined, left or changed: the still shapes are described again before the next use.</summary>
    public void Invalidate() => _dirty = true;

    public bool StaticStale => _dirty || _staticEpoch != Volatile.Read(ref Transform.StaticMoveEpoch);

    /// <summary>
    /// Takes the world shape of every collider on a body and fills the grid on top of the still shapes, which are
    /// described again only when stale. In a step each body is moved on when its first collider is described,
    /// while its pose is at hand; out of one, the bodies' poses are taken as they stand. <paramref name="stamp"/> is
    /// the step the shapes are for. Returns whether the still shapes were sorted again.
    /// </summary>
    public bool Build(bool inStep, int stamp)
    {
        if (!inStep)
        {
            _bodies.Ensure(_bodyList.Count);
            for (int i = 0; i < _bodyList.Count; i++)
                if (!_bodyList[i].IsSleeping) _bodies.Take(_bodyList[i], i);
        }
        bool sorted = false;
        if (StaticStale) { BuildStatic(stamp); sorted = true; }
        // a collider that lost its body (moved out from under it) is static now: sort everything again
        if (!BuildMoving(inStep))
        {
            BuildStatic(stamp);
            BuildMoving(inStep);
            sorted = true;
        }
        _dirty = false;
        return sorted;
    }

    private void BuildStatic(int stamp)
    {
        StaticBuilds++;
        for (int i = 0; i < _watched.Count; i++) _watched[i].StaticColliders--;
        _watched.Clear();
        for (int i = 0; i < _movingColliders.Count; i++) MovingGround[i].SaveTo(_movingColliders[i]);
        if (Entries.Length < _colliders.Count)
        {
            var entries = Entries;
            Array.Resize(ref entries, Math.Max(_colliders.Count, entries.Length * 2));
            Entries = entries;
        }
        EnsureBoxes(_colliders.Count);
        _movingColliders.Clear();
        _large.Clear();
        int count = 0;
        var boxes = Boxes;
        // sleepers first: a moved one wakes here, before any of its shapes is kept as still
        for (int i = 0; i < _colliders.Count; i++)
        {
            var body = _colliders[i].ResolveBody(_world);
            if (body is { IsSleeping: true } && (body.Transform.Position != body.SleepPosition || body.Transform.Rotation != body.SleepRotation))
                body.WakeUp();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is TerrainCollider) continue;
            var body = c.ResolveBody(_world);
            if (body is not { IsSleeping: true }) continue;
            Watch(c);
            if (Describe(c, null, default, ref Entries[count], out boxes[count]))
            {
                Entries[count].Body = body;
                Entries[count].Sleeping = true;
                count++;
            }
        }
        SleeperCount = count;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is TerrainCollider) continue;
            var body = c.ResolveBody(_world);
            if (body is not null)
            {
                if (!body.IsSleeping) _movingColliders.Add(c);
                continue;
            }
            Watch(c);
            if (Describe(c, null, default, ref Entries[count], out boxes[count])) count++;
        }
        if (MovingGround.Length < _movingColliders.Count)
            MovingGround = new GroundContact[Math.Max(_movingColliders.Count, MovingGround.Length * 2)];
        for (int i = 0; i < _movingColliders.Count; i++)
        {
            var c = _movingColliders[i];
            var body = c.ResolveBody(_world)!;
            // a body that slept on the ground still stands on it: its contact goes on rather than beginning anew
            if (body.CarryGround)
            {
                if (c.Ground is not null && c.GroundStamp >= body.SleptAt - 1) c.GroundStamp = stamp - 1;
                _carried.Add(body);
            }
            MovingGround[i] = GroundContact.Of(c);
        }
        for (int i = 0; i < _carried.Count; i++) _carried[i].CarryGround = false;
        _carried.Clear();
        // read after every static pose was taken: a move from now on shows as a new epoch
        _staticEpoch = Volatile.Read(ref Transform.StaticMoveEpoch);
        StaticCount = count;

        // kept between steps; the shapes on bodies go into a table of their own each step
        _hash.Clear(_cellSize);
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref boxes[i];
            int x0 = _hash.Cell(e.Min.X), z0 = _hash.Cell(e.Min.Z), x1 = _hash.Cell(e.Max.X), z1 = _hash.Cell(e.Max.Z);
            if (SpatialHash.CellSpan(x0, z0, x1, z1) > LargeCellSpan) _large.Add(i);
            else if (_ignoredLayers[e.Layer] == uint.MaxValue) _hash.InsertQueryOnly(i, x0, z0, x1, z1);
            else _hash.InsertStatic(i, x0, z0, x1, z1);
        }
        _hash.SealStatic(boxes);
    }

    private void Watch(Collider c)
    {
        c.Transform.StaticColliders++;
        _watched.Add(c.Transform);
    }

    /// <summary>Describes the colliders on bodies after the static ones; false when one of them has no body any more.</summary>
    private bool BuildMoving(bool inStep)
    {
        int count = StaticCount;
        int need = count + _movingColliders.Count;
        if (Entries.Length < need)
        {
            var entries = Entries;
            Array.Resize(ref entries, Math.Max(need, entries.Length * 2));
            Entries = entries;
        }
        EnsureBoxes(need);
        var boxes = Boxes;
        _bodyEntries.Clear();
        for (int i = 0; i < _movingColliders.Count; i++)
        {
            var c = _movingColliders[i];
            var body = c.ResolveBody(_world);
            if (body is null || body.IsSleeping) return false;
            int bi = body.RegisteredIndex;
            if (inStep) _bodies.IntegrateOnce(body, bi);
            if (Describe(c, body, _bodies.State[bi].Start, ref Entries[count], out boxes[count]))
            {
                Entries[count].MovingIndex = i;
                _bodyEntries.Add(count++);
            }
        }

        _hash.ClearMoving();
        for (int k = 0; k < _bodyEntries.Count; k++)
        {
            int i = _bodyEntries[k];
            ref readonly var e = ref boxes[i];
            _hash.InsertMoving(i, _hash.Cell(e.Min.X), _hash.Cell(e.Min.Z), _hash.Cell(e.Max.X), _hash.Cell(e.Max.Z));
        }
        _hash.SealMoving(boxes);
        return true;
    }

    /// <summary>Fills one entry and its world bounds; false when its pose is broken (it then meets nothing).</summary>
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

    private void EnsureBoxes(int count)
    {
        if (Boxes.Length < count)
        {
            var boxes = Boxes;
            Array.Resize(ref boxes, Math.Max(count, boxes.Length * 2));
            Boxes = boxes;
        }
    }

    /// <summary>
    /// The pairs of every shape on a body whose bounds overlap, in the order of the bodies, each body's pairs in the
    /// order its search found them. The search goes through the grid in its own order, so that shapes near each other
    /// are searched one after another and read what the last one read; the pairs are then sorted as if each body had
    /// searched in turn. Valid until the next search.
    /// </summary>
    public ReadOnlySpan<FoundPair> FindPairs()
    {
        _found.Clear();
        var nodes = _hash.MovingNodes;
        // a shape is searched once, from the cell of its lowest corner
        foreach (int n in _hash.MovingFirstCells)
        {
            ref readonly var node = ref nodes[n];
            FindPairs(node.Item, node.Box);
        }
        int moving = _bodyEntries.Count, staticCount = StaticCount;
        if (_pairStart.Length < moving + 1) _pairStart = new int[Math.Max(moving + 1, _pairStart.Length * 2)];
        if (_sorted.Length < _found.Count) _sorted = new FoundPair[Math.Max(_found.Count, _sorted.Length * 2)];
        // counting sort by body: each body's pairs keep the order its search found them in
        var start = _pairStart.AsSpan(0, moving + 1);
        start.Clear();
        var found = CollectionsMarshal.AsSpan(_found);
        for (int p = 0; p < found.Length; p++) start[found[p].A - staticCount + 1]++;
        for (int k = 1; k <= moving; k++) start[k] += start[k - 1];
        for (int p = 0; p < found.Length; p++) _sorted[start[found[p].A - staticCount]++] = found[p];
        return new ReadOnlySpan<FoundPair>(_sorted, 0, found.Length);
    }

    /// <summary>
    /// The pairs of every sleeper's shape with the still shapes after it, sleepers' and static ones: what only a sort of
    /// the still shapes can change. Valid until the next search.
    /// </summary>
    public ReadOnlySpan<FoundPair> FindStillPairs()
    {
        _found.Clear();
        var boxes = Boxes;
        for (int i = 0; i < SleeperCount; i++)
        {
            ref readonly var box = ref boxes[i];
            uint ignored = _ignoredLayers[box.Layer];
            int x0 = _hash.Cell(box.Min.X), z0 = _hash.Cell(box.Min.Z), x1 = _hash.Cell(box.Max.X), z1 = _hash.Cell(box.Max.Z);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Scan(_hash.StaticIn(x, z), i, i, box, ignored, x, z);
            for (int k = 0; k < _large.Count; k++)
            {
                int j = _large[k];
                if (j > i && (ignored & (1u << boxes[j].Layer)) == 0 && box.Overlaps(boxes[j])) _found.Add(new FoundPair(i, j));
            }
        }
        return CollectionsMarshal.AsSpan(_found);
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
        var boxes = Boxes;
        for (int k = 0; k < _large.Count; k++)
        {
            int j = _large[k];
            if ((ignored & (1u << boxes[j].Layer)) == 0 && box.Overlaps(boxes[j])) _found.Add(new FoundPair(i, j));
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
}
