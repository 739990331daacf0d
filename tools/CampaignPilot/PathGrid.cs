/*
 * Finds walking routes for the pilot with an A* search over a grid of open and blocked cells. The
 * constructor works out once which cells are open, and Find then snaps both ends to open cells,
 * searches, and returns cell centres in walking order. The cost and predecessor arrays are shared
 * by all searches and refilled at the start of each, so one instance can run only one search at a
 * time.
 */
using System.Numerics;
using Brightmane.Game.Levels.World;

namespace CampaignPilot;

/// <summary>Shortest walks over the world's walkability grid, kept out of water a horse would have to swim.</summary>
internal sealed class PathGrid
{
    /// <summary>
    /// A cell with water this deep or deeper is closed, even where the walkability grid has it
    /// open.
    /// </summary>
    private const float DryDepth = 0.45f;
    private readonly WalkabilityGrid _grid;
    private readonly GeneratedWorld _world;
    private readonly bool[] _open;
    private readonly float[] _cost;
    private readonly int[] _from;

    public PathGrid(GeneratedWorld world)
    {
        _world = world;
        _grid = WalkabilityGrid.Build(world, world.Data.Validation ?? new ValidationSettings());
        int n = _grid.CellsX * _grid.CellsZ;
        _open = new bool[n];
        _cost = new float[n];
        _from = new int[n];
        for (int j = 0; j < _grid.CellsZ; j++)
            for (int i = 0; i < _grid.CellsX; i++)
            {
                var c = Centre(i, j);
                _open[j * _grid.CellsX + i] = _grid.IsOpen(i, j) && world.WaterDepthAt(c.X, c.Y) < DryDepth;
            }
    }

    /// <summary>
    /// Points on the map are Vector2 values whose Y holds the world's Z.
    /// </summary>
    private Vector2 Centre(int i, int j) => new(_grid.MinX + (i + 0.5f) * _grid.CellSize, _grid.MinZ + (j + 0.5f) * _grid.CellSize);

    private int CellOf(Vector2 p)
    {
        // A position outside the grid is clamped to the cell at its edge, so the index is valid
        // for the arrays.
        int i = Math.Clamp((int)((p.X - _grid.MinX) / _grid.CellSize), 0, _grid.CellsX - 1);
        int j = Math.Clamp((int)((p.Y - _grid.MinZ) / _grid.CellSize), 0, _grid.CellsZ - 1);
        return j * _grid.CellsX + i;
    }

    /// <summary>The open cell nearest to <paramref name="p"/> (itself when open).</summary>
    private int NearestOpen(Vector2 p)
    {
        int c = CellOf(p);
        if (_open[c]) return c;
        int ci = c % _grid.CellsX, cj = c / _grid.CellsX, best = -1;
        float bestD = float.MaxValue;
        // Searches growing squares up to 39 cells out and stops at the first that holds an open
        // cell, taking the closest in that square. If there is none, the blocked cell itself is
        // returned.
        for (int r = 1; r < 40 && best < 0; r++)
            for (int j = Math.Max(0, cj - r); j <= Math.Min(_grid.CellsZ - 1, cj + r); j++)
                for (int i = Math.Max(0, ci - r); i <= Math.Min(_grid.CellsX - 1, ci + r); i++)
                {
                    int k = j * _grid.CellsX + i;
                    if (!_open[k]) continue;
                    float d = Vector2.DistanceSquared(Centre(i, j), p);
                    if (d < bestD) { bestD = d; best = k; }
                }
        return best < 0 ? c : best;
    }

    /// <summary>Cell centres from <paramref name="from"/> to the open cell nearest <paramref name="to"/>; empty when none.</summary>
    public List<Vector2> Find(Vector2 from, Vector2 to)
    {
        var path = new List<Vector2>();
        int start = NearestOpen(from), goal = NearestOpen(to);
        Array.Fill(_cost, float.MaxValue);
        Array.Fill(_from, -1);
        var open = new PriorityQueue<int, float>();
        _cost[start] = 0f;
        var g = Centre(goal % _grid.CellsX, goal / _grid.CellsX);
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int c, out _))
        {
            if (c == goal) break;
            int ci = c % _grid.CellsX, cj = c / _grid.CellsX;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (ni < 0 || nj < 0 || ni >= _grid.CellsX || nj >= _grid.CellsZ) continue;
                    int n = nj * _grid.CellsX + ni;
                    if (!_open[n]) continue;
                    // no corner cutting past a blocked cell
                    if (di != 0 && dj != 0 && (!_open[cj * _grid.CellsX + ni] || !_open[nj * _grid.CellsX + ci])) continue;
                    float step = (di != 0 && dj != 0) ? 1.4142f : 1f;
                    float cost = _cost[c] + step;
                    // A cell may be queued again when a cheaper way turns up. Its older entry does
                    // no harm, because by then it can't improve any neighbour.
                    if (cost >= _cost[n]) continue;
                    _cost[n] = cost;
                    _from[n] = c;
                    // The straight distance is divided by the cell size to count in cells, as the
                    // step costs do.
                    open.Enqueue(n, cost + Vector2.Distance(Centre(ni, nj), g) / _grid.CellSize);
                }
        }
        // A goal without a predecessor was not reached, unless it is also the start, which gives a
        // path of one cell.
        if (_from[goal] < 0 && goal != start) return path;
        // The start keeps -1 as its predecessor, which ends the walk back from the goal.
        for (int c = goal; c >= 0; c = _from[c]) path.Add(Centre(c % _grid.CellsX, c / _grid.CellsX));
        path.Reverse();
        return path;
    }

    public float HeightAt(Vector2 p) => _world.HeightAt(p.X, p.Y);
}
