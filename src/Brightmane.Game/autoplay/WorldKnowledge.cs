using System.Numerics;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// What a player who has roamed the world knows of it: where the ground can be walked (the planner), which
/// region each kind of creature lives in (the spawner's sets per ground), and the landmarks. Made once per world.
/// </summary>
public sealed class WorldKnowledge
{
    private static readonly object s_lock = new();
    private static (GeneratedWorld World, WorldKnowledge Knowledge)? s_cached;

    private readonly Dictionary<string, List<Vector2>> _grounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Vector2> _everywhere = new();
    private readonly WalkabilityGrid _grid;

    private WorldKnowledge(GeneratedWorld world, SpawnerSettings spawner, float wadeDepth)
    {
        World = world;
        var given = world.Data.Validation ?? new ValidationSettings();
        // the horse wades only as deep as its own legs allow, whatever depth the world's check lets through; and a
        // fence is about as thick as the horse: across cells wider than that it can fall between two cell centres and
        // close none, so the horse's grid has cells no wider than its body and every fence closes a row
        var settings = new ValidationSettings
        {
            WalkCellSize = MathF.Min(given.WalkCellSize, 2f * given.AgentRadius), WalkMaxSlope = given.WalkMaxSlope,
            AgentRadius = given.AgentRadius, FordDepth = MathF.Min(given.FordDepth, wadeDepth),
        };
        var grid = WalkabilityGrid.Build(world, settings);
        Planner = new PathPlanner(grid.CellsX, grid.CellsZ, grid.CellSize, grid.MinX, grid.MinZ, grid.IsOpen);
        // the search may cover as much ground as it did over the world's coarser cells
        float finer = given.WalkCellSize / grid.CellSize;
        Planner.MaxExpanded = (int)(Planner.MaxExpanded * finer * finer);
        grid.FloodFrom(world.Start.X, world.Start.Z);
        _grid = grid;

        // the reachable ground of each region, thinned to a cell about every 12 units each way
        int thin = Math.Max(1, (int)MathF.Round(12f / grid.CellSize));
        var byRegion = new Dictionary<RegionKind, List<Vector2>>();
        for (int j = 0; j < grid.CellsZ; j += thin)
            for (int i = 0; i < grid.CellsX; i += thin)
            {
                if (!grid.IsReached(i, j)) continue;
                var p = new Vector2(grid.MinX + (i + 0.5f) * grid.CellSize, grid.MinZ + (j + 0.5f) * grid.CellSize);
                var region = world.RegionAt(p.X, p.Y);
                if (!byRegion.TryGetValue(region, out var list)) byRegion[region] = list = new List<Vector2>();
                list.Add(p);
                _everywhere.Add(p);
            }
        foreach (var set in spawner.Sets)
        {
            if (!Enum.TryParse<RegionKind>(set.Layer, ignoreCase: true, out var region) || !byRegion.TryGetValue(region, out var cells)) continue;
            foreach (var key in set.Keys)
            {
                if (!_grounds.TryGetValue(key, out var places)) _grounds[key] = places = new List<Vector2>();
                foreach (var c in cells) if (!places.Contains(c)) places.Add(c);
            }
        }
        // the wizards keep to their camps
        var camps = new List<Vector2>();
        foreach (var name in new[] { "ruins", "witch_hut" })
            if (world.FindLandmark(name) is { } l) camps.Add(new Vector2(l.Position.X, l.Position.Z));
        if (camps.Count > 0) _grounds["wizard"] = camps;
    }

    public GeneratedWorld World { get; }

    public PathPlanner Planner { get; }

    /// <summary>Can the horse walk to within a few steps of (x, z) from where the level starts?</summary>
    public bool CanReach(Vector2 p) => _grid.ReachedNear(p.X, p.Y, 4f);

    /// <summary>The knowledge of <paramref name="world"/>, made on first use.</summary>
    public static WorldKnowledge For(GeneratedWorld world)
    {
        lock (s_lock)
        {
            if (s_cached is { } c && ReferenceEquals(c.World, world)) return c.Knowledge;
            var k = new WorldKnowledge(world, CreatureLoader.LoadSpawner(), LevelDataLoader.Load<PlayerSettings>("player.json").MaxWadeDepth);
            s_cached = (world, k);
            return k;
        }
    }

    /// <summary>
    /// A place to look for creatures of the kinds named (any reachable ground when none is named or none is known):
    /// of a few picked at random, the nearest that is not already close by.
    /// </summary>
    public Vector2 PlaceToSearch(IReadOnlyList<string> keys, Vector2 from, Random rng, float near = 30f)
    {
        List<Vector2>? pool = null;
        if (keys.Count == 1) _grounds.TryGetValue(keys[0], out pool);
        else if (keys.Count > 1)
        {
            pool = new List<Vector2>();
            foreach (var k in keys)
                if (_grounds.TryGetValue(k, out var g)) pool.AddRange(g);
        }
        if (pool is null || pool.Count == 0) pool = _everywhere;
        if (pool.Count == 0) return from;
        Vector2 best = pool[rng.Next(pool.Count)];
        float bestD = float.MaxValue;
        for (int n = 0; n < 10; n++)
        {
            var p = pool[rng.Next(pool.Count)];
            float d = Vector2.Distance(p, from);
            if (d < near) continue;
            if (d < bestD) { best = p; bestD = d; }
        }
        return best;
    }
}
