using System.Numerics;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// Finds a way over the world's walkability grid (A* over open cells, diagonal steps only where both side cells
/// are open, so a path never slips between two fence pieces), then pulls it straight wherever the grid allows.
/// All working arrays are made once with the planner: a search allocates nothing but the waypoints it hands back.
/// </summary>
public sealed class PathPlanner
{
    private const float Diagonal = 1.41421356f;
    private readonly bool[] _open;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _done;
    private readonly PriorityQueue<int, float> _frontier = new(1024);
    private readonly List<int> _cells = new(256);
    private int _stamp;

    public PathPlanner(int cellsX, int cellsZ, float cellSize, float minX, float minZ, Func<int, int, bool> isOpen)
    {
        if (cellsX <= 0 || cellsZ <= 0) throw new ArgumentOutOfRangeException(nameof(cellsX), "the grid needs at least one cell");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a size above 0");
        CellsX = cellsX; CellsZ = cellsZ; CellSize = cellSize; MinX = minX; MinZ = minZ;
        int n = cellsX * cellsZ;
        _open = new bool[n];
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++) _open[j * cellsX + i] = isOpen(i, j);
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _done = new int[n];
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }

    /// <summary>Searches at most this many cells before giving up (a far goal behind a wall costs no more than this).</summary>
    public int MaxExpanded { get; set; } = 60000;

    /// <summary>Is the ground at (x, z) walkable? Outside the grid it is not.</summary>
    public bool IsOpenAt(float x, float z) => CellOf(x, z, out int c) && _open[c];

    /// <summary>
    /// Writes into <paramref name="waypoints"/> a way from <paramref name="from"/> to <paramref name="to"/> (x and z of
    /// the ground; the last point is the goal itself, or the open ground nearest to it) and returns true; false, with
    /// the list empty, when no open ground joins them.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> waypoints)
    {
        waypoints.Clear();
        if (!NearestOpen(from, 4, out int start) || !NearestOpen(to, 6, out int goal)) return false;
        if (!Search(start, goal)) return false;

        _cells.Clear();
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        // pull the string: from each kept point, go straight to the farthest cell it can see
        var at = from;
        int k = 0;
        while (k < _cells.Count - 1)
        {
            int far = k + 1;
            for (int m = _cells.Count - 1; m > k + 1; m--)
                if (Clear(at, Centre(_cells[m]))) { far = m; break; }
            at = Centre(_cells[far]);
            if (far < _cells.Count - 1) waypoints.Add(at);
            k = far;
        }
        // the goal itself when it stands on open ground, else the open cell that stands in for it
        waypoints.Add(IsOpenAt(to.X, to.Y) ? to : Centre(goal));
        return true;
    }

    /// <summary>True when the straight line between the two points crosses only open cells.</summary>
    public bool Clear(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.4f)));
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            if (!IsOpenAt(p.X, p.Y)) return false;
        }
        return true;
    }

    private bool Search(int start, int goal)
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_done);
            _stamp = 1;
        }
        _frontier.Clear();
        _cost[start] = 0f;
        _parent[start] = start;
        _seen[start] = _stamp;
        _frontier.Enqueue(start, Heuristic(start, goal));
        int expanded = 0;
        while (_frontier.TryDequeue(out int c, out _))
        {
            if (_done[c] == _stamp) continue;
            _done[c] = _stamp;
            if (c == goal) return true;
            if (++expanded > MaxExpanded) return false;
            int i = c % CellsX, j = c / CellsX;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= CellsX || nj >= CellsZ) continue;
                    int n = nj * CellsX + ni;
                    if (!_open[n] || _done[n] == _stamp) continue;
                    // a diagonal step needs both cells beside it open
                    if (di != 0 && dj != 0 && (!_open[j * CellsX + ni] || !_open[nj * CellsX + i])) continue;
                    float g = _cost[c] + (di != 0 && dj != 0 ? Diagonal : 1f);
                    if (_seen[n] == _stamp && g >= _cost[n]) continue;
                    _seen[n] = _stamp;
                    _cost[n] = g;
                    _parent[n] = c;
                    _frontier.Enqueue(n, g + Heuristic(n, goal));
                }
        }
        return false;
    }

    // octile distance in cells: never more than the true cost, so the first path found is a shortest one
    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % CellsX - b % CellsX), dz = Math.Abs(a / CellsX - b / CellsX);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>The open cell nearest to the point within <paramref name="rings"/> cells round it.</summary>
    private bool NearestOpen(Vector2 p, int rings, out int cell)
    {
        int ci = (int)MathF.Floor((p.X - MinX) / CellSize), cj = (int)MathF.Floor((p.Y - MinZ) / CellSize);
        cell = -1;
        float best = float.MaxValue;
        for (int r = 0; r <= rings && cell < 0; r++)
            for (int j = cj - r; j <= cj + r; j++)
                for (int i = ci - r; i <= ci + r; i++)
                {
                    if (Math.Max(Math.Abs(i - ci), Math.Abs(j - cj)) != r) continue;
                    if (i < 0 || j < 0 || i >= CellsX || j >= CellsZ || !_open[j * CellsX + i]) continue;
                    int c = j * CellsX + i;
                    float d = Vector2.DistanceSquared(Centre(c), p);
                    if (d < best) { best = d; cell = c; }
                }
        return cell >= 0;
    }

    private bool CellOf(float x, float z, out int cell)
    {
        int i = (int)MathF.Floor((x - MinX) / CellSize), j = (int)MathF.Floor((z - MinZ) / CellSize);
        cell = j * CellsX + i;
        return i >= 0 && j >= 0 && i < CellsX && j < CellsZ;
    }

    private Vector2 Centre(int c) => new(MinX + (c % CellsX + 0.5f) * CellSize, MinZ + (c / CellsX + 0.5f) * CellSize);
}
