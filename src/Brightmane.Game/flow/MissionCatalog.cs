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

    /// <summary>Reads the campaign; a missing or malformed file is logged and gives an empty list.</summary>
    public static IReadOnlyList<MissionEntry> LoadOrEmpty(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error($"missions: cannot read {path}: {ex.Message}; the level runs without missions");
            return [];
        }
    }

    /// <summary>Parses the campaign text; throws <see cref="FormatException"/> naming the faulty entry.</summary>
    public static IReadOnlyList<MissionEntry> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("missions", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("no \"missions\" array");
        var result = new List<MissionEntry>(list.GetArrayLength());
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            try
            {
                result.Add(ParseEntry(e, index));
            }
            catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                throw new FormatException($"mission {index}: {ex.Message}", ex);
            }
            index++;
        }
        return result;
    }

    private static MissionEntry ParseEntry(JsonElement e, int index)
    {
        string actionText = e.GetProperty("action_req").GetString() ?? "";
        if (!Enum.TryParse<TaskAction>(actionText, ignoreCase: false, out var action) || !Enum.IsDefined(action))
            throw new FormatException($"unknown action \"{actionText}\"");
        var keys = new List<(string, int)>();
        if (e.TryGetProperty("task_keys_values", out var pairs))
        {
            foreach (var p in pairs.EnumerateArray())
            {
                int value = p.GetProperty("value").GetInt32();
                if (value < 0) throw new FormatException("negative count");
                keys.Add((p.GetProperty("task_key").GetString() ?? "", value));
            }
        }
        var quest = new List<QuestSpawn>();
        if (e.TryGetProperty("quest", out var q))
        {
            foreach (var s in q.EnumerateArray())
            {
                quest.Add(new QuestSpawn(s.GetProperty("kind").GetString() ?? "", Math.Max(0, s.GetProperty("count").GetInt32()),
                    ParsePlace(s.GetProperty("at")), s.TryGetProperty("spread", out var sp) ? sp.GetSingle() : 0f));
            }
        }
        return new MissionEntry
        {
            Level = e.TryGetProperty("level", out var l) ? l.GetInt32() : index,
            Action = action,
            Keys = keys,
            Point = e.TryGetProperty("point", out var pt) ? ParsePlace(pt) : null,
            Radius = e.TryGetProperty("radius", out var r) ? r.GetSingle() : 0f,
            StartPoint = e.TryGetProperty("startPoint", out var st) ? ParsePlace(st) : null,
            ShortDescription = e.TryGetProperty("shortDescription", out var sd) ? sd.GetString() ?? "" : "",
            Description = e.TryGetProperty("description", out var d) ? d.GetString() ?? "" : "",
            Reward = e.TryGetProperty("reward", out var rw) ? rw.GetInt32() : 0,
            Night = e.TryGetProperty("night", out var n) && n.GetBoolean(),
            Timer = e.TryGetProperty("timer", out var t) ? t.GetSingle() : 0f,
            Quest = quest,
        };
    }

    private static MissionPlace ParsePlace(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new MissionPlace(e.GetString(), 0f, 0f),
        JsonValueKind.Object => new MissionPlace(null, e.GetProperty("x").GetSingle(), e.GetProperty("z").GetSingle()),
        _ => throw new FormatException("a place is a landmark name or {\"x\", \"z\"}"),
    };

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
    /// The level's mission list: one <see cref="Task"/> per entry, its points as scene nodes under
    /// <paramref name="parent"/> (a place the world lacks is logged and left unset).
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
