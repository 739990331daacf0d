/*
 * Covers achievements from reading their JSON list to counting, paying out and saving. List parses
 * entries, EnsureContainer installs them, and a LevelFixture then plays a level in a
 * GameStateWorld, where Eat, Kill or CompleteMission move the counts. The list is installed before
 * the level starts, because that is when open goals begin to listen. Progress is stored under keys
 * made from an entry's position in the list, so the order of entries matters to a save.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;

namespace Brightmane.Game.Tests.Achievements;

/// <summary>
/// The tests write static state such as StaticData.MissionLevel and Log.Sink. Classes in one xunit
/// collection do not run in parallel, which keeps them from disturbing each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AchievementTests
{
    /// <summary>
    /// Takes the entries as raw JSON, separated by commas, and reads them with the catalogue's own
    /// reader, so a broken entry throws ContentException here.
    /// </summary>
    private static Achievement[] List(string entries) =>
        AchievementCatalog.Read(ContentFile.FromText("{ \"achievements\": [" + entries + "] }", "achievements.json"));

    /// <summary>
    /// Each call brings its own food, so repeated calls count one meal each. The level runs before
    /// the meal so that the new food is in play, and afterwards so that the result is handled.
    /// </summary>
    private static void Eat(LevelFixture level)
    {
        level.AddFood(FoodType.FoodSingle, new Vector3(1, 0, 0), new StatValuePair(StatType.hunger, 1));
        level.Run(2);
        level.Player.Eat();
        level.Run(1);
    }

    /// <summary>
    /// The keys are set before the damage because the death is what gets matched against them.
    /// Called without keys, it gives the creature an empty array.
    /// </summary>
    private static void Kill(LevelFixture level, params string[] keys)
    {
        var npc = level.AddNpc(new Vector3(3, 0, 3), eatableCorpse: false);
        npc.task_keys = keys;
        npc.TakeDamage(1000);
        level.Run(1);
    }

    [Fact]
    public void The_shipped_list_has_every_kind_an_early_goal_and_goals_past_the_campaign()
    {
        // A list that cannot be read comes back empty instead of throwing, so a broken shipped
        // file would show up at the count of kinds.
        var list = AchievementCatalog.LoadOrEmpty();
        var kinds = list.Select(a => a.GetType().Name).ToHashSet();
        Assert.Equal(10, kinds.Count);
        Assert.All(list, a => Assert.False(string.IsNullOrWhiteSpace(a.localizationKeyName)));
        Assert.Contains(list, a => a is EatAchievement && a.RequireActionCount == 1);
        Assert.Contains(list, a => a is FinishLevelAchievement { LevelNumber: StaticData.LastMission });
        Assert.Contains(list, a => a is KillDragonAchievements { Key: "SecretDragon" });
        Assert.Equal(list.Length, list.Select(a => a.localizationKeyName).Distinct().Count());
    }

    // a broken entry, and the field its error names; the whole list is then refused
    [Theory]
    [InlineData("""{ "kind": "Sing", "name": "x" }""", "kind")]
    [InlineData("""{ "name": "x" }""", "achievements[0].kind")]
    [InlineData("""{ "kind": "Eat" }""", "achievements[0].name")]
    [InlineData("""{ "kind": "Eat", "name": "x", "count": -1 }""", "achievements[0].count")]
    [InlineData("""{ "kind": "FinishLevel", "name": "x" }""", "achievements[0].levelNumber")]
    [InlineData("""{ "kind": "FinishLevel", "name": "x", "levelNumber": 41 }""", "achievements[0].levelNumber")]
    [InlineData("""{ "kind": "Eat", "name": "x", "key": "Wolf" }""", "achievements[0].key")]
    [InlineData("""{ "kind": "Eat", "name": "x", "colour": 3 }""", "colour")]
    public void A_broken_list_names_its_field_and_the_game_runs_without_achievements(string entry, string field)
    {
        // A level number has to be given and 41 is refused, while 0 is accepted and used further
        // down for free play.
        var ex = Assert.Throws<ContentException>(() => List(entry));
        Assert.Contains(field, ex.Message);

        // The same entry once more, now from a real file: LoadOrEmpty turns the exception into an
        // empty list and a log line.
        var path = Path.Combine(Directory.CreateTempSubdirectory("bm-ach-").FullName, "achievements.json");
        File.WriteAllText(path, "{ \"achievements\": [" + entry + "] }");
        var lines = new List<string>();
        // The sink is static, so the old one is kept and put back in the finally even if the
        // assertion fails.
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try { Assert.Empty(AchievementCatalog.LoadOrEmpty(path)); }
        finally { Log.Sink = sink; }
        Assert.Contains(lines, l => l.Contains(path) && l.Contains("without achievements"));
    }

    [Fact]
    public void Eating_counts_and_the_completion_shows_its_popup_pays_once_and_is_saved_at_once()
    {
        using var world = new GameStateWorld();
        var list = AchievementCatalog.EnsureContainer(List("""
            { "kind": "Drink", "name": "Sip", "count": 1, "reward": 7 },
            { "kind": "Eat", "name": "Three Bites", "count": 3, "reward": 40 }
            """)).achievements.achievements;
        using var level = new LevelFixture(world: world);
        level.Run(1);
        // Read after the level has started, so the checks hold whatever the starting balance is.
        int gold = StaticData.GoldCurrent;
        Eat(level);
        Eat(level);
        Assert.Equal(2, list[1].info.Value);
        Assert.False(list[1].info.Completed);
        Assert.Equal(gold, StaticData.GoldCurrent);

        Eat(level);
        Assert.True(list[1].info.Completed && list[1].info.GiveRewardToPlayer);
        Assert.Equal(gold + 40, StaticData.GoldCurrent);
        Assert.Equal("Three Bites", level.Main.popup2!.Message);
        // The 1 in the keys is the entry's index. The values match completed, the count of 3, and
        // the reward given. Nothing in the test asks for a save, so completing the goal must have
        // written them.
        Assert.Equal((1, 3, 1), (world.Store.GetInt("achiv1c"), world.Store.GetInt("achiv1v"), world.Store.GetInt("achiv1g")));

        Eat(level);
        // The fourth meal changes nothing: a completed goal stops at its count and does not pay
        // again.
        Assert.Equal(3, list[1].info.Value);
        Assert.Equal(gold + 40, StaticData.GoldCurrent);
        Assert.Equal(0, list[0].info.Value);
    }

    [Fact]
    public void Kills_count_every_death_or_only_the_dragon_key_and_a_completed_goal_is_never_attached()
    {
        // a save in which the last one is completed at 5: it is never attached, so never counts again
        var save = new PreferenceStore();
        save.SetInt("GoldCurrent", 10);
        // Index 3 is the fourth entry of the list below. Its stored 5 is above its goal of 1, so a
        // reset or a further count would both be noticed.
        save.SetInt("achiv3c", 1);
        save.SetInt("achiv3v", 5);
        save.SetInt("achiv3g", 1);
        using var world = new GameStateWorld(save);
        var list = AchievementCatalog.EnsureContainer(List("""
            { "kind": "KillBots", "name": "Any", "count": 100 },
            { "kind": "KillDragon", "name": "Dragon", "count": 100 },
            { "kind": "KillDragon", "name": "Wolves", "count": 100, "key": "wolf" },
            { "kind": "KillBots", "name": "Done before", "count": 1 }
            """)).achievements.achievements;
        using var level = new LevelFixture(world: world);
        level.Run(1);
        Kill(level, "wolf");
        Kill(level, "SecretDragon", "wolf");
        Kill(level, "secretdragon");
        Kill(level);
        Kill(level, "wolf", "SecretDragon");
        // All five deaths count for the first entry. The keyed ones compare just the first key,
        // and exactly by case: the dragon gets only the second kill, since the third differs in
        // case and the fifth names it second. The wolves get the first and the fifth.
        Assert.Equal([5, 1, 2, 5], list.Select(a => a.info.Value));
    }

    [Fact]
    public void Finishing_a_mission_counts_only_at_the_achievement_level()
    {
        using var world = new GameStateWorld();
        var list = AchievementCatalog.EnsureContainer(List("""{ "kind": "FinishLevel", "name": "Third", "count": 2, "levelNumber": 3, "reward": 9 }""")).achievements.achievements;
        var counts = new List<int>();
        // Missions 2 and 4 lie on either side of the goal's level 3, so the test would catch a
        // comparison such as "at least" or "at most". Each level is disposed before the next
        // mission begins.
        foreach (int mission in new[] { 3, 2, 4, 3 })
        {
            StaticData.MissionLevel = mission;
            using var level = new LevelFixture(world: world);
            level.Run(1);
            level.Tasks.CompleteMission();
            level.Run(1);
            counts.Add(list[0].info.Value);
        }
        Assert.Equal([1, 1, 1, 2], counts);
        Assert.True(list[0].info.Completed);
    }

    [Fact]
    public void Progress_made_in_the_game_is_in_the_menu_and_survives_a_new_process()
    {
        var dir = Directory.CreateTempSubdirectory("bm-ach-");
        var path = Path.Combine(dir.FullName, "prefs.json");
        const string entries = """
            { "kind": "Eat", "name": "Grazer", "count": 10, "reward": 5 },
            { "kind": "FinishLevel", "name": "Free Play Won", "count": 1, "levelNumber": 0, "reward": 5 }
            """;
        var store = new PreferenceStore(path);
        using (var world = new GameStateWorld(store))
        {
            var list = AchievementCatalog.EnsureContainer(List(entries)).achievements.achievements;
            // Main.Menu() below changes to this scene, so it has to be registered first.
            world.Engine.Scenes.Register(GameScenes.Menu, MenuScene.Build);
            // Matches the levelNumber 0 of the second entry, so winning here completes it.
            StaticData.MissionLevel = 0;
            var level = new LevelFixture(world: world);
            level.Run(1);
            Eat(level);
            level.Main.Menu();
            level.Run(2);

            // the menu's list shows the count made in the game
            Assert.True(MenuController.Instance.Exists());
            GameObject.Find("Achievements Button")!.GetComponent<Button>()!.Click();
            level.Run(1);
            var rows = GameObject.Find("Entries")!.Transform.Children.Select(t => t.GetComponent<GUIAchievementEntry>()!).ToList();
            Assert.Equal(["Grazer", "Free Play Won"], rows.Select(r => r.AchievementText));
            Assert.Equal("1/10", rows[0].AchievementCountText);

            // back in the game, winning saves the game state
            var again = new LevelFixture(world: world);
            again.Run(1);
            again.Tasks.CompleteMission();
            again.Run(1);
            Assert.True(list[1].info.Completed);
            // Both levels go first, then the world at the end of its block, then the store, so
            // that the file is released before it is opened again below.
            again.Dispose();
            level.Dispose();
        }
        store.Dispose();

        // A new store on the same path plays the part of a new process: whatever it knows has come
        // from the file.
        using var next = new GameStateWorld(new PreferenceStore(path));
        var loaded = AchievementCatalog.EnsureContainer(List(entries)).achievements.achievements;
        // No level is started here, so Init is called directly to load the saved state. The list
        // is already installed and can receive its progress.
        StaticData.Init();
        Assert.Equal(1, loaded[0].info.Value);
        Assert.True(loaded[1].info.Completed && loaded[1].info.GiveRewardToPlayer);
        next.Store.Dispose();
    }
}
