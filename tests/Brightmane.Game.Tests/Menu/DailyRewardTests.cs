/*
 * Tests the daily gift that the menu offers, with a clock the test sets and a preference store it
 * can read or damage beforehand. Loading the menu scene makes the check for a new day and brings
 * up the panel; Collect adds the money to the store and records the claim and the day to pay next.
 * VisitOn repeats that path for a given day. BuildInfo.IsDevelopment and Log.Sink are static, so
 * tests that change them restore them in finally.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Tests.Core;
using Orv.Plugins.DailyReward;

namespace Brightmane.Game.Tests.Menu;

[Collection(GameStateCollection.Name)]
public sealed class DailyRewardTests
{
    /// <summary>
    /// The stored claim dates in the tests below are this day or the day before it, so they must
    /// move together with it.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 10, 9, 30, 0);

    /// <summary>Opens the menu on <paramref name="day"/> days after the start; the gift collected, or null when no panel came up.</summary>
    private static int? VisitOn(MenuRun run, int day, bool collect = true)
    {
        // Days 0, 1 and 2 come out at 9:30, 13:30 and 17:30, and day -1 at 5:30. The shift stays
        // within the calendar day, so only the date can decide whether a gift is due.
        run.Clock.Now = Start.AddDays(day).AddHours(day % 3 * 4); // any time of that day
        run.Engine.Scenes.LoadSceneNow(GameScenes.Menu);
        run.Step(2);
        // Null means no gift was offered, and the 0 returned below means one was offered and left
        // uncollected. Tests rely on the difference.
        if (!MenuRun.Shown(DailyRewardPanelBuilderName)) return null;
        if (!collect) return 0;
        // The return value is the increase in stored money, so gifts from earlier visits do not
        // show in it.
        int before = run.Store.GetInt(DailyRewardScript.MoneyKey);
        Assert.True(MenuRun.ButtonNamed("Collect").Click());
        run.Step();
        Assert.False(MenuRun.Shown(DailyRewardPanelBuilderName));
        return run.Store.GetInt(DailyRewardScript.MoneyKey) - before;
    }

    private const string DailyRewardPanelBuilderName = "Daily Reward";

    // the days (after the first start) on which the menu is opened, and what each visit pays ("-": no panel)
    [Theory]
    [InlineData("0,1,2,3,4,5,6,7", "100,200,300,400,500,600,700,100")]
    [InlineData("0,1,3,4", "100,200,100,200")]          // a missed day starts the week again
    [InlineData("0,0,1,1", "100,-,200,-")]              // once a day
    [InlineData("0,1,0,-1,1", "100,200,-,-,-")]         // a clock set back offers no second gift
    public void The_gift_grows_on_consecutive_days_and_comes_once_a_day(string days, string pays)
    {
        // No achievements are given, because their rewards are paid into StaticData.GoldCurrent
        // and the test expects that to stay unchanged. Gift money is kept apart, under MoneyKey.
        using var run = new MenuRun(new PreferenceStore(), new SetClock(Start), registerGame: false, achievements: []);
        int gold = StaticData.GoldCurrent;
        // Lazy: the visits run, in order, when string.Join goes through the sequence. Checks on
        // the results must come after that, and going through it a second time would repeat the
        // visits.
        var paid = days.Split(',').Select(d => VisitOn(run, int.Parse(d)) is int n ? n.ToString() : "-");
        Assert.Equal(pays, string.Join(",", paid));
        Assert.Equal(gold, StaticData.GoldCurrent);
        // The store must hold the sum of the paid visits: 2900 for the first row, 300 for the
        // third.
        Assert.Equal(pays.Split(',').Where(p => p != "-").Sum(int.Parse), run.Store.GetInt(DailyRewardScript.MoneyKey));
    }

    [Fact]
    public void A_fresh_start_offers_day_one_and_its_stars_and_the_claim_is_stored()
    {
        using var run = new MenuRun(new PreferenceStore(), new SetClock(Start), registerGame: false);
        // No VisitOn is needed here, as building the MenuRun already opens the menu.
        var panel = DailyRewardUIHandler.instance!;
        Assert.True(MenuRun.Shown(DailyRewardPanelBuilderName));
        Assert.Equal("100", panel.DailyCount!.Content);
        Assert.Equal("CONGRATULATIONS, TODAY YOU HAVE WON 100!", panel.SubTitle!.Content);
        Assert.Equal([true, false, false, false, false, false, false], panel.stars.Select(s => s.Enabled));
        Assert.True(MenuRun.ButtonNamed("Collect").Click());
        Assert.Equal(100, run.Store.GetInt(DailyRewardScript.MoneyKey));
        // DayKey holds the day to be paid next, so it reads 2 after the first gift is taken.
        Assert.Equal(2, run.Store.GetInt(DailyRewardScript.DayKey));
        Assert.Equal(1, run.Store.GetInt(DailyRewardScript.ClaimedKey));
        // Month first in the text, and cut to midnight although the clock stands at 9:30, so
        // claims compare by date.
        Assert.Equal("03/10/2026 00:00:00", run.Store.GetString(DailyRewardScript.LastClaimKey));

        // two days later, the third star shows on the third day of the week
        VisitOn(run, 1);
        VisitOn(run, 2, collect: false);
        // The instance is read again because VisitOn loaded the menu anew; the panel variable
        // belongs to the earlier scene.
        Assert.Equal("300", DailyRewardUIHandler.instance!.DailyCount!.Content);
        Assert.Equal(3, DailyRewardUIHandler.instance!.stars.Count(s => s.Enabled));
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Escape)]
    public void The_keys_collect_the_gift_and_never_focus_the_hidden_development_buttons(Engine.Input.Key key)
    {
        bool was = BuildInfo.IsDevelopment;
        BuildInfo.IsDevelopment = false;
        try
        {
            using var run = new MenuRun(new PreferenceStore(), new SetClock(Start), registerGame: false);
            // Tries to move the focus away from Collect first. If a hidden button could take it,
            // the key below would not collect the gift.
            run.Key(Engine.Input.Key.Down);
            run.Key(key);
            Assert.False(MenuRun.Shown(DailyRewardPanelBuilderName));
            Assert.Equal(100, run.Store.GetInt(DailyRewardScript.MoneyKey));
        }
        finally { BuildInfo.IsDevelopment = was; }
    }

    [Fact]
    public void Opening_the_menu_again_before_collecting_keeps_the_streak()
    {
        using var run = new MenuRun(new PreferenceStore(), new SetClock(Start), registerGame: false);
        Assert.Equal(100, VisitOn(run, 0));
        // Opening the panel without collecting must not use up the day: the next visit on the same
        // day still pays 200, neither 100 nor 300.
        Assert.Equal(0, VisitOn(run, 1, collect: false));
        Assert.Equal(200, VisitOn(run, 1));
    }

    // what the save holds for the last claim and the day, and what the next visit pays
    [Theory]
    [InlineData("yesterday, somewhere", 4, 1, 400, "CheckDailyReward")]   // a date that does not parse: no claim yet
    [InlineData("", 4, 1, 400, "CheckDailyReward")]
    [InlineData(null, 9, 1, 100, null)]                                // past the week: day 1
    public void A_damaged_daily_save_is_logged_and_read_safely(string? date, int day, int claimed, int pays, string? logged)
    {
        var store = new PreferenceStore();
        // A null date in a row stands for a valid claim on the day before, so that row tests the
        // day number alone.
        store.SetString(DailyRewardScript.LastClaimKey, date ?? "03/09/2026 00:00:00");
        store.SetInt(DailyRewardScript.DayKey, day);
        store.SetInt(DailyRewardScript.ClaimedKey, claimed);
        var lines = new List<string>();
        var sink = Log.Sink;
        // Set before the MenuRun is built, because the save is already read, and its faults
        // logged, while the menu opens.
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            using var run = new MenuRun(store, new SetClock(Start), registerGame: false);
            Assert.True(MenuRun.Shown(DailyRewardPanelBuilderName));
            Assert.True(MenuRun.ButtonNamed("Collect").Click());
            // An unreadable date leaves the stored day in force: day 4 pays 4 × 100 = 400. Day 9
            // lies outside the week and pays 100.
            Assert.Equal(pays, run.Store.GetInt(DailyRewardScript.MoneyKey));
            Assert.Equal("03/10/2026 00:00:00", run.Store.GetString(DailyRewardScript.LastClaimKey));
            if (logged is not null) Assert.Contains(lines, l => l.Contains(logged) && l.Contains("not a date"));
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void A_day_stored_as_text_reads_as_day_one_with_a_warning()
    {
        var store = new PreferenceStore();
        // A string under a key that is read as a number. The log line must name the key, and the
        // gift falls back to the first day's 100.
        store.SetString(DailyRewardScript.DayKey, "third");
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            using var run = new MenuRun(store, new SetClock(Start), registerGame: false);
            MenuRun.ButtonNamed("Collect").Click();
            Assert.Equal(100, run.Store.GetInt(DailyRewardScript.MoneyKey));
            Assert.Contains(lines, l => l.Contains(DailyRewardScript.DayKey));
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void On_the_seventh_day_every_check_ticks_the_menu_day_and_the_play_time_achievement_counts_it()
    {
        var store = new PreferenceStore();
        // Claimed the day before with day 7 next, so today's gift is the 700 at the end of the
        // week.
        store.SetString(DailyRewardScript.LastClaimKey, "03/09/2026 00:00:00");
        store.SetInt(DailyRewardScript.DayKey, 7);
        store.SetInt(DailyRewardScript.ClaimedKey, 1);
        var world = new GameStateWorld(store, new SetClock(Start));
        try
        {
            // The container with its one achievement must exist before the menu scene is loaded,
            // since that load already makes the first tick.
            var container = new GameObject("GameData").AddComponent<GameDataContainer>();
            container.achievements.achievements = AchievementCatalog.Read(Engine.Services.ContentFile.FromText(
                """{ "achievements": [ { "kind": "PlayTime", "name": "A Week of Gifts", "count": 2, "reward": 30 } ] }""", "test.json"));
            var week = container.achievements.achievements[0];
            world.Engine.Scenes.Register(GameScenes.Menu, MenuScene.Build);
            world.Engine.Scenes.LoadSceneNow(GameScenes.Menu);
            world.Engine.Step(1f / 60f);
            int ticks = 0;
            // Subscribed after the load, so the first tick is missing from this count: ticks is 1
            // after the claim, while the achievement has reached its 2.
            MenuController.Instance!.DayTicked += () => ticks++;
            Assert.Equal(1, week.info.Value);
            int gold = StaticData.GoldCurrent;

            // the claim checks again: the second tick completes it, pays its gold once and says so in the menu
            MenuRun.ButtonNamed("Collect").Click();
            world.Engine.Step(1f / 60f);
            Assert.Equal(1, ticks);
            Assert.True(week.info.Completed);
            Assert.Equal(gold + 30, StaticData.GoldCurrent);
            Assert.Equal(700, store.GetInt(DailyRewardScript.MoneyKey));
            Assert.Equal("A Week of Gifts", GameObject.Find("Achievement Popup")!.GetComponent<PopupInfo>()!.Message);
            Assert.Equal(1, store.GetInt("achiv0c"));
        }
        finally { world.Dispose(); }
    }
}
