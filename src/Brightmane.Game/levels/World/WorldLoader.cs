using System.Text.Json;
using System.Text.Json.Serialization;
using Brightmane.Engine.Services;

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

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // a misspelt field would otherwise be dropped silently and its default used
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static WorldData Load() => Load(ContentPaths.Combine("data", "world.json"));

    public static WorldData Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new WorldDataException("(file)", $"cannot read {path}: {ex.Message}", ex);
        }
        return Parse(text);
    }

    public static WorldData Parse(string json)
    {
        WorldData? data;
        try { data = JsonSerializer.Deserialize<WorldData>(json, s_options); }
        catch (JsonException ex)
        {
            throw new WorldDataException(ex.Path is { Length: > 0 } p ? p : "(root)", ex.Message, ex);
        }
        if (data is null) throw new WorldDataException("(root)", "the file holds no world object");
        Check(data);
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
            Log.Error($"{ex.Message}; using the built-in fallback world");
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
        void Add(RegionKind kind, float x, float z, float height) => regions.Add(new RegionSettings
        {
            Kind = kind, Seeds = [new WorldPoint(x, z)], BaseHeight = height, Amplitude = 0.5f,
        });
        Add(RegionKind.Meadow, 0, 0, 2);
        Add(RegionKind.Forest, -70, 70, 2);
        Add(RegionKind.Mountain, 70, 70, 3);
        Add(RegionKind.Village, -80, -10, 2);
        Add(RegionKind.Shore, 80, -30, 2);
        Add(RegionKind.Swamp, 0, -80, 1.5f);
        return new WorldData
        {
            SizeX = 200, SizeZ = 200, Seed = 1,
            Terrain = new TerrainSettings { CellSize = 4, Octaves = 2, Frequency = 0.01f, BlendWidth = 20, EdgeWidth = 20, EdgeHeight = 20 },
            Regions = regions,
            Start = new StartSettings { X = 0, Z = 0, ClearRadius = 5, MaxSlope = 20 },
        };
    }

    private static void Check(WorldData d)
    {
        if (!(d.SizeX > 0)) throw new WorldDataException("sizeX", "must be a positive number of world units");
        if (!(d.SizeZ > 0)) throw new WorldDataException("sizeZ", "must be a positive number of world units");
        var t = d.Terrain ?? throw new WorldDataException("terrain", "is missing");
        if (!(t.CellSize > 0)) throw new WorldDataException("terrain.cellSize", "must be positive");
        if (d.SizeX / t.CellSize > 4096 || d.SizeZ / t.CellSize > 4096) throw new WorldDataException("terrain.cellSize", "is too small for the world size (more than 4096 cells a side)");
        if (t.Octaves is < 0 or > 12) throw new WorldDataException("terrain.octaves", "must be between 0 and 12");
        if (t.BlendWidth < 0) throw new WorldDataException("terrain.blendWidth", "must not be negative");
        if (t.EdgeWidth < 0) throw new WorldDataException("terrain.edgeWidth", "must not be negative");

        if (d.Regions is not { Count: > 0 }) throw new WorldDataException("regions", "needs at least one region");
        var seen = new HashSet<RegionKind>();
        for (int i = 0; i < d.Regions.Count; i++)
        {
            var r = d.Regions[i];
            if (!seen.Add(r.Kind)) throw new WorldDataException($"regions[{i}].kind", $"region {r.Kind} is listed twice");
            if (r.Seeds is not { Count: > 0 }) throw new WorldDataException($"regions[{i}].seeds", "needs at least one seed point");
            CheckPoints(r.Seeds, $"regions[{i}].seeds");
        }
        foreach (RegionKind k in Enum.GetValues<RegionKind>())
            if (!seen.Contains(k)) throw new WorldDataException("regions", $"region {k} is missing");

        if (d.Mountain is { } m)
        {
            if (m.Peak is null) throw new WorldDataException("mountain.peak", "is missing");
            if (!(m.PeakRadius > 0)) throw new WorldDataException("mountain.peakRadius", "must be positive");
            if (m.Ridge is { Count: > 0 } && !(m.RidgeWidth > 0)) throw new WorldDataException("mountain.ridgeWidth", "must be positive when a ridge is given");
            if (m.Ridge is not null) CheckPoints(m.Ridge, "mountain.ridge");
        }
        for (int i = 0; d.Lakes is not null && i < d.Lakes.Count; i++)
        {
            var l = d.Lakes[i];
            if (l.Center is null) throw new WorldDataException($"lakes[{i}].center", "is missing");
            if (!(l.Radius > 0)) throw new WorldDataException($"lakes[{i}].radius", "must be positive");
            if (l.ShapeWarp is < 0 or >= 0.8f) throw new WorldDataException($"lakes[{i}].shapeWarp", "must be in [0, 0.8)");
            if (l.ShoreWidth < 0) throw new WorldDataException($"lakes[{i}].shoreWidth", "must not be negative");
        }
        for (int i = 0; d.Rivers is not null && i < d.Rivers.Count; i++)
        {
            var r = d.Rivers[i];
            if (r.Points is not { Count: >= 2 }) throw new WorldDataException($"rivers[{i}].points", "needs at least two points");
            CheckPoints(r.Points, $"rivers[{i}].points");
            if (!(r.Width > 0)) throw new WorldDataException($"rivers[{i}].width", "must be positive");
        }
        if (d.Start is null) throw new WorldDataException("start", "is missing");
        for (int i = 0; d.Landmarks is not null && i < d.Landmarks.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(d.Landmarks[i].Name)) throw new WorldDataException($"landmarks[{i}].name", "is missing");
            if (!(d.Landmarks[i].Radius > 0)) throw new WorldDataException($"landmarks[{i}].radius", "must be positive");
        }
        for (int i = 0; d.HorseSpots is not null && i < d.HorseSpots.Count; i++)
            if (string.IsNullOrWhiteSpace(d.HorseSpots[i].Name)) throw new WorldDataException($"horseSpots[{i}].name", "is missing");
        for (int i = 0; d.Paths is not null && i < d.Paths.Count; i++)
        {
            if (d.Paths[i].Points is not { Count: >= 2 }) throw new WorldDataException($"paths[{i}].points", "needs at least two points");
            CheckPoints(d.Paths[i].Points!, $"paths[{i}].points");
            if (!(d.Paths[i].Width > 0)) throw new WorldDataException($"paths[{i}].width", "must be positive");
        }
        for (int i = 0; d.FixedProps is not null && i < d.FixedProps.Count; i++)
            if (string.IsNullOrWhiteSpace(d.FixedProps[i].Kind)) throw new WorldDataException($"fixedProps[{i}].kind", "is missing");
        for (int i = 0; d.Fields is not null && i < d.Fields.Count; i++)
        {
            var f = d.Fields[i];
            if (!(f.SizeX > 0) || !(f.SizeZ > 0)) throw new WorldDataException($"fields[{i}].sizeX", "field sizes must be positive");
            if (!(f.FenceSegment > 0)) throw new WorldDataException($"fields[{i}].fenceSegment", "must be positive");
            if (f.GateSide is not ("north" or "south" or "east" or "west")) throw new WorldDataException($"fields[{i}].gateSide", "must be north, south, east or west");
        }
        for (int i = 0; d.Placements is not null && i < d.Placements.Count; i++)
        {
            var p = d.Placements[i];
            string at = $"placements[{i}]";
            if (string.IsNullOrWhiteSpace(p.Kind)) throw new WorldDataException($"{at}.kind", "is missing");
            if (p.Regions is not { Count: > 0 } && !p.InFields) throw new WorldDataException($"{at}.regions", $"rule '{p.Kind}' needs at least one region");
            if (p.Count < 0) throw new WorldDataException($"{at}.count", "must not be negative");
            if (p.MinSpacing < 0) throw new WorldDataException($"{at}.minSpacing", "must not be negative");
            if (p.MaxScale < p.MinScale) throw new WorldDataException($"{at}.maxScale", "must not be below minScale");
            if (p.NearKind is not null && !(p.NearDistance > 0)) throw new WorldDataException($"{at}.nearDistance", "must be positive with nearKind");
            if (p.BorderWith is { Count: > 0 } && !(p.BorderDistance > 0)) throw new WorldDataException($"{at}.borderDistance", "must be positive with borderWith");
            if (p.Food is not null && p.TaskKeys is not { Count: > 0 }) throw new WorldDataException($"{at}.taskKeys", $"pickup '{p.Kind}' needs task keys");
        }
    }

    private static void CheckPoints(List<WorldPoint> points, string field)
    {
        for (int i = 0; i < points.Count; i++)
            if (points[i] is null || !float.IsFinite(points[i].X) || !float.IsFinite(points[i].Z))
                throw new WorldDataException($"{field}[{i}]", "must be a point {\"x\": …, \"z\": …}");
    }
}
