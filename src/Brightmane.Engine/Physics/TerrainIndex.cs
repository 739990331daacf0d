namespace Brightmane.Engine.Physics;

/// <summary>
/// A coarse grid over the terrains' areas, so a body asks only the few ground rectangles around it instead of
/// every one of them: a level lays its regions out as hundreds of rectangles. Each cell lists its terrains in
/// registration order, the order in which they take contacts. Rebuilt only when an area changes; arrays only grow.
/// </summary>
internal sealed class TerrainIndex
{
    private const int MaxCellsPerAxis = 64;

    internal struct TerrainInfo
    {
        public Terrain.Heightfield? Field;
        public int Version; // of the heights the top was taken from
        public float MaxY;
        public int Layer;
    }

    private float[] _areas = new float[32]; // minX, minZ, maxX, maxZ per terrain, NaN when it covers nothing
    private TerrainCollider?[] _seen = new TerrainCollider?[8];
    // what the ground test needs of each terrain, kept here so a body reads neither the collider nor its object
    private TerrainInfo[] _info = new TerrainInfo[8];
    private int _count = -1;
    private int _epoch;
    private int _layerEpoch;
    private int[] _cellStart = new int[1];
    private int[] _items = new int[16];
    private int[] _fill = new int[1];
    // by terrain: true when no other terrain's area reaches into its inside (neighbours may share its edges)
    private bool[] _alone = new bool[8];
    private int _nx, _nz;
    private float _minX, _minZ, _maxX, _maxZ, _invX, _invZ;
    private bool _empty = true;

    /// <summary>Takes the terrains' current areas; rebuilds the grid when one moved, came or went.</summary>
    public void Refresh(List<TerrainCollider> terrains)
    {
        int n = terrains.Count;
        if (_seen.Length < n) Array.Resize(ref _seen, Math.Max(n, _seen.Length * 2));
        if (_info.Length < n) Array.Resize(ref _info, Math.Max(n, _info.Length * 2));
        if (_areas.Length < n * 4) Array.Resize(ref _areas, Math.Max(n * 4, _areas.Length * 2));
        bool changed = n != _count;
        int epoch = Volatile.Read(ref TerrainCollider.AreaEpoch);
        int layerEpoch = Volatile.Read(ref Scenes.GameObject.LayerEpoch);
        bool reread = changed || epoch != _epoch || layerEpoch != _layerEpoch;
        for (int k = 0; k < n && !reread; k++) reread = !ReferenceEquals(_seen[k], terrains[k]);
        if (!reread) return; // no terrain joined, left, changed its area or its layer: all is as it was
        _epoch = epoch;
        _layerEpoch = layerEpoch;
        for (int k = 0; k < n; k++)
        {
            var t = terrains[k];
            if (!ReferenceEquals(_seen[k], t)) { _seen[k] = t; changed = true; }
            _info[k] = new TerrainInfo { Field = t.Heightfield, Layer = t.GameObject.Layer, Version = -1 };
            if (!t.GetArea(out float x0, out float z0, out float x1, out float z1) || t.Heightfield is null)
                x0 = z0 = x1 = z1 = float.NaN;
            int a = k * 4;
            if (!Same(_areas[a], x0) || !Same(_areas[a + 1], z0) || !Same(_areas[a + 2], x1) || !Same(_areas[a + 3], z1))
            {
                _areas[a] = x0; _areas[a + 1] = z0; _areas[a + 2] = x1; _areas[a + 3] = z1;
                changed = true;
            }
        }
        for (int k = n; k < _count; k++) { _seen[k] = null; _info[k] = default; } // no stale references to terrains that left
        if (_alone.Length < n) Array.Resize(ref _alone, Math.Max(n, _alone.Length * 2));
        _count = n;
        if (changed) Rebuild(n);
    }

    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    private void Rebuild(int n)
    {
        Array.Clear(_alone, 0, n);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int k = 0; k < n; k++)
        {
            int a = k * 4;
            if (!Usable(a)) continue;
            minX = MathF.Min(minX, _areas[a]); minZ = MathF.Min(minZ, _areas[a + 1]);
            maxX = MathF.Max(maxX, _areas[a + 2]); maxZ = MathF.Max(maxZ, _areas[a + 3]);
        }
        _empty = minX > maxX;
        if (_empty) return;
        _minX = minX; _minZ = minZ; _maxX = maxX; _maxZ = maxZ;
        _nx = Math.Clamp(AxisCells(maxX - minX, n), 1, MaxCellsPerAxis);
        _nz = Math.Clamp(AxisCells(maxZ - minZ, n), 1, MaxCellsPerAxis);
        _invX = maxX > minX ? _nx / (maxX - minX) : 0f;
        _invZ = maxZ > minZ ? _nz / (maxZ - minZ) : 0f;

        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        // counts first, then the fill in registration order, so each cell's list is ascending
        for (int k = 0; k < n; k++)
        {
            int a = k * 4;
            if (!Usable(a)) continue;
            Span(a, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) _cellStart[j * _nx + i + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        int total = _cellStart[cells];
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];
        if (_fill.Length < cells) _fill = new int[cells];
        var fill = _fill;
        Array.Copy(_cellStart, fill, cells);
        for (int k = 0; k < n; k++)
        {
            int a = k * 4;
            if (!Usable(a)) continue;
            Span(a, out int i0, out int j0, out int i1, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) _items[fill[j * _nx + i]++] = k;
        }

        // two areas that overlap share a cell: look at the pairs of each cell
        for (int k = 0; k < n; k++) _alone[k] = Usable(k * 4);
        for (int c = 0; c < cells; c++)
            for (int p = _cellStart[c]; p < _cellStart[c + 1]; p++)
                for (int q = p + 1; q < _cellStart[c + 1]; q++)
                {
                    int a = _items[p] * 4, b = _items[q] * 4;
                    // the inside of one against the whole of the other, both ways round: shared edges do not count
                    if (_areas[a] < _areas[b + 2] && _areas[a + 2] > _areas[b] && _areas[a + 1] < _areas[b + 3] && _areas[a + 3] > _areas[b + 1])
                        _alone[_items[p]] = _alone[_items[q]] = false;
                }
    }

    /// <summary>
    /// True when (x, z) lies strictly inside the area of terrain <paramref name="k"/> and no other terrain's area reaches
    /// into that inside: then <paramref name="k"/> is the one terrain there, and a body that was over it needs no search.
    /// Any <paramref name="k"/> may be asked, also one that is out of range.
    /// </summary>
    public bool OnlyOne(int k, float x, float z)
    {
        if ((uint)k >= (uint)_count || !_alone[k]) return false;
        int a = k * 4;
        return x > _areas[a] && x < _areas[a + 2] && z > _areas[a + 1] && z < _areas[a + 3];
    }

    // about as many cells as terrains along each axis, so a cell holds a handful
    private static int AxisCells(float extent, int terrains) => extent > 0 && float.IsFinite(extent) ? (int)MathF.Ceiling(MathF.Sqrt(terrains)) * 2 : 1;

    private bool Usable(int a) => !float.IsNaN(_areas[a]) && float.IsFinite(_areas[a] + _areas[a + 1] + _areas[a + 2] + _areas[a + 3]);

    private void Span(int a, out int i0, out int j0, out int i1, out int j1)
    {
        i0 = CellX(_areas[a]); j0 = CellZ(_areas[a + 1]);
        i1 = CellX(_areas[a + 2]); j1 = CellZ(_areas[a + 3]);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) * _invX), 0, _nx - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) * _invZ), 0, _nz - 1);

    /// <summary>True when the area of terrain <paramref name="k"/> holds the point (read from the index, not the collider).</summary>
    public bool Contains(int k, float x, float z)
    {
        int a = k * 4;
        return x >= _areas[a] && x <= _areas[a + 2] && z >= _areas[a + 1] && z <= _areas[a + 3]; // false for NaN
    }

    /// <summary>
    /// The heights, layer and top of terrain <paramref name="k"/> as of the last refresh; the top is taken again from
    /// the collider when its heights changed.
    /// </summary>
    public ref readonly TerrainInfo Info(int k, List<TerrainCollider> terrains)
    {
        ref var info = ref _info[k];
        var field = info.Field;
        if (field is not null && field.Version != info.Version)
        {
            terrains[k].HeightRange(out _, out info.MaxY);
            info.Version = field.Version;
        }
        return ref info;
    }

    /// <summary>
    /// Indices (into the terrain list, ascending) of every terrain whose area may hold (x, z); empty off every area.
    /// </summary>
    public ReadOnlySpan<int> At(float x, float z)
    {
        if (_empty || !(x >= _minX && x <= _maxX && z >= _minZ && z <= _maxZ)) return default;
        int c = CellZ(z) * _nx + CellX(x);
        return new ReadOnlySpan<int>(_items, _cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }
}
