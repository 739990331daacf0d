using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;

namespace Brightmane.Game.Achievements;

/// <summary>
/// The achievement list (data/achievements.json) and the persistent container that holds it. The order of the list
/// is the index of each achievement's saved progress, so entries are only ever added at the end.
/// </summary>
public static class AchievementCatalog
{
    public const string FileName = "achievements.json";
    public const string ContainerName = "GameData";

    /// <summary>Most events an achievement may ask for, and most gold it may pay.</summary>
    public const int MaxCount = 1_000_000, MaxReward = 1_000_000;

    public static string DefaultPath => ContentPaths.Combine("data", FileName);

    /// <summary>
    /// The list in the file; a missing, malformed or out-of-range file is an error line naming the file, the line and
    /// the field, and gives no achievements (their saved progress stays in the save untouched).
    /// </summary>
    public static Achievement[] LoadOrEmpty(string? path = null)
        => ContentFile.LoadOr(path ?? DefaultPath, Read, () => [], "the game runs without achievements");

    /// <summary>The list in <paramref name="file"/>; throws <see cref="ContentException"/> naming the entry, its line and field.</summary>
    public static Achievement[] Read(ContentFile file)
    {
        var data = file.Deserialize<AchievementFile>();
        var check = new ContentCheck(file).At("achievements");
        var list = data.Achievements ?? [];
        var result = new Achievement[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var c = check.At(i);
            var e = list[i] ?? throw c.Error("", "an achievement is an object");
            c.Require(e.Kind is not null, "kind", "is missing (" + string.Join(", ", Enum.GetNames<AchievementKind>()) + ")");
            c.Require(!string.IsNullOrWhiteSpace(e.Name), "name", "is missing");
            c.Range("count", e.Count, 0, MaxCount);
            c.Range("reward", e.Reward, 0, MaxReward);
            c.Require(e.LevelNumber is null || e.Kind == AchievementKind.FinishLevel, "levelNumber", "is only for a FinishLevel achievement");
            c.Require(e.Key is null || e.Kind == AchievementKind.KillDragon, "key", "is only for a KillDragon achievement");
            if (e.Kind == AchievementKind.FinishLevel)
            {
                c.Require(e.LevelNumber is not null, "levelNumber", "is missing: the mission level whose wins count");
                c.Range("levelNumber", e.LevelNumber!.Value, 0, StaticData.LastMission);
            }
            if (e.Key is not null) c.Require(e.Key.Length > 0, "key", "is empty");
            result[i] = Create(e);
        }
        return result;
    }

    private static Achievement Create(Entry e)
    {
        Achievement a = e.Kind switch
        {
            AchievementKind.PlayTime => new PlayTimeAchievement(),
            AchievementKind.Die => new DieAchievement(),
            AchievementKind.Drink => new DrinkAchievement(),
            AchievementKind.Eat => new EatAchievement(),
            AchievementKind.FindDragon => new FindDragonAchievement(),
            AchievementKind.FinishLevel => new FinishLevelAchievement { LevelNumber = e.LevelNumber ?? 0 },
            AchievementKind.KillBots => new KillBotsAchievement(),
            AchievementKind.KillDragon => e.Key is { } key ? new KillDragonAchievements { Key = key } : new KillDragonAchievements(),
            AchievementKind.Level => new LevelAchievement(),
            _ => new MakeBabyAchievement(),
        };
        a.Define(e.Name!, e.Icon ?? "", e.Reward, e.Count);
        return a;
    }

    /// <summary>
    /// The persistent container with the list from the file, made the first time a scene asks; later scenes find it.
    /// Call it before the game state is first loaded, so the load reads the achievements' saved progress.
    /// <paramref name="list"/>, when given, replaces the file's list (a level built on other data).
    /// </summary>
    public static GameDataContainer EnsureContainer(Achievement[]? list = null)
    {
        var current = GameDataContainer.Instance;
        if (current.Exists()) return current;
        var go = new GameObject(ContainerName);
        var container = go.AddComponent<GameDataContainer>();
        container.achievements = new AchievementsData { achievements = list ?? LoadOrEmpty() };
        return container;
    }

    internal sealed class AchievementFile
    {
        public List<Entry?>? Achievements { get; set; }
    }

    internal sealed class Entry
    {
        public AchievementKind? Kind { get; set; }
        public string? Name { get; set; }
        public string? Icon { get; set; }
        public int Count { get; set; } = 1;
        public int Reward { get; set; }
        public int? LevelNumber { get; set; }
        public string? Key { get; set; }
    }
}
