/*
 * Turns world JSON into a WorldData that the generator can use without checking it again. Load and
 * Parse both end in Read, which deserializes the text and passes the result through Check, where
 * the first bad entry ends the load. Content errors leave here as WorldDataException, the one type
 * that LoadOrFallback catches. The fallback world does not go through Check, so it has to be kept
 * within the same rules by hand.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// Reads and checks world files. <see cref="Load(string)"/> and <see cref="Parse"/> throw
/// <see cref="WorldDataException"/> naming the bad field; <see cref="LoadOrFallback"/> is the game's path:
/// it logs the problem as an error and returns <see cref="Fallback"/>, a small flat world with every
/// region, so the game scene still builds and nothing crashes.
/// </summary>
public static class WorldLoader
{
    /// <summary>The shipped world, relative to the content folder.</summary>
    public const string DefaultFile = "data/world.json";

    /// <summary>Most things one placement rule may scatter over the world.</summary>
    public const int MaxPlacementCount = 20_000;

    /// <summary>Largest extent of the world along either axis, world units.</summary>
    public const float MaxSize = 20_000f;

    /// <summary>
    /// Spells the path out in parts instead of using DefaultFile, so the two must be changed
    /// together.
    /// </summary>
    public static WorldData Load() => Load(ContentPaths.Combine("data", "world.json"));

    public static WorldData Load(string path)
    {
        ContentFile file;
        // A reading error is wrapped because LoadOrFallback catches WorldDataException only;
        // unwrapped, it would get past the fallback.
        try { file = ContentFile.Read(path); }
        catch (ContentException ex) { throw new WorldDataException(ex); }
        return Read(file);
    }

    /// <summary>
    /// The file name here only labels the text in error messages; nothing is read from disk.
    /// </summary>
    public static WorldData Parse(string json) => Read(ContentFile.FromText(json, "world.json"));

    private static WorldData Read(ContentFile file)
    {
        WorldData data;
        try { data = file.Deserialize<WorldData>(); }
        catch (ContentException ex) { throw new WorldDataException(ex); }
        // Fail already throws WorldDataException, which the filter lets through as it is; other
        // content errors raised during the check are wrapped.
        try { Check(data, file); }
        catch (ContentException ex) when (ex is not WorldDataException) { throw new WorldDataException(ex); }
        return data;
    }

    /// <summary>The shipped world, or the fallback world after an error line if it is missing or broken.</summary>
    public static WorldData LoadOrFallback(string? path = null)
    {
        try
        {
            return path is null ? Load() : Load(path);
        }
        catch (WorldDataException ex)
        {
            // Reached for content errors alone; an exception of another type goes on to the
            // caller.
            Log.Error($"world data: {ex.Message}; using the built-in fallback world");
            return Fallback();
        }
    }

    /// <summary>
    /// A 200 × 200 world with gently rolling ground: the meadow in the middle, the other regions around it,
    /// no water and no props. Only for a broken world file.
    /// </summary>
    public static WorldData Fallback()
    {
        var regions = new List<RegionSettings>();
        // One seed point per region is enough, since each cell gets its region from the shape's
        // Classify.
        void Add(RegionKind kind, float x, float z, float height) => regions.Add(new RegionSettings
        {
            Kind = kind, Seeds = [new WorldPoint(x, z)], BaseHeight = height, Amplitude = 0.5f,
        });
        // Every RegionKind needs a line here, as Check demands of a file; a new kind has to be
        // added by hand.
        Add(RegionKind.Meadow, 0, 0, 2);
        Add(RegionKind.Forest, -70, 70, 2);
        Add(RegionKind.Mountain, 70, 70, 3);
        Add(RegionKind.Village, -80, -10, 2);
        Add(RegionKind.Shore, 80, -30, 2);
        Add(RegionKind.Swamp, 0, -80, 1.5f);
        // Terrain and Start are set because the generator reads them without a null test. Cells of
        // 4 units make a grid of 50 by 50. The lists left null mean that nothing is placed.
        return new WorldData
        {
            SizeX = 200, SizeZ = 200, Seed = 1,
            Terrain = new TerrainSettings { CellSize = 4, Octaves = 2, Frequency = 0.01f, BlendWidth = 20, EdgeWidth = 20, EdgeHeight = 20 },
            Regions = regions,
            Start = new StartSettings { X = 0, Z = 0, ClearRadius = 5, MaxSlope = 20 },
        };
    }

    /// <summary>
    /// Throws at the first problem, so a file with several is reported one at a time. Missing
    /// objects are tested before their members are read, and that order has to stay. Conditions
    /// written as !(x &gt; 0) also refuse NaN, which x &lt;= 0 would let through.
    /// </summary>
    private static void Check(WorldData d, ContentFile f)
    {
        var c = new ContentCheck(f);
        c.Positive("sizeX", d.SizeX, MaxSize);
        c.Positive("sizeZ", d.SizeZ, MaxSize);
        // The longer side of the world serves as the upper limit for distances and coordinates. It
        // limits the numbers but does not place a spot on the ground: a world 200 wide ends at x =
        // 100, while reach is 200.
        float reach = MathF.Max(d.SizeX, d.SizeZ);
        var t = d.Terrain ?? throw Fail(f, "terrain", "is missing");
        if (!(t.CellSize > 0)) throw Fail(f, "terrain.cellSize", "must be positive");
        // Bounds memory and time, as the generator stores a height for each corner and a region
        // for each cell. At the largest size of 20,000 a cell must be at least about 4.88 units.
        if (d.SizeX / t.CellSize > 4096 || d.SizeZ / t.CellSize > 4096) throw Fail(f, "terrain.cellSize", "is too small for the world size (more than 4096 cells a side)");
        if (t.Octaves is < 0 or > 12) throw Fail(f, "terrain.octaves", "must be between 0 and 12");
        if (t.BlendWidth < 0) throw Fail(f, "terrain.blendWidth", "must not be negative");
        if (t.EdgeWidth < 0) throw Fail(f, "terrain.edgeWidth", "must not be negative");
        var tc = c.At("terrain");
        tc.Range("frequency", t.Frequency, 0f, 10f);
        tc.Range("lacunarity", t.Lacunarity, 0f, 10f);
        tc.Range("gain", t.Gain, 0f, 10f);
        tc.Range("borderWarp", t.BorderWarp, 0f, reach);
        tc.Range("borderWarpFrequency", t.BorderWarpFrequency, 0f, 10f);
        tc.Range("blendWidth", t.BlendWidth, 0f, reach);
        tc.Range("edgeWidth", t.EdgeWidth, 0f, reach);
        tc.Range("edgeHeight", t.EdgeHeight, -1000f, 1000f);

        if (d.Regions is not { Count: > 0 }) throw Fail(f, "regions", "needs at least one region");
        // Serves twice: it catches a region listed a second time, and afterwards shows which kinds
        // are missing.
        var seen = new HashSet<RegionKind>();
        for (int i = 0; i < d.Regions.Count; i++)
        {
            var r = d.Regions[i];
            if (!seen.Add(r.Kind)) throw Fail(f, $"regions[{i}].kind", $"region {r.Kind} is listed twice");
            if (r.Seeds is not { Count: > 0 }) throw Fail(f, $"regions[{i}].seeds", "needs at least one seed point");
            CheckPoints(f, r.Seeds, $"regions[{i}].seeds");
            c.At("regions").At(i).Range("baseHeight", r.BaseHeight, -1000f, 1000f);
            c.At("regions").At(i).Range("amplitude", r.Amplitude, 0f, 1000f);
            if (!LevelColor.IsColor(r.Color)) throw Fail(f, $"regions[{i}].color", $"'{r.Color}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        // Goes by the enum, so adding a RegionKind makes every world file invalid until it lists
        // the new region.
        foreach (RegionKind k in Enum.GetValues<RegionKind>())
            if (!seen.Contains(k)) throw Fail(f, "regions", $"region {k} is missing");

        if (d.Mountain is { } m)
        {
            // Has to come before the peak is put into a list for CheckPoints below.
            if (m.Peak is null) throw Fail(f, "mountain.peak", "is missing");
            if (!(m.PeakRadius > 0)) throw Fail(f, "mountain.peakRadius", "must be positive");
            // The width matters only when there are ridge points; a mountain without a ridge may
            // leave it at 0.
            if (m.Ridge is { Count: > 0 } && !(m.RidgeWidth > 0)) throw Fail(f, "mountain.ridgeWidth", "must be positive when a ridge is given");
            if (m.Ridge is not null) CheckPoints(f, m.Ridge, "mountain.ridge");
            CheckPoints(f, [m.Peak], "mountain.peak");
            c.Range("mountain.peakHeight", m.PeakHeight, -1000f, 1000f);
            c.Range("mountain.peakRadius", m.PeakRadius, 0f, reach);
            c.Range("mountain.ridgeHeight", m.RidgeHeight, -1000f, 1000f);
            c.Range("mountain.ridgeWidth", m.RidgeWidth, 0f, reach);
        }
        // The null test comes first in the condition, so a missing list counts as an empty one;
        // the later loops work the same way.
        for (int i = 0; d.Lakes is not null && i < d.Lakes.Count; i++)
        {
            var l = d.Lakes[i];
            if (l.Center is null) throw Fail(f, $"lakes[{i}].center", "is missing");
            if (!(l.Radius > 0)) throw Fail(f, $"lakes[{i}].radius", "must be positive");
            // The upper end is excluded: 0.79 passes and 0.8 does not.
            if (l.ShapeWarp is < 0 or >= 0.8f) throw Fail(f, $"lakes[{i}].shapeWarp", "must be in [0, 0.8)");
            if (l.ShoreWidth < 0) throw Fail(f, $"lakes[{i}].shoreWidth", "must not be negative");
            CheckPoints(f, [l.Center], $"lakes[{i}].center");
            var lc = c.At("lakes").At(i);
            lc.Range("radius", l.Radius, 0f, reach);
            lc.Range("shoreWidth", l.ShoreWidth, 0f, reach);
            lc.Range("waterLevel", l.WaterLevel, -1000f, 1000f);
            lc.Range("depth", l.Depth, 0f, 1000f);
        }
        for (int i = 0; d.Rivers is not null && i < d.Rivers.Count; i++)
        {
            var r = d.Rivers[i];
            // A river is a line, so it needs at least one stretch; the generator also takes its
            // first point and last level without looking at the count.
            if (r.Points is not { Count: >= 2 }) throw Fail(f, $"rivers[{i}].points", "needs at least two points");
            CheckPoints(f, r.Points, $"rivers[{i}].points");
            if (!(r.Width > 0)) throw Fail(f, $"rivers[{i}].width", "must be positive");
            var rc = c.At("rivers").At(i);
            rc.Range("width", r.Width, 0f, 1000f);
            rc.Range("depth", r.Depth, 0f, 1000f);
            rc.Range("bankDrop", r.BankDrop, -1000f, 1000f);
            rc.Range("bankWidth", r.BankWidth, 0f, 1000f);
        }
        // The generator and its keep-clear test use Start without a null test and depend on this.
        if (d.Start is null) throw Fail(f, "start", "is missing");
        c.Range("start.x", d.Start.X, -reach, reach);
        c.Range("start.z", d.Start.Z, -reach, reach);
        c.Range("start.clearRadius", d.Start.ClearRadius, 0f, reach);
        c.Range("start.maxSlope", d.Start.MaxSlope, 0f, 90f);
        for (int i = 0; d.Landmarks is not null && i < d.Landmarks.Count; i++)
        {
            // The name is handed to the placed landmark as not null, so a blank one has to stop
            // here.
            if (string.IsNullOrWhiteSpace(d.Landmarks[i].Name)) throw Fail(f, $"landmarks[{i}].name", "is missing");
            if (!(d.Landmarks[i].Radius > 0)) throw Fail(f, $"landmarks[{i}].radius", "must be positive");
            var mc = c.At("landmarks").At(i);
            mc.Range("x", d.Landmarks[i].X, -reach, reach);
            mc.Range("z", d.Landmarks[i].Z, -reach, reach);
            mc.Range("radius", d.Landmarks[i].Radius, 0f, reach);
            mc.Range("clearRadius", d.Landmarks[i].ClearRadius, 0f, reach);
            mc.Range("propRadius", d.Landmarks[i].PropRadius, 0f, reach);
        }
        if (d.Validation is { } v)
        {
            var vc = c.At("validation");
            // The lower limit keeps the walk grid within 4096 cells a side: a reach of 20,000
            // needs cells of about 4.88, while a reach of 200 falls back to 0.5.
            vc.Range("walkCellSize", v.WalkCellSize, MathF.Max(0.5f, reach / 4096f), reach);
            vc.Range("walkMaxSlope", v.WalkMaxSlope, 0f, 90f);
            vc.Range("fordDepth", v.FordDepth, 0f, 100f);
            vc.Positive("agentRadius", v.AgentRadius, 100f);
            vc.Range("minHorseSpots", v.MinHorseSpots, 0, 1000);
            vc.Range("minHorseSpacing", v.MinHorseSpacing, 0f, reach);
        }
        for (int i = 0; d.HorseSpots is not null && i < d.HorseSpots.Count; i++)
            if (string.IsNullOrWhiteSpace(d.HorseSpots[i].Name)) throw Fail(f, $"horseSpots[{i}].name", "is missing");
        for (int i = 0; d.Paths is not null && i < d.Paths.Count; i++)
        {
            // The keep-clear test measures the distance to these points without a null test.
            if (d.Paths[i].Points is not { Count: >= 2 }) throw Fail(f, $"paths[{i}].points", "needs at least two points");
            CheckPoints(f, d.Paths[i].Points!, $"paths[{i}].points");
            if (!(d.Paths[i].Width > 0)) throw Fail(f, $"paths[{i}].width", "must be positive");
            c.At("paths").At(i).Range("width", d.Paths[i].Width, 0f, 1000f);
        }
        for (int i = 0; d.FixedProps is not null && i < d.FixedProps.Count; i++)
        {
            // The kind becomes a dictionary key during placement, and a null key would throw
            // there.
            if (string.IsNullOrWhiteSpace(d.FixedProps[i].Kind)) throw Fail(f, $"fixedProps[{i}].kind", "is missing");
            var fc = c.At("fixedProps").At(i);
            fc.Range("x", d.FixedProps[i].X, -reach, reach);
            fc.Range("z", d.FixedProps[i].Z, -reach, reach);
            fc.Positive("scale", d.FixedProps[i].Scale, 20f);
            fc.Range("obstacleRadius", d.FixedProps[i].ObstacleRadius, 0f, 1000f);
        }
        for (int i = 0; d.Fields is not null && i < d.Fields.Count; i++)
        {
            var fl = d.Fields[i];
            // Either size can fail this test, but the error names sizeX in both cases.
            if (!(fl.SizeX > 0) || !(fl.SizeZ > 0)) throw Fail(f, $"fields[{i}].sizeX", "field sizes must be positive");
            // one fence post per segment round the field
            var fc = c.At("fields").At(i);
            fc.Range("sizeX", fl.SizeX, 1f, reach);
            fc.Range("sizeZ", fl.SizeZ, 1f, reach);
            // The fence code divides the side length by this value, so the lower limit rules out
            // division by zero and caps the posts at two per unit of length.
            fc.Range("fenceSegment", fl.FenceSegment, 0.5f, 1000f);
            fc.Range("gateWidth", fl.GateWidth, 0f, 1000f);
            fc.Range("fenceObstacleRadius", fl.FenceObstacleRadius, 0f, 100f);
            // The fence code compares the side by exact text, so "North" would match no side and
            // leave the field without a gate.
            if (fl.GateSide is not ("north" or "south" or "east" or "west")) throw Fail(f, $"fields[{i}].gateSide", "must be north, south, east or west");
        }
        for (int i = 0; d.Placements is not null && i < d.Placements.Count; i++)
        {
            var p = d.Placements[i];
            string at = $"placements[{i}]";
            if (string.IsNullOrWhiteSpace(p.Kind)) throw Fail(f, $"{at}.kind", "is missing");
            // Rules in fields take their spots from the fields and may leave the regions out;
            // other rules have to name one.
            if (p.Regions is not { Count: > 0 } && !p.InFields) throw Fail(f, $"{at}.regions", $"rule '{p.Kind}' needs at least one region");
            var pc = c.At("placements").At(i);
            // With forty tries per item, the cap of 20,000 holds one rule to 800,000 attempts.
            pc.Range("count", p.Count, 0, MaxPlacementCount);
            pc.Range("minSpacing", p.MinSpacing, 0f, reach);
            pc.Range("obstacleRadius", p.ObstacleRadius, 0f, 1000f);
            pc.Range("clearance", p.Clearance, 0f, 1000f);
            pc.Range("maxSlope", p.MaxSlope, 0f, 90f);
            pc.Range("waterlineDistance", p.WaterlineDistance, 0f, reach);
            pc.Range("nearDistance", p.NearDistance, 0f, reach);
            pc.Range("borderDistance", p.BorderDistance, 0f, reach);
            pc.Positive("minScale", p.MinScale, 20f);
            pc.Positive("maxScale", p.MaxScale, 20f);
            // The generator draws the scale between these two, so they must be in order; equal
            // values give a fixed size.
            if (p.MaxScale < p.MinScale) throw Fail(f, $"{at}.maxScale", "must not be below minScale");
            // The distance is needed only with nearKind, where it is the far end of the range
            // drawn around an anchor.
            if (p.NearKind is not null && !(p.NearDistance > 0)) throw Fail(f, $"{at}.nearDistance", "must be positive with nearKind");
            if (p.BorderWith is { Count: > 0 } && !(p.BorderDistance > 0)) throw Fail(f, $"{at}.borderDistance", "must be positive with borderWith");
            // A rule with Food makes pickups, and the generator copies their task keys without a
            // null test.
            if (p.Food is not null && p.TaskKeys is not { Count: > 0 }) throw Fail(f, $"{at}.taskKeys", $"pickup '{p.Kind}' needs task keys");
        }
    }

    /// <summary>
    /// The field path does two jobs, naming the entry in the message and finding its line in the
    /// file, so it must follow the JSON names and indexes.
    /// </summary>
    private static WorldDataException Fail(ContentFile f, string field, string problem) => new(f.Name, f.LineOf(field), field, problem);

    private static void CheckPoints(ContentFile f, List<WorldPoint> points, string field)
    {
        // Refuses null entries, NaN and anything beyond MaxSize from the origin. The limit is the
        // fixed maximum, not the size of this world, so points outside the ground pass.
        for (int i = 0; i < points.Count; i++)
            if (points[i] is null || !(MathF.Abs(points[i].X) <= MaxSize) || !(MathF.Abs(points[i].Z) <= MaxSize))
                throw Fail(f, $"{field}[{i}]", "must be a point {\"x\": …, \"z\": …}");
    }
}
