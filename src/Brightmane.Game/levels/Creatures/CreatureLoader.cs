using System.Text.Json;
using System.Text.Json.Serialization;
using Brightmane.Engine.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>
/// Reads the creature roster and the spawner settings. A missing or broken file gets an error line and the
/// built-in defaults; values out of range are put back in range with a warning, so the level still builds.
/// </summary>
public static class CreatureLoader
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static CreatureRoster LoadRoster(string? path = null)
        => Load(path ?? ContentPaths.Combine("data", "creatures.json"), ParseRoster, DefaultRoster);

    public static SpawnerSettings LoadSpawner(string? path = null)
        => Load(path ?? ContentPaths.Combine("data", "spawner.json"), ParseSpawner, DefaultSpawner);

    private static T Load<T>(string path, Func<string, T?> parse, Func<T> fallback) where T : class
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read {path}: {ex.Message}; using the built-in defaults");
            return fallback();
        }
        try
        {
            var value = parse(text);
            if (value is not null) return value;
            Log.Error($"{path} holds nothing; using the built-in defaults");
        }
        catch (JsonException ex)
        {
            Log.Error($"{path}: {ex.Message}; using the built-in defaults");
        }
        return fallback();
    }

    /// <summary>Parses and checks a roster; throws <see cref="JsonException"/> on malformed text.</summary>
    public static CreatureRoster? ParseRoster(string json)
    {
        var roster = JsonSerializer.Deserialize<CreatureRoster>(json, s_options);
        if (roster is null) return null;
        roster.Popup ??= new PopupSettings();
        roster.Creatures ??= new List<CreatureData>();
        if (roster.Layer is < 0 or >= 32)
        {
            Log.Warn($"creatures: layer {roster.Layer} is not a layer (0 to 31); they share the default layer");
            roster.Layer = 0;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = roster.Creatures.Count - 1; i >= 0; i--)
        {
            var c = roster.Creatures[i];
            if (c is null || c.Kind == NPCType.Default || !seen.Add(c.PoolKey))
            {
                Log.Warn($"creature entry {i} has no kind or repeats a key; skipped");
                roster.Creatures.RemoveAt(i);
                continue;
            }
            Sanitise(c);
        }
        return roster;
    }

    public static SpawnerSettings? ParseSpawner(string json)
    {
        var s = JsonSerializer.Deserialize<SpawnerSettings>(json, s_options);
        if (s is null) return null;
        s.Sets ??= new List<SpawnSetData>();
        s.Sets.RemoveAll(set => set is null || string.IsNullOrWhiteSpace(set.Layer) || set.Keys is null || set.Keys.Length == 0);
        if (s.MaxObjects < 0) s.MaxObjects = 0;
        if (!(s.RespawnCd > 0f)) s.RespawnCd = 1f;
        return s;
    }

    private static void Sanitise(CreatureData c)
    {
        c.Colors ??= new Dictionary<string, string>();
        c.Coats ??= [];
        c.TaskKeys ??= [];
        c.Sounds ??= new CreatureSounds();
        if (c.TaskKeys.Length == 0) c.TaskKeys = [c.Kind.ToString().ToLowerInvariant()];
        if (c.MaxHp < 1) { Log.Warn($"{c.PoolKey}: maxHp below 1, set to 1"); c.MaxHp = 1; }
        if (!(c.Scale > 0f)) c.Scale = 1f;
        c.Mobility = Math.Clamp(float.IsFinite(c.Mobility) ? c.Mobility : 0f, 0f, 1f);
        if (c.MaxStateTime < c.MinStateTime) (c.MinStateTime, c.MaxStateTime) = (c.MaxStateTime, c.MinStateTime);
        if (c.MinStateTime < 0.1f) c.MinStateTime = 0.1f;
        if (c.MaxStateTime < c.MinStateTime) c.MaxStateTime = c.MinStateTime;
        if (c.Prewarm < 0) c.Prewarm = 0;
    }

    /// <summary>Every kind with plain values, for a level whose roster file is broken.</summary>
    public static CreatureRoster DefaultRoster()
    {
        var roster = new CreatureRoster();
        for (var kind = NPCType.Horse; kind < NPCType.Default; kind++)
        {
            var c = new CreatureData { Kind = kind };
            Sanitise(c);
            roster.Creatures.Add(c);
        }
        return roster;
    }

    /// <summary>Every region with the kinds that belong there.</summary>
    public static SpawnerSettings DefaultSpawner() => new()
    {
        Sets =
        {
            new() { Layer = "Meadow", Keys = ["Horse", "Fox", "Unicorn"] },
            new() { Layer = "Forest", Keys = ["Wolf", "Boar", "Bear"] },
            new() { Layer = "Mountain", Keys = ["Bear", "Dragon"] },
            new() { Layer = "Swamp", Keys = ["Snake", "Witch"] },
            new() { Layer = "Shore", Keys = ["Fox", "Snake"] },
            new() { Layer = "Village", Keys = ["Peasant", "Horse"] },
        },
    };
}
