/*
 * Discs are binned by centre into square cells, so a query visits only the cells near its point.
 * Each cell heads a chain threaded through one shared entry list: Add puts the new disc at the
 * front, and both queries walk the chains of the cells that Range picks. Entries are never moved
 * or removed, so an index from Add stays valid.
 */
namespace Brightmane.Game.Levels.World;

/// <summary>A uniform grid of discs for spacing and overlap tests without all-pairs scans.</summary>
internal sealed class SpatialHash
{
    private readonly float _minX, _minZ, _cell;
    private readonly int _nx, _nz;
    /// <summary>
    /// Index of the newest entry per cell, row by row; -1 marks an empty cell and ends each chain.
    /// </summary>
    private readonly int[] _head;
    private readonly List<Entry> _entries = new(1024);
    /// <summary>
    /// Largest radius added so far; HitsObstacle widens its search by it, because a big disc can
    /// reach in from a distant cell.
    /// </summary>
    private float _maxRadius;

    public readonly record struct Entry(float X, float Z, float Radius, int Kind, int Next);

    public SpatialHash(float minX, float minZ, float maxX, float maxZ, float cell)
    {
        _minX = minX; _minZ = minZ; _cell = cell;
        // At least one cell per axis, or the clamps to _nx - 1 and _nz - 1 would throw on an empty
        // extent.
        _nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        _nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        _head = new int[_nx * _nz];
        Array.Fill(_head, -1);
    }

    public int Count => _entries.Count;
    public Entry this[int index] => _entries[index];

    public int Add(float x, float z, float radius, int kind)
    {
        int c = CellOf(x, z);
        // The old head becomes Next, so it must be read before the next line overwrites it.
        _entries.Add(new Entry(x, z, radius, kind, _head[c]));
        _head[c] = _entries.Count - 1;
        if (radius > _maxRadius) _maxRadius = radius;
        return _entries.Count - 1;
    }

    /// <summary>Is a disc of the same kind closer than <paramref name="spacing"/>?</summary>
    public bool AnyOfKindWithin(float x, float z, float spacing, int kind, int ignore = -1)
    {
        if (spacing <= 0f) return false;
        Range(x, z, spacing, out int i0, out int i1, out int j0, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                for (int idx = _head[j * _nx + i]; idx >= 0; idx = _entries[idx].Next)
                {
                    var e = _entries[idx];
                    // Strictly less, so a disc exactly at the spacing is allowed.
                    if (idx != ignore && e.Kind == kind && Dist2(e, x, z) < spacing * spacing) return true;
                }
        return false;
    }

    /// <summary>Does a disc of <paramref name="radius"/> at (x, z) come closer than <paramref name="clearance"/> to any obstacle?</summary>
    public bool HitsObstacle(float x, float z, float radius, float clearance, int ignore = -1)
    {
        Range(x, z, radius + clearance + _maxRadius, out int i0, out int i1, out int j0, out int j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                for (int idx = _head[j * _nx + i]; idx >= 0; idx = _entries[idx].Next)
                {
                    var e = _entries[idx];
                    // Discs of zero radius count for spacing but never block.
                    if (idx == ignore || e.Radius <= 0f) continue;
                    float r = radius + e.Radius + clearance;
                    if (Dist2(e, x, z) < r * r) return true;
                }
        return false;
    }

    private void Range(float x, float z, float reach, out int i0, out int i1, out int j0, out int j1)
    {
        // Rounded up to whole cells: reach 9 with cell 4 gives 3 cells to each side.
        int r = (int)MathF.Ceiling(reach / _cell);
        int ci = Math.Clamp((int)((x - _minX) / _cell), 0, _nx - 1), cj = Math.Clamp((int)((z - _minZ) / _cell), 0, _nz - 1);
        i0 = Math.Max(0, ci - r); i1 = Math.Min(_nx - 1, ci + r);
        j0 = Math.Max(0, cj - r); j1 = Math.Min(_nz - 1, cj + r);
    }

    private static float Dist2(in Entry e, float x, float z)
    {
        float dx = e.X - x, dz = e.Z - z;
        return dx * dx + dz * dz;
    }

    private int CellOf(float x, float z)
    {
        // Points outside the bounds land in the border cells; Range clamps the same way, so
        // queries still find them.
        int i = Math.Clamp((int)((x - _minX) / _cell), 0, _nx - 1), j = Math.Clamp((int)((z - _minZ) / _cell), 0, _nz - 1);
        return j * _nx + i;
    }
}
