/*
 * Builds the world in steps that each need the one before: heights at the cell corners, a region
 * for each cell, a ground window per region, then water and scattered things. Generate first wraps
 * the terrain in a provisional GeneratedWorld, because BuildWater and the nested Placer ask it for
 * heights, regions, slopes and water depth. Placer carries the state shared by the whole scatter,
 * a spatial hash and the positions per kind, which later placements test against and add to.
 * Little is checked here, so the data must already have the properties that WorldLoader enforces.
 */
using System.Numerics;
using Brightmane.Engine.Services;
using Brightmane.Engine.Terrain;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// Turns world data into a <see cref="GeneratedWorld"/>. Deterministic: the same data and seed give the
/// same world. The height function is sampled once into one world heightfield; each region's ground is a
/// window of it over the region's bounding box plus a cell mask, so borders are seamless and the spawner's
/// downward ray finds the one region that owns the cell. Cost is linear in cells and placements.
/// </summary>
public static class WorldGenerator
{
    private const float SpacingHashCell = 8f;

    /// <summary>
    /// Needs Terrain with a positive cell size and Start to be set; the lists of things to place
    /// may be null and then count as empty.
    /// </summary>
    public static GeneratedWorld Generate(WorldData data)
    {
        var shape = new WorldShape(data);
        float cell = data.Terrain!.CellSize;
        // Rounds up so that the grid covers the whole requested size, and centres the grid rather
        // than the size: with 4 unit cells a SizeX of 201 gives 51 cells, 204 units in all, and ox
        // = -102.
        int cellsX = Math.Max(1, (int)MathF.Ceiling(data.SizeX / cell));
        int cellsZ = Math.Max(1, (int)MathF.Ceiling(data.SizeZ / cell));
        float ox = -cellsX * cell * 0.5f, oz = -cellsZ * cell * 0.5f;

        // rows are independent, so sample them in parallel; the result does not depend on the order
        var heights = new float[(cellsX + 1) * (cellsZ + 1)];
        Parallel.For(0, cellsZ + 1, j =>
        {
            for (int i = 0; i <= cellsX; i++) heights[j * (cellsX + 1) + i] = shape.Height(ox + i * cell, oz + j * cell);
        });
        // A cell takes the region found at its centre, hence the half-cell offset, while heights
        // sit on corners: 50 cells along X go with 51 heights.
        var regionCells = new byte[cellsX * cellsZ];
        Parallel.For(0, cellsZ, j =>
        {
            for (int i = 0; i < cellsX; i++) regionCells[j * cellsX + i] = (byte)shape.Classify(ox + (i + 0.5f) * cell, oz + (j + 0.5f) * cell);
        });
        var terrain = new Heightfield(cellsX + 1, cellsZ + 1, cell, ox, oz);
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++) terrain[i, j] = heights[j * (cellsX + 1) + i];

        var regions = BuildRegionGrounds(terrain, regionCells, cellsX, cellsZ);
        // A provisional world for queries only. Its lists are empty, so whatever BuildWater and
        // Placer ask of it has to be answered from the shape, the terrain and the region cells.
        var world0 = new GeneratedWorld(data, shape, terrain, regionCells, regions, [], [], [], [], [], Vector3.Zero);

        var water = BuildWater(shape, world0);
        var placer = new Placer(data, world0);
        placer.PlaceAll();

        var s = data.Start!;
        var start = new Vector3(s.X, world0.HeightAt(s.X, s.Z), s.Z);
        // Built from the same shape, terrain, cells and regions as world0, so that what was
        // decided during placement matches the finished world.
        return new GeneratedWorld(data, shape, terrain, regionCells, regions, water, placer.Props, placer.Pickups,
            placer.Landmarks, placer.HorseSpots, start);
    }

    /// <summary>
    /// Finds each region's bounding box in one sweep over the cells, then copies its heights and
    /// marks its own cells. RegionKind values serve as array indexes, so they must run from 0
    /// without gaps.
    /// </summary>
    private static List<RegionGround> BuildRegionGrounds(Heightfield terrain, byte[] cells, int cellsX, int cellsZ)
    {
        int n = Enum.GetValues<RegionKind>().Length;
        var minI = new int[n]; var minJ = new int[n]; var maxI = new int[n]; var maxJ = new int[n]; var count = new int[n];
        // Starting values that the first cell of a region beats on both sides, so a region of one
        // cell gets equal minimum and maximum.
        Array.Fill(minI, int.MaxValue); Array.Fill(minJ, int.MaxValue); Array.Fill(maxI, -1); Array.Fill(maxJ, -1);
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int k = cells[j * cellsX + i];
                count[k]++;
                if (i < minI[k]) minI[k] = i; if (i > maxI[k]) maxI[k] = i;
                if (j < minJ[k]) minJ[k] = j; if (j > maxJ[k]) maxJ[k] = j;
            }
        var list = new List<RegionGround>(n);
        for (int k = 0; k < n; k++)
        {
            // A region that owns no cell has no valid box and gets no ground; Placer then sees its
            // area as 0.
            if (count[k] == 0) continue;
            // Both ends are inclusive: columns 10 to 14 make w = 5, and the window needs 6 corners
            // across.
            int w = maxI[k] - minI[k] + 1, h = maxJ[k] - minJ[k] + 1;
            // The origin falls on a corner of the world grid and the heights are copied, not
            // sampled again, so neighbouring windows agree exactly along a border.
            var field = new Heightfield(w + 1, h + 1, terrain.CellSize,
                terrain.OriginX + minI[k] * terrain.CellSize, terrain.OriginZ + minJ[k] * terrain.CellSize);
            for (int j = 0; j <= h; j++)
                for (int i = 0; i <= w; i++) field[i, j] = terrain[minI[k] + i, minJ[k] + j];
            var mask = new bool[w * h];
            // The box also covers cells of other regions; they stay false here, so that only one
            // region claims each cell.
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++) mask[j * w + i] = cells[(minJ[k] + j) * cellsX + minI[k] + i] == k;
            list.Add(new RegionGround((RegionKind)k, field, mask, count[k], minI[k], minJ[k]));
        }
        return list;
    }

    private static List<WaterBody> BuildWater(WorldShape shape, GeneratedWorld world)
    {
        var list = new List<WaterBody>();
        foreach (var l in shape.Lakes)
        {
            // The centre carries the water level as its y, and the radius handed on is the lake's
            // Extent, not the radius from its settings.
            var c = new Vector3(l.CenterX, l.Level, l.CenterZ);
            list.Add(new WaterBody(l.Settings.Name, WaterKind.Lake, c, l.Extent, l.Level, [], 0f,
                world.RegionAt(l.CenterX, l.CenterZ), l.Settings.TaskKeys ?? ["water"]));
        }
        foreach (var r in shape.Rivers)
        {
            var pts = r.Points;
            var p3 = new Vector3[pts.Count];
            // Levels runs parallel to Points, one water height for each point. The body's Level is
            // the last of them, its Center the first point.
            for (int i = 0; i < pts.Count; i++) p3[i] = new Vector3(pts[i].X, r.Levels[i], pts[i].Z);
            list.Add(new WaterBody(r.Settings.Name, WaterKind.River, p3[0], 0f, r.Levels[^1], p3, r.Settings.Width,
                world.RegionAt(pts[0].X, pts[0].Z), r.Settings.TaskKeys ?? ["water"]));
        }
        return list;
    }

    /// <summary>Scatters the props and pickups, keeping spacing through one spatial hash of everything placed.</summary>
    private sealed class Placer
    {
        private readonly WorldData _data;
        private readonly GeneratedWorld _world;
        private readonly SpatialHash _hash;
        /// <summary>
        /// Gives each kind name a small number for the hash. KindId fills it together with _byKind,
        /// so every id here has a list there.
        /// </summary>
        private readonly Dictionary<string, int> _kindIds = new();
        /// <summary>
        /// The x and z of everything placed so far, by kind id; the Y of the vector holds z. Rules
        /// with NearKind draw their anchors from it.
        /// </summary>
        private readonly Dictionary<int, List<Vector2>> _byKind = new();
        private readonly float[] _regionArea;

        public readonly List<PlacedProp> Props = new(2048);
        public readonly List<PlacedPickup> Pickups = new(1024);
        public readonly List<PlacedLandmark> Landmarks = new();
        public readonly List<PlacedSpawnPoint> HorseSpots = new();

        public Placer(WorldData data, GeneratedWorld world)
        {
            _data = data; _world = world;
            _hash = new SpatialHash(world.MinX, world.MinZ, world.MaxX, world.MaxZ, SpacingHashCell);
            _regionArea = new float[Enum.GetValues<RegionKind>().Length];
            // Regions without ground keep area 0, which PickRegion relies on to pass them over.
            foreach (var r in world.Regions) _regionArea[(int)r.Region] = r.Area;
        }

        /// <summary>
        /// Hand-placed things go first and are not tested against each other; the rules then have
        /// to fit around them. The rules run in file order, so one with NearKind finds only what
        /// stands already.
        /// </summary>
        public void PlaceAll()
        {
            foreach (var f in _data.FixedProps ?? [])
                AddProp(f.Kind!, f.X, f.Z, f.RotationY, f.Scale, f.ObstacleRadius, 0f);
            foreach (var l in _data.Landmarks ?? [])
            {
                bool structure = !string.IsNullOrEmpty(l.Prop);
                // The landmark's prop radius is 0 unless a prop is named; only then does a prop
                // also go into the hash.
                Landmarks.Add(new PlacedLandmark(l.Name!, Ground(l.X, l.Z), l.Radius, _world.RegionAt(l.X, l.Z), structure ? Math.Max(0f, l.PropRadius) : 0f));
                if (structure) AddProp(l.Prop!, l.X, l.Z, 0f, 1f, l.PropRadius, 0f);
            }
            foreach (var h in _data.HorseSpots ?? [])
                HorseSpots.Add(new PlacedSpawnPoint(h.Name!, Ground(h.X, h.Z), _world.RegionAt(h.X, h.Z)));
            foreach (var f in _data.Fields ?? []) PlaceFence(f);
            var rules = _data.Placements ?? [];
            for (int r = 0; r < rules.Count; r++) PlaceRule(rules[r], r);
        }

        private Vector3 Ground(float x, float z) => new(x, _world.HeightAt(x, z), z);

        private int KindId(string kind)
        {
            if (!_kindIds.TryGetValue(kind, out int id)) { id = _kindIds.Count; _kindIds[kind] = id; _byKind[id] = new List<Vector2>(); }
            return id;
        }

        /// <summary>
        /// Adds without any spacing test. A positive length makes a capsule centred on x, z;
        /// otherwise the prop is a single disc.
        /// </summary>
        private void AddProp(string kind, float x, float z, float rotY, float scale, float radius, float length)
        {
            int id = KindId(kind);
            if (length > 0f)
            {
                // a capsule goes into the hash as discs along it, so spacing tests see all of it
                float a = rotY * (MathF.PI / 180f);
                // Turns the rotation into the capsule's direction: 0 degrees runs along X, 90
                // degrees along Z.
                float dx = MathF.Cos(a), dz = -MathF.Sin(a);
                // Keeps the discs no further apart than the radius, or 0.25 for thinner props:
                // length 3 and radius 0.5 give n = 6, so 7 discs 0.5 apart from end to end.
                int n = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(radius, 0.25f)));
                for (int s = 0; s <= n; s++)
                {
                    float t = (s / (float)n - 0.5f) * length;
                    _hash.Add(x + dx * t, z + dz * t, radius, id);
                }
            }
            else _hash.Add(x, z, radius, id);
            // Recorded once at the middle, however many discs went into the hash, so a long prop
            // is one anchor and not several.
            _byKind[id].Add(new Vector2(x, z));
            Props.Add(new PlacedProp(kind, Ground(x, z), rotY, scale, _world.RegionAt(x, z), radius, length));
        }

        private void PlaceFence(FieldSettings f)
        {
            float hx = f.SizeX * 0.5f, hz = f.SizeZ * 0.5f;
            // each side: start corner, direction, length, fence rotation
            PlaceSide(f, f.X - hx, f.Z - hz, 1, 0, f.SizeX, 0f, "south");
            PlaceSide(f, f.X - hx, f.Z + hz, 1, 0, f.SizeX, 0f, "north");
            PlaceSide(f, f.X - hx, f.Z - hz, 0, 1, f.SizeZ, 90f, "west");
            PlaceSide(f, f.X + hx, f.Z - hz, 0, 1, f.SizeZ, 90f, "east");
        }

        private void PlaceSide(FieldSettings f, float x0, float z0, float dx, float dz, float length, float rot, string side)
        {
            // Changes the segment length so that whole segments fill the side: 10 units at a
            // FenceSegment of 3 become 3 segments of 3.33.
            int n = Math.Max(1, (int)MathF.Round(length / f.FenceSegment));
            float seg = length / n;
            for (int s = 0; s < n; s++)
            {
                float t = (s + 0.5f) * seg;
                // Leaves out each segment that overlaps the gate in the middle of the side. With
                // length 12, segments of 3 and a gate of 2, the limit is 2.5 from the middle at 6,
                // so the segments at 4.5 and 7.5 go and the opening is 6 wide.
                if (side == f.GateSide && MathF.Abs(t - length * 0.5f) < (f.GateWidth + seg) * 0.5f) continue;
                AddProp(f.FenceKind, x0 + dx * t, z0 + dz * t, rot, 1f, f.FenceObstacleRadius, seg);
            }
        }

        /// <summary>
        /// Throws random candidates and keeps those that pass every test, until Count is reached or
        /// the attempts run out.
        /// </summary>
        private void PlaceRule(PlacementRule rule, int index)
        {
            // Each rule has its own random sequence, so the draws of one do not shift those of the
            // next. The index is part of the seed, so moving a rule in the list changes its
            // layout.
            var rng = new RandomSource(_data.Seed ^ WorldNoise.Hash(rule.Kind!) ^ (index * 7349));
            int id = KindId(rule.Kind!);
            bool obstacle = rule.ObstacleRadius > 0f;
            var regions = rule.Regions ?? [];
            float areaSum = 0f;
            foreach (var r in regions) areaSum += _regionArea[(int)r];
            List<Vector2>? anchors = null;
            if (rule.NearKind is not null)
            {
                if (!_kindIds.TryGetValue(rule.NearKind, out int nid) || _byKind[nid].Count == 0) { Log.Warn($"world: nothing of kind '{rule.NearKind}' to stand '{rule.Kind}' near"); return; }
                // This is the live list, not a copy: a rule near its own kind also gathers around
                // what it has just placed.
                anchors = _byKind[nid];
            }
            var fields = _data.Fields ?? [];
            if (rule.InFields && fields.Count == 0) return;
            // Without fields or anchors the spot comes from a region's ground, so at least one
            // listed region must own cells.
            if (!rule.InFields && anchors is null && !(areaSum > 0f)) return;

            // Forty tries per wanted item bound the loop when there is no room left.
            int placed = 0, attempts = rule.Count * 40;
            float slopeLimit = rule.MaxSlope;
            float margin = 2f;
            while (placed < rule.Count && attempts-- > 0)
            {
                float x, z;
                if (rule.InFields)
                {
                    var f = fields[rng.Range(0, fields.Count)];
                    // Stays 1.5 units inside the fence line: in a field 20 wide, x lies within 8.5
                    // of the centre.
                    x = f.X + rng.Range(-0.5f, 0.5f) * (f.SizeX - 3f);
                    z = f.Z + rng.Range(-0.5f, 0.5f) * (f.SizeZ - 3f);
                }
                else if (anchors is not null)
                {
                    var a = anchors[rng.Range(0, anchors.Count)];
                    // The distance is drawn evenly, not by area, so things stand denser close to
                    // the anchor.
                    float ang = rng.Value * MathF.Tau, d = rng.Range(1f, rule.NearDistance);
                    x = a.X + MathF.Cos(ang) * d; z = a.Y + MathF.Sin(ang) * d;
                }
                else
                {
                    // Picks a point in the region's bounding box, which may belong to another
                    // region; the region test below sorts that out. Ground is not null, because
                    // PickRegion returns a region with area.
                    var region = PickRegion(regions, areaSum, rng);
                    var g = _world.Ground(region)!;
                    x = g.Field.OriginX + rng.Value * g.Field.SizeX;
                    z = g.Field.OriginZ + rng.Value * g.Field.SizeZ;
                }
                if (x < _world.MinX + margin || x > _world.MaxX - margin || z < _world.MinZ + margin || z > _world.MaxZ - margin) continue;
                var at = _world.RegionAt(x, z);
                // An empty list allows any region, which the loader accepts only for rules in
                // fields.
                if (regions.Count > 0 && !regions.Contains(at)) continue;
                if (_world.SlopeAt(x, z) > slopeLimit) continue;
                if (!WaterOk(rule, x, z)) continue;
                if (rule.BorderWith is { Count: > 0 } && !NearRegion(rule.BorderWith, x, z, rule.BorderDistance)) continue;
                if (!rule.InFields && InAnyField(x, z, 2f)) continue;
                // Only things with an obstacle radius keep off these places; flat ones may stand
                // on a path.
                if (obstacle && InKeepClear(x, z, rule.ObstacleRadius)) continue;
                if (_hash.AnyOfKindWithin(x, z, rule.MinSpacing, id)) continue;
                if (_hash.HitsObstacle(x, z, rule.ObstacleRadius, rule.Clearance)) continue;

                float rot = rng.Value * 360f, scale = rng.Range(rule.MinScale, rule.MaxScale);
                // Pickups and props both enter the hash and the kind list, so later candidates and
                // rules take account of them.
                _hash.Add(x, z, rule.ObstacleRadius, id);
                _byKind[id].Add(new Vector2(x, z));
                if (rule.Food is { } food)
                    Pickups.Add(new PlacedPickup(rule.Kind!, Ground(x, z), rot, scale, at, food, rule.TaskKeys!.ToArray(), rule.ObstacleRadius));
                else
                    Props.Add(new PlacedProp(rule.Kind!, Ground(x, z), rot, scale, at, rule.ObstacleRadius));
                placed++;
            }
            if (placed < rule.Count) Log.Debug($"world: placed {placed} of {rule.Count} '{rule.Kind}'");
        }

        private RegionKind PickRegion(List<RegionKind> regions, float areaSum, RandomSource rng)
        {
            // Weights regions by area: with areas 100 and 300 and a draw of 0.5, pick starts at
            // 200, falls to 100, then to -200, and the second region is taken.
            float pick = rng.Value * areaSum;
            foreach (var r in regions)
            {
                pick -= _regionArea[(int)r];
                if (pick <= 0f && _regionArea[(int)r] > 0f) return r;
            }
            // Rounding can leave pick just above 0 after the last region; the last one with area
            // is taken then.
            for (int i = regions.Count - 1; i >= 0; i--) if (_regionArea[(int)regions[i]] > 0f) return regions[i];
            return regions[0];
        }

        private bool WaterOk(PlacementRule rule, float x, float z)
        {
            float depth = _world.WaterDepthAt(x, z);
            // Depth is negative on dry ground, so this asks for ground at least 0.05 above the
            // water.
            if (rule.Water == WaterMode.Dry) return depth <= -0.05f;
            if (depth > WorldValidator.ReedMaxDepth) return false;
            if (depth > 0f) return true;
            // Dry ground counts as waterline if one of eight points on a circle of this radius is
            // under water.
            float d = rule.WaterlineDistance;
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.Tau / 8f);
                if (_world.WaterDepthAt(x + MathF.Cos(a) * d, z + MathF.Sin(a) * d) > 0f) return true;
            }
            return false;
        }

        private bool NearRegion(List<RegionKind> others, float x, float z, float distance)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.Tau / 8f);
                if (others.Contains(_world.RegionAt(x + MathF.Cos(a) * distance, z + MathF.Sin(a) * distance))) return true;
            }
            return false;
        }

        private bool InAnyField(float x, float z, float pad)
        {
            foreach (var f in _data.Fields ?? [])
                if (MathF.Abs(x - f.X) < f.SizeX * 0.5f + pad && MathF.Abs(z - f.Z) < f.SizeZ * 0.5f + pad) return true;
            return false;
        }

        /// <summary>Obstacles keep off the paths, the start, the landmarks and the grazing spots.</summary>
        private bool InKeepClear(float x, float z, float radius)
        {
            var s = _data.Start!;
            // Adding the obstacle's own radius keeps its edge outside as well, not just its
            // middle; a path 4 wide keeps an obstacle of radius 1 at least 3 from its line.
            if (WorldShape.Distance(x, z, s.X, s.Z) < s.ClearRadius + radius) return true;
            foreach (var p in _data.Paths ?? [])
                if (WorldShape.PolylineDistance(p.Points!, x, z, out _, out _) < p.Width * 0.5f + radius) return true;
            foreach (var l in _data.Landmarks ?? [])
                if (WorldShape.Distance(x, z, l.X, l.Z) < l.ClearRadius + radius) return true;
            foreach (var h in _data.HorseSpots ?? [])
                if (WorldShape.Distance(x, z, h.X, h.Z) < h.ClearRadius + radius) return true;
            return false;
        }
    }
}
