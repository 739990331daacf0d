using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Achievements;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Core;

/// <summary>
/// The process-wide game state and its one save format. Loaded once by <see cref="Init"/> from the preference
/// store the game runs on, changed in memory by the game and written back whole by <see cref="Save"/>.
/// </summary>
public static class StaticData
{
    private const int MaxStatLevel = 10;

    /// <summary>The campaign's last mission level: <see cref="HigestLevel"/> never passes it.</summary>
    public const int LastMission = 40;

    // first: the field initialisers below read it
    private static readonly StatType[] s_stats = [StatType.health, StatType.energy, StatType.hunger, StatType.water];

    /// <summary>Level of each stat, 1 to 10 in normal play.</summary>
    public static Dictionary<StatType, int> StatLevels = NewStatLevels();

    /// <summary>Price table of each stat, indexed by level − 1.</summary>
    public static Dictionary<StatType, int[]> StatUpgradePrices = NewUpgradePrices();

    /// <summary>Gold gathered toward the next player level; reduced at each level-up.</summary>
    public static int GoldTotal;

    /// <summary>Spendable gold (replaced by the save or the defaults during <see cref="Init"/>).</summary>
    public static int GoldCurrent = 1000;

    /// <summary>Player level, 1 to 29 through gold.</summary>
    public static int PlayerLevel = 1;

    /// <summary>The mission being played. Saved but never read back, so every process starts at 1.</summary>
    public static int MissionLevel = 1;

    /// <summary>Highest unlocked mission level.</summary>
    public static int HigestLevel = 1;

    public static bool TutorialCompleted;

    /// <summary>Every clip of the resource folder "sound", by clip name.</summary>
    public static Dictionary<string, AudioClip> Audio = new();

    /// <summary>Counts of tamed allies and babies.</summary>
    public static AllyInfo ally_info = new();

    // the store the state was loaded from: once per process in the game, which runs on one store; an engine
    // started on another store (a new save folder) reads its state afresh
    private static PreferenceStore? loadedFrom;

    /// <summary>Gold needed at each player level (index level − 1) to reach the next.</summary>
    public static int[] GoldToLevel =
    [
        100, 130, 156, 187, 225, 270, 323, 388, 466, 559, 671, 805, 966, 1159, 1391, 1669, 2003, 2403,
        2884, 3461, 4153, 4984, 7177, 8612, 10335, 12402, 14882, 17858, 21430,
    ];

    /// <summary>Loads the state once per preference store (once per process in the game); later calls do nothing.</summary>
    public static void Init()
    {
        var store = GameEngine.Current.Prefs;
        if (ReferenceEquals(loadedFrom, store)) return;
        ally_info = new AllyInfo();
        StatLevels = NewStatLevels();
        StatUpgradePrices = NewUpgradePrices();
        InitAudio();
        Load();
        loadedFrom = store;
    }

    private static void InitAudio()
    {
        Audio = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in Resources.LoadAllAudio("sound"))
            Audio[clip.Name] = clip;
    }

    /// <summary>
    /// Reads the saved state. Only a store with none of the game state's keys is a first start; a save that lacks
    /// some of them reads those as 0, with a warning naming them.
    /// </summary>
    public static void Load()
    {
        RegisterContainer();
        if (!HasAnySaveKey())
        {
            Log.Debug("no saved game state: starting from the defaults");
            LoadDefault();
            return;
        }
        var missing = s_readKeys.Where(k => !Prefs.HasKey(k)).ToList();
        if (missing.Count > 0)
            Log.Warn($"the saved game state has no {string.Join(", ", missing)}; {(missing.Count == 1 ? "it reads" : "they read")} as 0");

        GoldCurrent = Prefs.GetInt("GoldCurrent");
        GoldTotal = Prefs.GetInt("GoldTotal");
        PlayerLevel = Prefs.GetInt("PlayerLevel");
        HigestLevel = Prefs.GetInt("HigestLevel");
        TutorialCompleted = Prefs.GetInt("TutorialCompleted", 0) == 1;
        ally_info.Init(Prefs.GetInt("AllyCount", 0), Prefs.GetInt("ChildCount", 0));

        StatLevels[StatType.health] = Prefs.GetInt("HealthLevel");
        StatLevels[StatType.energy] = Prefs.GetInt("EnergyLevel");
        StatLevels[StatType.hunger] = Prefs.GetInt("HungerLevel");
        StatLevels[StatType.water] = Prefs.GetInt("WaterLevel");
        foreach (var stat in s_stats)
        {
            int level = StatLevels[stat];
            if (level < 1 || level > MaxStatLevel)
                Log.Warn($"saved {stat} level {level} is outside 1-{MaxStatLevel}; its upgrade price uses the nearest valid level");
        }
        if (PlayerLevel < 1)
            Log.Warn($"saved player level {PlayerLevel} is below 1; gold counts toward level 2 as from level 1");
        if (HigestLevel < 1 || HigestLevel > LastMission)
            Log.Warn($"saved highest level {HigestLevel} is outside 1-{LastMission}; the menu starts the nearest mission in range");

        var list = AchievementList();
        if (list is null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var achievement = list[i];
            if (achievement is null) continue;
            var info = achievement.info ??= new Achievement.AchievementSaveData();
            string index = i.ToString(CultureInfo.InvariantCulture);
            info.Completed = Prefs.GetInt("achiv" + index + "c") == 1;
            info.Value = Prefs.GetInt("achiv" + index + "v");
            info.GiveRewardToPlayer = Prefs.GetInt("achiv" + index + "g") == 1;
        }
        Log.Debug($"game state loaded: gold {GoldCurrent}, player level {PlayerLevel}, highest level {HigestLevel}");
    }

    /// <summary>First start: default values, cleared achievements, saved at once.</summary>
    public static void LoadDefault()
    {
        GoldCurrent = 0;
        GoldTotal = 0;
        PlayerLevel = 1;
        HigestLevel = 1;
        TutorialCompleted = false;

        RegisterContainer();
        var list = AchievementList();
        if (list is not null)
        {
            foreach (var achievement in list)
            {
                if (achievement is null) continue;
                var info = achievement.info ??= new Achievement.AchievementSaveData();
                info.Completed = false;
                info.Value = 0;
                info.GiveRewardToPlayer = false;
            }
        }

        foreach (var stat in s_stats) StatLevels[stat] = 1;
        Save();
    }

    /// <summary>Writes the whole state to the preference store, then flushes it.</summary>
    public static void Save()
    {
        Write("GoldCurrent", GoldCurrent);
        Write("GoldTotal", GoldTotal);
        Write("PlayerLevel", PlayerLevel);
        Write("HigestLevel", HigestLevel);
        Write("TutorialCompleted", TutorialCompleted ? 1 : 0);
        Write("ChildCount", ally_info.ChildCount);
        Write("AllyCount", ally_info.AllyCount);
        Write("HealthLevel", StatLevels[StatType.health]);
        Write("EnergyLevel", StatLevels[StatType.energy]);
        Write("HungerLevel", StatLevels[StatType.hunger]);
        Write("WaterLevel", StatLevels[StatType.water]);
        Write("MissionLevel", MissionLevel);

        // the container registered by Load or by itself; no lookup here
        var list = AchievementList();
        if (list is not null)
        {
            for (int i = 0; i < list.Length; i++)
            {
                var info = list[i]?.info;
                if (info is null) continue;
                string index = i.ToString(CultureInfo.InvariantCulture);
                Write("achiv" + index + "c", info.Completed ? 1 : 0);
                Write("achiv" + index + "v", info.Value);
                Write("achiv" + index + "g", info.GiveRewardToPlayer ? 1 : 0);
            }
        }

        Prefs.Save();
    }

    /// <summary>The only way gold is earned. Raises at most one player level per call, then saves.</summary>
    public static void AddGold(int value)
    {
        GoldTotal += value;
        GoldCurrent += value;
        if (PlayerLevel < GoldToLevel.Length)
        {
            // a corrupt save may hold a level below 1; count it as level 1 instead of reading outside the table
            int threshold = GoldToLevel[Math.Max(PlayerLevel, 1) - 1];
            if (GoldTotal > threshold)
            {
                GoldTotal -= threshold;
                PlayerLevel += 1;
                ShowLevelUpBack.Instance?.showLevelUpBack();
            }
        }
        Save();
    }

    /// <summary>The maximum value of a stat at its current level: 80 + 20 × level.</summary>
    public static int GetStatValue(StatType type) => 80 + 20 * StatLevels[type];

    /// <summary>The price of the next level of a stat.</summary>
    public static int GetUpgradePrice(StatType type)
    {
        var prices = StatUpgradePrices[type];
        // a stored level outside the table (a corrupt or edited save) must not crash the upgrade screen
        int index = Math.Clamp(StatLevels[type], 1, prices.Length) - 1;
        return prices[index];
    }

    private static void Write(string key, int value)
    {
        Prefs.SetInt(key, value);
    }

    // the keys Load reads back ("MissionLevel" is saved but never read)
    private static readonly string[] s_readKeys =
    [
        "GoldCurrent", "GoldTotal", "PlayerLevel", "HigestLevel", "TutorialCompleted", "AllyCount", "ChildCount",
        "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel",
    ];

    // any key a save of the game state writes; other parts' keys (the tutorial's, the herd's) do not make a save
    private static bool HasAnySaveKey()
    {
        if (Prefs.HasKey("MissionLevel")) return true;
        foreach (var key in s_readKeys)
            if (Prefs.HasKey(key)) return true;
        var list = AchievementList();
        if (list is null) return false;
        for (int i = 0; i < list.Length; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            if (Prefs.HasKey("achiv" + index + "c") || Prefs.HasKey("achiv" + index + "v") || Prefs.HasKey("achiv" + index + "g")) return true;
        }
        return false;
    }

    private static void RegisterContainer()
    {
        if (GameDataContainer.Instance.Exists()) return;
        var found = Script.FindObjectOfType<GameDataContainer>();
        if (found.Exists()) GameDataContainer.Instance = found;
    }

    private static Achievement?[]? AchievementList()
    {
        var container = GameDataContainer.Instance;
        return container.Exists() ? container.achievements?.achievements : null;
    }

    private static Dictionary<StatType, int> NewStatLevels() => new()
    {
        [StatType.health] = 1,
        [StatType.energy] = 1,
        [StatType.hunger] = 1,
        [StatType.water] = 1,
    };

    private static Dictionary<StatType, int[]> NewUpgradePrices()
    {
        var prices = new Dictionary<StatType, int[]>();
        foreach (var stat in s_stats)
            prices[stat] = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 1100];
        return prices;
    }
}
