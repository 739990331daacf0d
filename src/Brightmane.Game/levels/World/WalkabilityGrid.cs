namespace Brightmane.Game.Levels.World;

/// <summary>
/// A coarse grid of where a horse can walk: not too steep, not deeper in water than it wades, not inside
/// an obstacle. A flood fill from the start tells which regions and places the player can reach.
/// </summary>
public sealed class WalkabilityGrid
{
    private readonly bool[] _open;
    private readonly bool[] _reached;

    private WalkabilityGrid(int nx, int nz, float cell, float minX, float minZ)
    {
        CellsX = nx; CellsZ = nz; CellSize = cell; MinX = minX; MinZ = minZ;
        _open = new bool[nx * nz];
        _reached = new bool[nx * nz];
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }

    public bool IsOpen(int i, int j) => _open[j * CellsX + i];
    public bool IsReached(int i, int j) => _reached[j * CellsX + i];

    public static WalkabilityGrid Build(GeneratedWorld world, ValidationSettings settings)
    {
        float cell = settings.WalkCellSize;
        int nx = (int)MathF.Ceiling((world.MaxX - world.MinX) / cell), nz = (int)MathF.Ceiling((world.MaxZ - world.MinZ) / cell);
        var g = new WalkabilityGrid(nx, nz, cell, world.MinX, world.MinZ);
        float maxGrad = MathF.Tan(settings.WalkMaxSlope * (MathF.PI / 180f));
        float e = cell * 0.5f;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = world.MinX + (i + 0.5f) * cell, z = world.MinZ + (j + 0.5f) * cell;
                float gx = (world.HeightAt(x + e, z) - world.HeightAt(x - e, z)) / (2 * e);
                float gz = (world.HeightAt(x, z + e) - world.HeightAt(x, z - e)) / (2 * e);
                bool open = gx * gx + gz * gz <= maxGrad * maxGrad && world.WaterDepthAt(x, z) <= settings.FordDepth;
                g._open[j * nx + i] = open;
            }
        foreach (var p in world.Props)
        {
            if (!p.IsObstacle) continue;
            p.CentreLine(out float ax, out float az, out float bx, out float bz);
            g.Stamp(ax, az, bx, bz, p.ObstacleRadius + settings.AgentRadius);
        }
        foreach (var p in world.Pickups)
            if (p.ObstacleRadius > 0f) g.Stamp(p.Position.X, p.Position.Z, p.Position.X, p.Position.Z, p.ObstacleRadius + settings.AgentRadius);
        return g;
    }

    /// <summary>Closes every cell whose centre lies within the obstacle (a disc, or a capsule along the prop's X axis).</summary>
    // closes every cell whose centre lies within radius of the segment (ax, az)–(bx, bz)
    private void Stamp(float ax, float az, float bx, float bz, float radius)
    {
        int i0 = Math.Max(0, (int)((MathF.Min(ax, bx) - radius - MinX) / CellSize)), i1 = Math.Min(CellsX - 1, (int)((MathF.Max(ax, bx) + radius - MinX) / CellSize));
        int j0 = Math.Max(0, (int)((MathF.Min(az, bz) - radius - MinZ) / CellSize)), j1 = Math.Min(CellsZ - 1, (int)((MathF.Max(az, bz) + radius - MinZ) / CellSize));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float cx = MinX + (i + 0.5f) * CellSize, cz = MinZ + (j + 0.5f) * CellSize;
                if (WorldShape.SegmentDistance(ax, az, bx, bz, cx, cz, out _) < radius) _open[j * CellsX + i] = false;
            }
    }

    /// <summary>Marks every open cell reachable from (x, z) through open side neighbours; returns how many.</summary>
    public int FloodFrom(float x, float z)
    {
        Array.Clear(_reached);
        if (!CellOf(x, z, out int si, out int sj) || !_open[sj * CellsX + si]) return 0;
        var queue = new Queue<int>(1024);
        queue.Enqueue(sj * CellsX + si);
        _reached[sj * CellsX + si] = true;
        int count = 0;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            count++;
            int i = c % CellsX, j = c / CellsX;
            // side neighbours only: a diagonal step would slip between two fence pieces
            if (i > 0) Visit(c - 1);
            if (i < CellsX - 1) Visit(c + 1);
            if (j > 0) Visit(c - CellsX);
            if (j < CellsZ - 1) Visit(c + CellsX);
        }
        return count;

        void Visit(int n)
        {
            if (_open[n] && !_reached[n]) { _reached[n] = true; queue.Enqueue(n); }
        }
    }

    /// <summary>Is any reached cell centre within <paramref name="radius"/> of (x, z)?</summary>
    public bool ReachedNear(float x, float z, float radius)
    {
        int i0 = Math.Max(0, (int)((x - radius - MinX) / CellSize)), i1 = Math.Min(CellsX - 1, (int)((x + radius - MinX) / CellSize));
        int j0 = Math.Max(0, (int)((z - radius - MinZ) / CellSize)), j1 = Math.Min(CellsZ - 1, (int)((z + radius - MinZ) / CellSize));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                if (!_reached[j * CellsX + i]) continue;
                float cx = MinX + (i + 0.5f) * CellSize, cz = MinZ + (j + 0.5f) * CellSize;
                if (WorldShape.Distance(cx, cz, x, z) <= radius) return true;
            }
        return false;
    }

    private bool CellOf(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - MinX) / CellSize); j = (int)MathF.Floor((z - MinZ) / CellSize);
        return i >= 0 && j >= 0 && i < CellsX && j < CellsZ;
    }
}
