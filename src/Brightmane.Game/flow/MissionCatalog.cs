using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// The campaign file (data/missions.json): one entry per mission level, read into <see cref="MissionEntry"/>
/// records and bound to the generated world as the level's <see cref="Task"/> list.
/// </summary>
public static class MissionCatalog
{
    /// <summary>Mission levels 0 to 40.</summary>
    public const int MissionCount = 41;

    /// <summary>The player is put this far above the ground of a start point and lands.</summary>
    private const float StartLift = 1f;

    /// <summary>Room between a landmark's structure and a start beside it: the horse's half length and a step.</summary>
    private const float StartClearance = 3f;

    /// <summary>The place name of the player's start point in the world.</summary>
    public const string StartPlace = "start";

    public static string DefaultPath => ContentPaths.Combine("data", "missions.json");

    /// <summary>Most creatures or things one mission may bring into the level, and most it may ask for.</summary>
    public const int MaxQuestCount = 100, MaxKeyCount = 10_000;

    /// <summary>
    /// Reads the campaign. A missing, malformed or out-of-range file, or one whose levels are not 0 to
    /// <see cref="MissionCount"/> − 1 in order, is an error line naming the file, the line and the level, and gives an
    /// empty list: the level runs without a mission.
    /// </summary>
    public static IReadOnlyList<MissionEntry> LoadOrEmpty(string? path = null)
        => ContentFile.LoadOr<IReadOnlyList<MissionEntry>>(path ?? DefaultPath, Read, () => [], "the level runs without missions");

    /// <summary>Parses the campaign text; throws <see cref="ContentException"/> naming the faulty entry, its line and field.</summary>
    public static IReadOnlyList<MissionEntry> Parse(string json, string sourceName = "missions.json") => Read(ContentFile.FromText(json, sourceName));

    /// <summary>
    /// The campaign in level order, so that entry i is mission level i: a level that is missing, repeated or out of
    /// order is an error naming the level.
    /// </summary>
    public static IReadOnlyList<MissionEntry> Read(ContentFile file)
    {
        using var doc = file.Parse();
        var c = new ContentCheck(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("missions", out var list) || list.ValueKind != JsonValueKind.Array)
            throw file.Error("missions", "the file needs a \"missions\" list");
        var result = new List<MissionEntry>(MissionCount);
        int index = 0;
        foreach (var e in list.EnumerateArray()) result.Add(ParseEntry(c.At("missions").At(index), e, index++));
        for (int i = 0; i < result.Count; i++)
        {
            int level = result[i].Level;
            if (level == i) continue;
            string problem = level < i ? $"level {level} is repeated"
                : result.Skip(i + 1).Any(m => m.Level == i) ? $"level {level} is out of order (level {i} comes after it)"
                : $"level {i} is missing (this entry is level {level}); the campaign lists every level from 0 in order";
            throw c.At("missions").At(i).Error("level", problem);
        }
        if (result.Count < MissionCount)
            throw c.Error("missions", result.Count == MissionCount - 1 ? $"level {result.Count} is missing" : $"levels {result.Count} to {MissionCount - 1} are missing");
        if (result.Count > MissionCount)
            throw c.At("missions").At(MissionCount).Error("level", $"level {MissionCount} is past the campaign's last level {MissionCount - 1}");
        return result;
    }

    private static readonly HashSet<string> s_entryFields = new(StringComparer.Ordinal)
    {
        "level", "action_req", "task_keys_values", "point", "radius", "startPoint", "shortDescription", "description",
        "reward", "timer", "quest",
    };

    private static MissionEntry ParseEntry(ContentCheck c, JsonElement e, int index)
    {
        Require(c, e, JsonValueKind.Object, "", "a mission is an object");
        foreach (var p in e.EnumerateObject())
            if (!s_entryFields.Contains(p.Name)) throw c.Error(p.Name, "is not a field of a mission");
        string actionText = Text(c, e, "action_req", required: true);
        if (!Enum.TryParse<TaskAction>(actionText, ignoreCase: false, out var action) || !Enum.IsDefined(action) || int.TryParse(actionText, out _))
            throw c.Error("action_req", $"unknown action \"{actionText}\" (Eat, Kill, Reach)");
        var keys = new List<(string, int)>();
        if (e.TryGetProperty("task_keys_values", out var pairs))
        {
            Require(c, pairs, JsonValueKind.Array, "task_keys_values", "must be a list of {\"task_key\", \"value\"}");
            int i = 0;
            foreach (var p in pairs.EnumerateArray())
            {
                var pc = c.At("task_keys_values").At(i++);
                Require(pc, p, JsonValueKind.Object, "", "must be {\"task_key\", \"value\"}");
                keys.Add((Text(pc, p, "task_key", required: true), Whole(pc, p, "value", 0, 0, MaxKeyCount)));
            }
        }
        var quest = new List<QuestSpawn>();
        if (e.TryGetProperty("quest", out var q))
        {
            Require(c, q, JsonValueKind.Array, "quest", "must be a list of spawns");
            int i = 0;
            foreach (var s in q.EnumerateArray())
            {
                var qc = c.At("quest").At(i++);
                Require(qc, s, JsonValueKind.Object, "", "must be {\"kind\", \"count\", \"at\"}");
                if (!s.TryGetProperty("at", out var place)) throw qc.Error("at", "is missing");
                quest.Add(new QuestSpawn(Text(qc, s, "kind", required: true), Whole(qc, s, "count", 0, 0, MaxQuestCount),
                    ParsePlace(qc.At("at"), place), Number(qc, s, "spread", 0f, 0f, 1000f)));
            }
        }
        return new MissionEntry
        {
            Level = Whole(c, e, "level", index, 0, 1000),
            Action = action,
            Keys = keys,
            Point = e.TryGetProperty("point", out var pt) ? ParsePlace(c.At("point"), pt) : null,
            Radius = Number(c, e, "radius", 0f, 0f, 10_000f),
            StartPoint = e.TryGetProperty("startPoint", out var st) ? ParsePlace(c.At("startPoint"), st) : null,
            ShortDescription = Text(c, e, "shortDescription"),
            Description = Text(c, e, "description"),
            Reward = Whole(c, e, "reward", 0, 0, 1_000_000),
            Timer = Number(c, e, "timer", 0f, 0f, 3600f),
            Quest = quest,
        };
    }

    private static MissionPlace ParsePlace(ContentCheck c, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return new MissionPlace(e.GetString(), 0f, 0f);
        Require(c, e, JsonValueKind.Object, "", "a place is a landmark name or {\"x\", \"z\"}");
        if (!e.TryGetProperty("x", out _) || !e.TryGetProperty("z", out _)) throw c.Error("", "a place is a landmark name or {\"x\", \"z\"}");
        return new MissionPlace(null, Number(c, e, "x", 0f, -100_000f, 100_000f), Number(c, e, "z", 0f, -100_000f, 100_000f));
    }

    private static void Require(ContentCheck c, JsonElement e, JsonValueKind kind, string field, string problem)
    {
        if (e.ValueKind != kind) throw c.Error(field, problem);
    }

    private static string Text(ContentCheck c, JsonElement e, string name, bool required = false)
    {
        if (!e.TryGetProperty(name, out var v)) return required ? throw c.Error(name, "is missing") : "";
        if (v.ValueKind != JsonValueKind.String) throw c.Error(name, "must be a text in quotes");
        return v.GetString() ?? "";
    }

    private static int Whole(ContentCheck c, JsonElement e, string name, int fallback, int min, int max)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw c.Error(name, "must be a whole number");
        c.Range(name, n, min, max);
        return n;
    }

    private static float Number(ContentCheck c, JsonElement e, string name, float fallback, float min, float max)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float n)) throw c.Error(name, "must be a number");
        c.Range(name, n, min, max);
        return n;
    }

    /// <summary>The ground position of a place; null for a landmark the world does not have.</summary>
    public static Vector3? Resolve(MissionPlace place, GeneratedWorld? world)
    {
        if (place.Landmark == StartPlace && world is not null)
            return world.Start with { Y = world.HeightAt(world.Start.X, world.Start.Z) };
        if (place.Landmark is not null)
        {
            var mark = world?.FindLandmark(place.Landmark);
            if (mark is null) return null;
            return mark.Position with { Y = world!.HeightAt(mark.Position.X, mark.Position.Z) };
        }
        float y = world?.HeightAt(place.X, place.Z) ?? 0f;
        return new Vector3(place.X, y, place.Z);
    }

    /// <summary>
    /// The level's mission list: one <see cref="Task"/> per entry, so that <c>tasks[i]</c> is mission level i as the
    /// catalog read it, its points as scene nodes under <paramref name="parent"/> (a place the world lacks is logged
    /// and left unset).
    /// </summary>
    public static List<Task> BuildTasks(IReadOnlyList<MissionEntry> entries, GeneratedWorld? world, Transform parent)
    {
        var tasks = new List<Task>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var pairs = new Task.TaskKeyValuePair[e.Keys.Count];
            for (int k = 0; k < pairs.Length; k++) pairs[k] = new Task.TaskKeyValuePair { task_key = e.Keys[k].Key, value = e.Keys[k].Count };
            tasks.Add(new Task
            {
                action_req = e.Action,
                task_keys_values = pairs,
                point = Node(e.Point, world, parent, "MissionPoint_" + i.ToString(CultureInfo.InvariantCulture)),
                startPoint = Node(e.StartPoint, world, parent, "MissionStart_" + i.ToString(CultureInfo.InvariantCulture), start: true),
                radius = e.Radius,
                shortDescription = e.ShortDescription,
                description = e.Description,
                reward = e.Reward,
            });
        }
        return tasks;
    }

    /// <summary>
    /// Where a mission puts the player: the place itself, or, at a landmark with a structure on it (the well, the
    /// ruins), beside the structure on the side of the world's start, facing it, so the horse never lands on a roof.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)? ResolveStart(MissionPlace place, GeneratedWorld? world)
    {
        var position = Resolve(place, world);
        if (position is null) return null;
        var mark = place.Landmark is null || place.Landmark == StartPlace ? null : world?.FindLandmark(place.Landmark);
        if (mark is null || mark.PropRadius <= 0f) return (position.Value + new Vector3(0f, StartLift, 0f), Quaternion.Identity);
        var away = new Vector2(world!.Start.X - mark.Position.X, world.Start.Z - mark.Position.Z);
        away = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitY;
        float reach = mark.PropRadius + StartClearance;
        float x = mark.Position.X + away.X * reach, z = mark.Position.Z + away.Y * reach;
        var facing = MathUtil.LookRotation(new Vector3(-away.X, 0f, -away.Y), Vector3.UnitY);
        return (new Vector3(x, world.HeightAt(x, z) + StartLift, z), facing);
    }

    /// <summary>A scene node at a mission's place, or at its start pose for a start point; null for an unknown landmark.</summary>
    private static Transform? Node(MissionPlace? place, GeneratedWorld? world, Transform parent, string name, bool start = false)
    {
        if (place is null) return null;
        var pose = start ? ResolveStart(place, world) : Resolve(place, world) is Vector3 p ? (p, Quaternion.Identity) : null;
        if (pose is null)
        {
            Log.Error($"missions: no landmark \"{place.Landmark}\" in the world for {name}");
            return null;
        }
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(pose.Value.Position, pose.Value.Rotation);
        return go.Transform;
    }
}
