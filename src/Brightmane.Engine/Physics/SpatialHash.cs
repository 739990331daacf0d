using System.Runtime.CompilerServices;
using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// A uniform grid over the XZ plane, folded into tables: one for the static shapes, kept between steps, and one
/// for the shapes on bodies, filled again each step. A table is a grid of buckets that repeats over the plane, so
/// neighbouring cells have neighbouring buckets, and it is sorted by bucket: the shapes of a cell lie side by side
/// with their bounds, next to those of the cells beside it. A walk over nearby cells then reads a few short runs of
/// memory. Cells a table's width apart share a bucket: each node knows its cell, and a walk keeps to its own. A
/// shape appears once in each cell it covers. Within a cell the shapes on bodies come first, then the static ones,
/// each latest added first. Static shapes that can meet nothing (on a layer that ignores every layer, as water
/// surfaces kept for rays) sit in a third table that only queries walk, so the pair search never steps over them.
/// Arrays only grow, so a steady state allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    // only the pair search, over the shapes on bodies, walks a table by its shapes' first cells
    private readonly Table _static = new(listsFirstCells: false), _moving = new(listsFirstCells: true), _queryOnly = new(listsFirstCells: false);
    private float _cellSize = 4f;
    private float _inverse = 0.25f;
    private int _staticMinX, _staticMinZ, _staticMaxX, _staticMaxZ;

    public float CellSize => _cellSize;

    /// <summary>Smallest and largest occupied cell, valid when <see cref="IsEmpty"/> is false.</summary>
    public int MinX, MinZ, MaxX, MaxZ;

    public bool IsEmpty => _static.Count + _moving.Count + _queryOnly.Count == 0;

    /// <summary>Empties every table and sets the cell size; static shapes go in next, then <see cref="SealStatic"/>.</summary>
    public void Clear(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        _static.Begin();
        _moving.Begin();
        _queryOnly.Begin();
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
        _staticMinX = _staticMinZ = int.MaxValue;
        _staticMaxX = _staticMaxZ = int.MinValue;
    }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -1e9f, 1e9f));

    public static long CellSpan(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1);

    /// <summary>Adds static shape <paramref name="item"/> over cells x0..x1 × z0..z1; it is found after <see cref="SealStatic"/>.</summary>
    public void InsertStatic(int item, int x0, int z0, int x1, int z1)
    {
        _static.Add(item, x0, z0, x1, z1);
        Grow(ref _staticMinX, ref _staticMinZ, ref _staticMaxX, ref _staticMaxZ, x0, z0, x1, z1);
    }

    /// <summary>Adds a static shape that only queries look for (it meets no other shape), found after <see cref="SealStatic"/>.</summary>
    public void InsertQueryOnly(int item, int x0, int z0, int x1, int z1)
    {
        _queryOnly.Add(item, x0, z0, x1, z1);
        Grow(ref _staticMinX, ref _staticMinZ, ref _staticMaxX, ref _staticMaxZ, x0, z0, x1, z1);
    }

    /// <summary>Sorts the static shapes by bucket, reading their bounds from <paramref name="boxes"/> by item.</summary>
    public void SealStatic(Box[] boxes)
    {
        _static.Seal(boxes);
        _queryOnly.Seal(boxes);
        ClearMoving();
    }

    /// <summary>Drops the shapes on bodies; the static ones stay.</summary>
    public void ClearMoving()
    {
        _moving.Begin();
        MinX = _staticMinX; MinZ = _staticMinZ; MaxX = _staticMaxX; MaxZ = _staticMaxZ;
    }

    /// <summary>Adds shape <paramref name="item"/> on a body over cells x0..x1 × z0..z1; it is found after <see cref="SealMoving"/>.</summary>
    public void InsertMoving(int item, int x0, int z0, int x1, int z1)
    {
        _moving.Add(item, x0, z0, x1, z1);
        Grow(ref MinX, ref MinZ, ref MaxX, ref MaxZ, x0, z0, x1, z1);
    }

    public void SealMoving(Box[] boxes) => _moving.Seal(boxes);

    /// <summary>Every cell of every shape on a body, in the table's order: cells near each other come near each other.</summary>
    public ReadOnlySpan<Node> MovingNodes => _moving.Nodes;

    /// <summary>
    /// Where in <see cref="MovingNodes"/> each shape on a body has the cell of its lowest corner, in the table's order:
    /// one node per shape, for a walk that visits each shape once.
    /// </summary>
    public ReadOnlySpan<int> MovingFirstCells => _moving.FirstCells;

    /// <summary>The bucket of shapes on bodies that cell (x, z) falls in; the caller keeps to the nodes of its cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<Node> MovingIn(int x, int z) => _moving.Bucket(x, z);

    /// <summary>The bucket of static shapes that meet others that cell (x, z) falls in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<Node> StaticIn(int x, int z) => _static.Bucket(x, z);

    /// <summary>Every shape in cell (x, z), for queries: those on bodies, the static ones, then the ones only queries look for.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellWalk All(int x, int z) => new(_moving.Bucket(x, z), _static.Bucket(x, z), _queryOnly.Bucket(x, z), x, z);

    private static void Grow(ref int minX, ref int minZ, ref int maxX, ref int maxZ, int x0, int z0, int x1, int z1)
    {
        if (x0 < minX) minX = x0;
        if (z0 < minZ) minZ = z0;
        if (x1 > maxX) maxX = x1;
        if (z1 > maxZ) maxZ = z1;
    }

    /// <summary>One grid cell of a shape, with the shape's bounds at hand.</summary>
    public readonly struct Node(int item, int x, int z, in Box box)
    {
        public readonly Box Box = box;
        public readonly int Item = item;
        public readonly int X = x, Z = z;
    }

    /// <summary>Walks the nodes of one cell over the buckets it falls in, one table after another.</summary>
    public ref struct CellWalk
    {
        private ReadOnlySpan<Node> _span;
        private ReadOnlySpan<Node> _next, _last;
        private readonly int _x, _z;
        private int _i;

        internal CellWalk(ReadOnlySpan<Node> first, ReadOnlySpan<Node> second, ReadOnlySpan<Node> third, int x, int z)
        {
            _span = first; _next = second; _last = third; _x = x; _z = z; _i = -1;
        }

        public readonly CellWalk GetEnumerator() => this;

        public readonly ref readonly Node Current => ref _span[_i];

        public bool MoveNext()
        {
            while (true)
            {
                while (++_i < _span.Length)
                    if (_span[_i].X == _x && _span[_i].Z == _z) return true;
                if (_next.IsEmpty && _last.IsEmpty) return false;
                _span = _next;
                _next = _last;
                _last = default;
                _i = -1;
            }
        }
    }

    /// <summary>Nodes in the order they came, then sorted by bucket into one array with each bucket's start.</summary>
    private sealed class Table(bool listsFirstCells)
    {
        private Entry[] _added = new Entry[256];
        private Node[] _nodes = new Node[256];
        private byte[] _isFirst = new byte[256]; // by node: 1 where the node is the cell of its shape's lowest corner
        private int[] _firstCells = new int[64];
        private int _firstCount;
        private int[] _start = new int[2];
        private int _maskX, _maskZ, _shiftZ; // the bucket grid: 2^_shiftZ buckets along X, the rest along Z

        public int Count { get; private set; }

        public ReadOnlySpan<Node> Nodes => new(_nodes, 0, Count);

        public ReadOnlySpan<int> FirstCells => new(_firstCells, 0, _firstCount);

        public void Begin()
        {
            Count = 0;
            _firstCount = 0;
            _maskX = _maskZ = _shiftZ = 0;
            _start[0] = _start[1] = 0;
        }

        public void Add(int item, int x0, int z0, int x1, int z1)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (Count == _added.Length) Array.Resize(ref _added, Count * 2);
                    _added[Count++] = new Entry(item, x, z, x == x0 && z == z0);
                }
        }

        /// <summary>Counting sort by bucket; within a bucket the latest added comes first.</summary>
        public void Seal(Box[] boxes)
        {
            // about two buckets a node, as square a grid as a power of two allows
            int bits = 0;
            while ((1 << bits) < Count * 2 && bits < 26) bits++;
            _shiftZ = (bits + 1) / 2;
            _maskX = (1 << _shiftZ) - 1;
            _maskZ = (1 << (bits - _shiftZ)) - 1;
            int buckets = 1 << bits;
            if (_start.Length < buckets + 2) _start = new int[buckets + 2];
            if (_nodes.Length < Count)
            {
                _nodes = new Node[Math.Max(Count, _nodes.Length * 2)];
                _isFirst = new byte[_nodes.Length];
            }
            // bucket b will span [start[b], start[b + 1]): count it two places on, so that after the running sum
            // start[b + 1] is where it begins, and the fill moves that on to where it ends
            var start = _start.AsSpan(0, buckets + 2);
            start.Clear();
            for (int k = 0; k < Count; k++) start[BucketOf(_added[k].X, _added[k].Z) + 2]++;
            for (int b = 3; b < start.Length; b++) start[b] += start[b - 1];
            for (int k = Count - 1; k >= 0; k--)
            {
                ref readonly var a = ref _added[k];
                int at = start[BucketOf(a.X, a.Z) + 1]++;
                _nodes[at] = new Node(a.Item, a.X, a.Z, boxes[a.Item]);
                _isFirst[at] = a.First ? (byte)1 : (byte)0;
            }
            if (!listsFirstCells) return;
            // the first cells in the nodes' order, without a branch on each: which node of a shape comes first in
            // the table follows no pattern
            if (_firstCells.Length < Count) _firstCells = new int[Math.Max(Count, _firstCells.Length * 2)];
            int n = 0;
            for (int k = 0; k < Count; k++)
            {
                _firstCells[n] = k;
                n += _isFirst[k];
            }
            _firstCount = n;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int BucketOf(int x, int z) => ((z & _maskZ) << _shiftZ) | (x & _maskX);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ReadOnlySpan<Node> Bucket(int x, int z)
        {
            int b = BucketOf(x, z);
            int s = _start[b];
            return new ReadOnlySpan<Node>(_nodes, s, _start[b + 1] - s);
        }

        private readonly struct Entry(int item, int x, int z, bool first)
        {
            public readonly int Item = item;
            public readonly int X = x, Z = z;
            public readonly bool First = first; // the cell of the shape's lowest corner
        }
    }
}
