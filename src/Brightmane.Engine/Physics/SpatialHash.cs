namespace Brightmane.Engine.Physics;

/// <summary>
/// A uniform grid over the XZ plane, hashed into a fixed table. The static part is kept as a base between steps;
/// moving shapes are put back on top of it each step. Different cells may share a bucket: each node knows its cell,
/// so a walk can keep to one cell, and an item appears once in each cell it covers. Arrays only grow, so a steady
/// state allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    private int[] _heads = new int[256];
    // item, link and cell side by side: walking a bucket reads one place per node, and nodes of other cells that
    // share the bucket are told apart without looking at their shapes
    private Node[] _nodes = new Node[512];
    private int _count;
    private int _mask = 255;
    private float _cellSize = 4f;
    private float _inverse = 0.25f;
    private int[] _baseHeads = [];
    private int _baseCount;
    private int _baseMinX, _baseMinZ, _baseMaxX, _baseMaxZ;

    public float CellSize => _cellSize;

    /// <summary>Smallest and largest occupied cell, valid when <see cref="IsEmpty"/> is false.</summary>
    public int MinX, MinZ, MaxX, MaxZ;

    public bool IsEmpty => _count == 0;

    public void Clear(float cellSize, int expectedNodes)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        int want = 256;
        while (want < expectedNodes * 2) want <<= 1;
        if (_heads.Length < want) _heads = new int[want];
        _mask = _heads.Length - 1;
        Array.Fill(_heads, -1);
        _count = 0;
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }

    /// <summary>Remembers the current content as the base that <see cref="RestoreBase"/> goes back to.</summary>
    public void SaveBase()
    {
        if (_baseHeads.Length != _heads.Length) _baseHeads = new int[_heads.Length];
        Array.Copy(_heads, _baseHeads, _heads.Length);
        _baseCount = _count;
        _baseMinX = MinX; _baseMinZ = MinZ; _baseMaxX = MaxX; _baseMaxZ = MaxZ;
    }

    /// <summary>Drops everything inserted since <see cref="SaveBase"/>; the table keeps its size.</summary>
    public void RestoreBase()
    {
        Array.Copy(_baseHeads, _heads, _heads.Length);
        _count = _baseCount;
        MinX = _baseMinX; MinZ = _baseMinZ; MaxX = _baseMaxX; MaxZ = _baseMaxZ;
    }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -1e9f, 1e9f));

    public static long CellSpan(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1);

    public void Insert(int item, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _nodes.Length) Array.Resize(ref _nodes, _count * 2);
                int b = Bucket(x, z);
                _nodes[_count] = new Node(item, _heads[b], x, z);
                _heads[b] = _count++;
            }
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
    }

    /// <summary>First node of the bucket of cell (x, z), or −1.</summary>
    public int First(int x, int z) => _heads[Bucket(x, z)];

    /// <summary>The node's item when the node was put in cell (x, z), else −1 (another cell that shares the bucket).</summary>
    public int ItemIn(int node, int x, int z, out int next)
    {
        ref readonly var n = ref _nodes[node];
        next = n.Next;
        return n.X == x && n.Z == z ? n.Item : -1;
    }

    private readonly struct Node(int item, int next, int x, int z)
    {
        public readonly int Item = item;
        public readonly int Next = next;
        public readonly int X = x, Z = z;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;
}
