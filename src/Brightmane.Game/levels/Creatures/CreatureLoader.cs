using Brightmane.Engine.Services;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>
/// Reads the creature roster and the spawner settings. A missing, malformed or out-of-range file gets an error line
/// naming the file, the line, the entry and the field, and the built-in defaults, so the level still builds.
/// A creature layer the game does not have, and an entry without a kind or with a repeated key, are warnings:
/// the creatures share the default layer, and the entry is skipped.
/// </summary>
public static class CreatureLoader
{
    /// <summary>Most ready-made copies of one kind (or of the floating texts) a level may ask for.</summary>
    public const int MaxPrewarm = 200;

    /// <summary>Most creatures the spawner keeps round the player at once.</summary>
    public const int MaxSpawned = 500;

    public static CreatureRoster LoadRoster(string? path = null)
        => ContentFile.LoadOr(path ?? ContentPaths.Combine("data", "creatures.json"), ReadRoster, DefaultRoster);

    public static SpawnerSettings LoadSpawner(string? path = null)
        => ContentFile.LoadOr(path ?? ContentPaths.Combine("data", "spawner.json"), ReadSpawner, DefaultSpawner);

    /// <summary>Parses and checks a roster; throws <see cref="ContentException"/> naming the line and field of a fault.</summary>
    public static CreatureRoster ParseRoster(string json, string sourceName = "creatures.json") => ReadRoster(ContentFile.FromText(json, sourceName));

    /// <summary>Parses and checks the spawner settings; throws <see cref="ContentException"/> naming the line and field of a fault.</summary>
    public static SpawnerSettings ParseSpawner(string json, string sourceName = "spawner.json") => ReadSpawner(ContentFile.FromText(json, sourceName));

    private static CreatureRoster ReadRoster(ContentFile file)
    {
        var roster = file.Deserialize<CreatureRoster>();
        var c = new ContentCheck(file);
        roster.Popup ??= new PopupSettings();
        roster.Creatures ??= new List<CreatureData>();
        if (roster.LayerName is { } name)
        {
            if (GameLayers.TryFind(name, out int layer)) roster.Layer = layer;
            else
            {
                file.Warn("layer", $"'{name}' is not a layer of the game ({string.Join(", ", GameLayers.Names)}); they share the default layer");
                roster.Layer = 0;
            }
        }
        var p = c.At("popup");
        p.Positive("ttl", roster.Popup.Ttl, 60f);
        p.Range("speed", roster.Popup.Speed, 0f, 100f);
        p.Range("fadeTime", roster.Popup.FadeTime, 0f, 60f);
        p.Positive("characterSize", roster.Popup.CharacterSize, 100f);
        p.Range("prewarm", roster.Popup.Prewarm, 0, MaxPrewarm);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<CreatureData>(roster.Creatures.Count);
        for (int i = 0; i < roster.Creatures.Count; i++)
        {
            var data = roster.Creatures[i];
            if (data is null || data.Kind == NPCType.Default || !seen.Add(data.PoolKey))
            {
                c.Warn($"creatures[{i}]", "has no kind or repeats a key; skipped");
                continue;
            }
            Check(c.At("creatures").At(i), data);
            Sanitise(data);
            kept.Add(data);
        }
        roster.Creatures = kept;
        return roster;
    }

    private static SpawnerSettings ReadSpawner(ContentFile file)
    {
        var s = file.Deserialize<SpawnerSettings>();
        var c = new ContentCheck(file);
        c.Positive("minSpawnRadius", s.MinSpawnRadius, 10000f);
        c.Positive("maxSpawnRadius", s.MaxSpawnRadius, 10000f);
        c.Order("minSpawnRadius", s.MinSpawnRadius, "maxSpawnRadius", s.MaxSpawnRadius);
        c.Range("destroyRadius", s.DestroyRadius, s.MaxSpawnRadius, 10000f);
        c.Range("maxObjects", s.MaxObjects, 0, MaxSpawned);
        c.Positive("respawnCd", s.RespawnCd, 3600f);
        s.Sets ??= new List<SpawnSetData>();
        for (int i = 0; i < s.Sets.Count; i++)
        {
            var set = s.Sets[i];
            c.Require(set is not null && !string.IsNullOrWhiteSpace(set.Layer), $"sets[{i}].layer", "names no ground layer");
            c.Require(set!.Keys is { Length: > 0 }, $"sets[{i}].keys", "lists no creature");
        }
        return s;
    }

    /// <summary>The values of one creature kind against their ranges.</summary>
    private static void Check(ContentCheck c, CreatureData d)
    {
        c.Range("prewarm", d.Prewarm, 0, MaxPrewarm);
        c.Positive("scale", d.Scale, 20f);
        c.Range("maxHp", d.MaxHp, 1, 1_000_000);
        c.Range("damage", d.Damage, 0, 1_000_000);
        c.Range("walkSpeed", d.WalkSpeed, 0f, 100f);
        c.Range("dashSpeed", d.DashSpeed, 0f, 100f);
        c.Range("rotationSpeed", d.RotationSpeed, 0f, 1000f);
        c.Range("minStateTime", d.MinStateTime, 0.1f, 3600f);
        c.Range("maxStateTime", d.MaxStateTime, d.MinStateTime, 3600f);
        c.Range("mobility", d.Mobility, 0f, 1f);
        c.Range("attackCd", d.AttackCd, 0f, 3600f);
        c.Range("attackRange", d.AttackRange, 0f, 100f);
        c.Range("calmDownDistance", d.CalmDownDistance, 0f, 10000f);
        c.Range("distanceAgressive", d.AggressiveRadius, 0f, 1000f);
        c.Range("autoBattleRadius", d.AutoBattleRadius, 0f, 1000f);
        c.Range("reward", d.Reward, 0, 1_000_000);
        c.Range("corpseHealth", d.CorpseHealth, -1000, 1000);
        c.Range("corpseHunger", d.CorpseHunger, -1000, 1000);
        foreach (var (part, color) in d.Colors ?? [])
            c.Require(LevelColor.IsColor(color), "colors." + part, $"'{color}' is not a colour (#rrggbb or #rrggbbaa)");
        for (int i = 0; d.Coats is not null && i < d.Coats.Length; i++)
            c.Require(LevelColor.IsColor(d.Coats[i]), $"coats[{i}]", $"'{d.Coats[i]}' is not a colour (#rrggbb or #rrggbbaa)");
    }

    private static void Sanitise(CreatureData c)
    {
        c.Colors ??= new Dictionary<string, string>();
        c.Coats ??= [];
        c.TaskKeys ??= [];
        c.Sounds ??= new CreatureSounds();
        if (c.TaskKeys.Length == 0) c.TaskKeys = [c.Kind.ToString().ToLowerInvariant()];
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
