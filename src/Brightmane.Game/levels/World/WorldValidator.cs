/*
 * Audits a finished GeneratedWorld without changing it, gathering complaints in one shared list
 * rather than throwing at the first. Validate tests the region grounds and the start itself, then
 * hands the list to one private check per concern: placements, food and water, horse spots,
 * landmarks, and reachability. The checks don't depend on each other's results, so their order
 * only sets the order of the messages. Limits come from the world's own data, so a world is judged
 * by the settings it carries.
 */
namespace Brightmane.Game.Levels.World;

/// <summary>
/// Checks that a generated world is playable; returns the problems found, each a sentence naming what is
/// wrong (empty when the world is fine). Used by the tests and by the mission checker.
/// </summary>
public static class WorldValidator
{
    /// <summary>Deepest water a waterline plant (reeds) stands in.</summary>
    public const float ReedMaxDepth = 0.6f;

    public static IReadOnlyList<string> Validate(GeneratedWorld world)
    {
        var problems = new List<string>();
        var data = world.Data;
        var v = data.Validation ?? new ValidationSettings();

        // The pattern fails for a null ground as well as for one with zero cells, so both give the
        // same message.
        foreach (var kind in Enum.GetValues<RegionKind>())
            if (world.Ground(kind) is not { CellCount: > 0 }) problems.Add($"region {kind} has no ground");

        var start = world.Start;
        if (world.RegionAt(start.X, start.Z) != RegionKind.Meadow) problems.Add($"the start lies in {world.RegionAt(start.X, start.Z)}, not in the meadow");
        // Depth is measured from the ground up to the water surface, so zero or less counts as dry
        // here and in the checks below.
        if (world.WaterDepthAt(start.X, start.Z) > 0f) problems.Add("the start is in water");
        if (world.SlopeAt(start.X, start.Z) > data.Start!.MaxSlope) problems.Add($"the start is too steep ({world.SlopeAt(start.X, start.Z):0.#}°)");

        CheckPlacements(world, problems);
        CheckFood(world, v, problems);
        CheckHorses(world, v, problems);
        CheckLandmarks(world, problems);
        CheckReach(world, v, problems);
        return problems;
    }

    private static void CheckPlacements(GeneratedWorld world, List<string> problems)
    {
        // TryAdd keeps the first rule when a kind is listed twice, where Add would throw.
        var rules = new Dictionary<string, PlacementRule>();
        foreach (var r in world.Data.Placements ?? []) rules.TryAdd(r.Kind!, r);
        var hash = new SpatialHash(world.MinX, world.MinZ, world.MaxX, world.MaxZ, 8f);
        var kinds = new Dictionary<string, int>();

        // Tests one item against those already in the hash and only then adds it, so an item never
        // clashes with itself and each close pair is reported once, for the later item. Props and
        // pickups share the hash, so they are tested against each other too.
        void Check(string kind, System.Numerics.Vector3 p, float radius, bool capsule)
        {
            if (!world.Contains(p.X, p.Z)) { problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) is outside the world"); return; }
            if (MathF.Abs(p.Y - world.HeightAt(p.X, p.Z)) > 0.01f) problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) does not stand on the ground");
            // A kind without a rule leaves rule null: it must stand dry and has no spacing to
            // keep.
            rules.TryGetValue(kind, out var rule);
            float depth = world.WaterDepthAt(p.X, p.Z);
            bool waterline = rule?.Water == WaterMode.Waterline;
            // A waterline plant in 0.4 of water passes here but still needs shore or swamp below;
            // any other kind fails at any depth above 0.
            if (depth > (waterline ? ReedMaxDepth : 0f)) problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) stands in water");
            if (waterline && depth > 0f && world.RegionAt(p.X, p.Z) is not (RegionKind.Shore or RegionKind.Swamp))
                problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) stands in water outside the shore and the swamp");
            // The hash compares integer kinds, so names get ids in order of first appearance: 0,
            // 1, 2.
            if (!kinds.TryGetValue(kind, out int id)) { id = kinds.Count; kinds[kind] = id; }
            // The 0.001 taken off lets items placed exactly at the minimum spacing pass despite
            // float rounding.
            if (rule is not null && hash.AnyOfKindWithin(p.X, p.Z, rule.MinSpacing - 0.001f, id))
                problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) is closer than {rule.MinSpacing} to another");
            // fence pieces join end to end, so only round obstacles are tested for overlap
            if (!capsule && radius > 0f && hash.HitsObstacle(p.X, p.Z, radius, -0.01f))
                problems.Add($"{kind} at ({p.X:0.#}, {p.Z:0.#}) overlaps another obstacle");
            // Fence pieces go in with radius 0 but keep their kind id, so the spacing rule still
            // sees them.
            hash.Add(p.X, p.Z, capsule ? 0f : radius, id);
        }

        foreach (var p in world.Props) Check(p.Kind, p.Position, p.ObstacleRadius, p.ObstacleLength > 0f);
        foreach (var p in world.Pickups) Check(p.Kind, p.Position, p.ObstacleRadius, false);
    }

    private static void CheckFood(GeneratedWorld world, ValidationSettings v, List<string> problems)
    {
        // With no roam list, all regions count. Food outside the roamed regions is ignored, even
        // for the test that each food kind exists.
        var roam = v.RoamRegions ?? [.. Enum.GetValues<RegionKind>()];
        var kinds = new HashSet<WorldFoodKind>();
        var fed = new HashSet<RegionKind>();
        var watered = new HashSet<RegionKind>();
        foreach (var p in world.Pickups)
        {
            if (!roam.Contains(p.Region)) continue;
            kinds.Add(p.Food);
            if (p.Food is WorldFoodKind.FoodSingle or WorldFoodKind.FoodEndless) fed.Add(p.Region); else watered.Add(p.Region);
        }
        foreach (var w in world.Water)
        {
            // A river can cross several regions, so it waters each roamed region that one of its
            // points lies in; a stretch between two points credits nothing. A lake counts only for
            // its own region.
            if (w.Kind == WaterKind.River)
                foreach (var q in w.Points) { var r = world.RegionAt(q.X, q.Z); if (roam.Contains(r)) { kinds.Add(w.Food); watered.Add(r); } }
            else if (roam.Contains(w.Region)) { kinds.Add(w.Food); watered.Add(w.Region); }
        }
        foreach (var k in Enum.GetValues<WorldFoodKind>())
            if (!kinds.Contains(k)) problems.Add($"no {k} anywhere the player roams");
        foreach (var r in roam)
        {
            if (!fed.Contains(r)) problems.Add($"region {r} has nothing to eat");
            if (!watered.Contains(r)) problems.Add($"region {r} has nothing to drink");
        }
    }

    private static void CheckHorses(GeneratedWorld world, ValidationSettings v, List<string> problems)
    {
        var allowed = v.HorseRegions ?? [RegionKind.Meadow, RegionKind.Village];
        if (world.HorseSpots.Count < v.MinHorseSpots) problems.Add($"only {world.HorseSpots.Count} horse grazing spots, {v.MinHorseSpots} needed");
        var spots = world.HorseSpots;
        for (int a = 0; a < spots.Count; a++)
        {
            var s = spots[a];
            if (!allowed.Contains(s.Region)) problems.Add($"horse spot {s.Name} lies in {s.Region}");
            if (world.WaterDepthAt(s.Position.X, s.Position.Z) > 0f) problems.Add($"horse spot {s.Name} is in water");
            // a handful of spots: the pairwise test is cheap
            for (int b = a + 1; b < spots.Count; b++)
            {
                // Measured on the ground plane, so a height difference does not add to the
                // spacing.
                float d = System.Numerics.Vector2.Distance(new(s.Position.X, s.Position.Z), new(spots[b].Position.X, spots[b].Position.Z));
                if (d < v.MinHorseSpacing) problems.Add($"horse spots {s.Name} and {spots[b].Name} are only {d:0} apart");
            }
        }
    }

    private static void CheckLandmarks(GeneratedWorld world, List<string> problems)
    {
        // Walks the requested landmarks rather than the placed ones; otherwise a landmark that was
        // never placed would go unnoticed.
        foreach (var l in world.Data.Landmarks ?? [])
        {
            var placed = world.FindLandmark(l.Name!);
            if (placed is null) { problems.Add($"landmark {l.Name} was not placed"); continue; }
            var p = placed.Position;
            if (!world.Contains(p.X, p.Z)) problems.Add($"landmark {l.Name} is outside the world");
            if (MathF.Abs(p.Y - world.HeightAt(p.X, p.Z)) > 0.01f) problems.Add($"landmark {l.Name} is not on the ground");
            if (world.RegionAt(p.X, p.Z) != l.Region) problems.Add($"landmark {l.Name} lies in {world.RegionAt(p.X, p.Z)}, not in {l.Region}");
        }
    }

    private static void CheckReach(GeneratedWorld world, ValidationSettings v, List<string> problems)
    {
        var grid = WalkabilityGrid.Build(world, v);
        // The flood marks the cells that IsReached and ReachedNear read below, so it must run
        // first. If it fills nothing, the method stops, since every region, landmark and horse
        // spot would otherwise be reported as well.
        if (grid.FloodFrom(world.Start.X, world.Start.Z) == 0) { problems.Add("the start is not on walkable ground"); return; }
        var reached = new HashSet<RegionKind>();
        // Each reached cell is classified at its centre, hence the half: with MinX −100 and cells
        // of 2, cell 3 is sampled at −93. One reached cell is enough for a region to count.
        for (int j = 0; j < grid.CellsZ; j++)
            for (int i = 0; i < grid.CellsX; i++)
                if (grid.IsReached(i, j)) reached.Add(world.RegionAt(grid.MinX + (i + 0.5f) * grid.CellSize, grid.MinZ + (j + 0.5f) * grid.CellSize));
        foreach (var r in world.Regions)
            if (!reached.Contains(r.Region)) problems.Add($"region {r.Region} cannot be reached from the start");
        // The landmark's own radius is the search distance, so its exact centre need not be
        // walkable; horse spots use a fixed 5 units.
        foreach (var l in world.Landmarks)
            if (!grid.ReachedNear(l.Position.X, l.Position.Z, l.Radius)) problems.Add($"landmark {l.Name} cannot be reached from the start");
        foreach (var h in world.HorseSpots)
            if (!grid.ReachedNear(h.Position.X, h.Position.Z, 5f)) problems.Add($"horse spot {h.Name} cannot be reached from the start");
    }
}
