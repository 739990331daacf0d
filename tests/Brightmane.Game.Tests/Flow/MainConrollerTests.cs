/*
 * Tests the controller that brings a level up and then pauses it, rewards kills and changes
 * scenes. Most tests build a LevelFixture, whose configure callback alters the level before it
 * starts, then advance it with Run or RunFor and read the controller, the HUD and StaticData.
 * Where a save or a scene load matters, a GameStateWorld is made first and handed to the fixture,
 * so its store and its scene list outlast a single level. Start-up happens while the fixture is
 * built; the coroutines of the controller itself begin only with the first frame, which is why
 * many tests call Run(1) before anything else.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Missions;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class MainConrollerTests
{
    [Fact]
    public void StartUpBringsEachPartUpAfterWhatItNeedsThenTheFirstFrameStartsTheRoutines()
    {
        using var world = new GameStateWorld();
        // Watching begins before the level is built, because the one interstitial counted below is
        // requested during start-up.
        var ads = AdRequests.Watch();
        // a saved game: the state is loaded before the player, the mission and the texts read it
        world.Store.SetInt("GoldCurrent", 77);
        world.Store.SetInt("PlayerLevel", 3);
        world.Store.SetInt("HealthLevel", 4);
        StaticData.MissionLevel = 0;
        var started = new List<int>();
        using var level = new LevelFixture(world: world, tutorial: true, configure: l =>
        {
            // Subscribed inside configure so that the start of the first mission is heard; after
            // the constructor it would be too late.
            l.Tasks.OnStarted += started.Add;
            // a mission with nothing to do is complete as soon as it is set: that must not end the level
            l.Tasks.tasks = [MissionLevel.KillTask()];
        });

        // The saved HealthLevel of 4 gives a maximum of 160, and the player starts with full
        // health. Both hold only if the save was loaded before the player was set up.
        Assert.Equal(160, level.Player.GetMaxStatValueByType(StatType.health));
        Assert.Equal(160, level.Player.Stats[StatType.health]);
        Assert.Same(level.Pool, level.Spawner.pull);
        Assert.Equal([0], started);
        Assert.Equal(77, StaticData.GoldCurrent); // no reward was paid for the mission set complete
        Assert.Same(level.Main, MainConroller.Instance);
        Assert.Same(level.Spawner, BotController.Instance);
        Assert.Same(level.Pool, MonoPull.Instance);
        Assert.Equal(1, ads.Interstitials);
        Assert.Equal("77", level.Gold.Content);
        Assert.Equal("3", level.PlayerLevelText.Content);

        // the tutorial and the level's routines wait for the first frame, when the whole scene is awake
        string[] routines = ["TimeAds", "TimeCounter"];
        Assert.All(routines, r => Assert.False(level.Main.IsCoroutineRunning(r), r));
        Assert.False(level.Tutorial.GameObject.ActiveSelf);
        level.Run(1);
        Assert.All(routines, r => Assert.True(level.Main.IsCoroutineRunning(r), r));
        Assert.True(level.Tutorial.GameObject.ActiveSelf);

        // the routines started while the scene was still waking are running
        Assert.True(level.Player.IsCoroutineRunning("cr_EnergyConsume"));
        Assert.True(level.Player.IsCoroutineRunning("cr_HungerConsume"));
        Assert.True(level.Player.IsCoroutineRunning("cr_WaterConsume"));
        Assert.Same(level.Tasks, level.Player.taskController);
    }

    [Fact]
    public void TheKillRewardPaysTheGoldAndLevelUpFollowsOnlyARaisedLevel()
    {
        using var level = new LevelFixture();
        level.Run(1);
        int levelUps = 0;
        level.Main.LevelUp += () => levelUps++;
        var wolf = level.AddNpc(new System.Numerics.Vector3(20, 0, 0), eatableCorpse: true);
        // A reward of one coin stays short of the next level, so the gold and its label change
        // while LevelUp stays silent.
        wolf.reward = 1;
        int gold = StaticData.GoldCurrent;

        wolf.TakeDamage(100);
        Assert.Equal(gold + 1, StaticData.GoldCurrent);
        Assert.Equal((gold + 1).ToString(), level.Gold.Content);
        Assert.Equal(0, levelUps);

        var bear = level.AddNpc(new System.Numerics.Vector3(20, 0, 0), eatableCorpse: true);
        // One coin more than the first threshold, taken from the table, so the player reaches
        // level 2 whatever number the table holds.
        bear.reward = StaticData.GoldToLevel[0] + 1;
        bear.TakeDamage(100);
        Assert.Equal(1, levelUps);
        Assert.Equal(2, StaticData.PlayerLevel);
        Assert.Equal("2", level.PlayerLevelText.Content);
    }

    [Fact]
    public void ALevelWithoutSomeOfItsPartsStillComesUpAndSaysWhatIsMissing()
    {
        var lines = new List<string>();
        // The sink is static, so it is kept here and put back in the finally block; otherwise
        // later tests would go on writing into this list, even after a failed assertion.
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            using var level = new LevelFixture(configure: l =>
            {
                l.Main.pull = null;
                l.Main.ally_controller = null;
            });
            level.Run(1);

            // The player's hunger routine is running, so start-up went on past the two missing
            // parts and did not stop at the first.
            Assert.True(level.Player.IsCoroutineRunning("cr_HungerConsume"));
            Assert.Contains(lines, line => line.Contains("pull"));
            Assert.Contains(lines, line => line.Contains("ally_controller"));
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    [Fact]
    public void TheTutorialIsShownOnTheFirstLevelOnlyEvenIfNotFinished()
    {
        using var world = new GameStateWorld();
        LevelFixture? current = null;
        // Each load of "game" builds a new level on the same world. The second level therefore
        // starts with what the first one stored, as a restart of the scene would.
        world.Engine.Scenes.Register("game", () =>
        {
            current = new LevelFixture(world: world, tutorial: true);
            current.Tutorial.GameObject.AddComponent<Openings>();
        });

        world.Engine.Scenes.LoadSceneNow("game");
        world.Engine.Step(0.02f);
        var first = current!;
        Assert.Equal(1, first.Tutorial.GetComponent<Openings>()!.Count);
        Assert.True(first.Tutorial.GameObject.ActiveSelf);
        Assert.Equal(first.Tutorial.messages[0], first.Tutorial.message!.Content);
        // The mark is stored while TutorialCompleted is still false, so the second level staying
        // without a tutorial cannot be put down to a finished one.
        Assert.Equal(1, world.Store.GetInt(MainConroller.TutorialShownKey));
        Assert.False(StaticData.TutorialCompleted);

        world.Engine.Scenes.LoadSceneNow("game");
        world.Engine.Step(0.02f);
        Assert.NotSame(first, current);
        Assert.Equal(0, current!.Tutorial.GetComponent<Openings>()!.Count);
        Assert.False(current.Tutorial.GameObject.ActiveSelf);
        Assert.Equal("", current.Tutorial.message!.Content);
    }

    /// <summary>
    /// Played time adds up across the pause: 30 + 29.5 = 59.5 seconds gives no tick, one more
    /// second makes 60.5 and gives the first, and another 60 makes 120.5 and gives the second. The
    /// 100 paused seconds would be enough for a tick if they counted. The half second on either
    /// side of the minute absorbs the rounding of the 0.1 steps.
    /// </summary>
    [Fact]
    public void AMinuteTicksAfterSixtySecondsOfUnpausedPlayOnly()
    {
        using var level = new LevelFixture();
        int ticks = 0;
        level.Main.MinuteTicked += () => ticks++;
        level.Run(1);

        level.RunFor(30f, 0.1f);
        level.Main.Pause();
        level.RunFor(100f, 0.1f);
        Assert.Equal(0, ticks);
        level.Main.Play(true);
        level.RunFor(29.5f, 0.1f);
        Assert.Equal(0, ticks);
        level.RunFor(1f, 0.1f);
        Assert.Equal(1, ticks);
        level.RunFor(60f, 0.1f);
        Assert.Equal(2, ticks);
    }

    [Theory]
    [InlineData("Restart", "game", 4)]
    [InlineData("Menu", "menu", 4)]
    [InlineData("NextLevel", "game", 5)]
    public void SceneChangesWhilePausedResumeTimeAndNextLevelSavesTheRaisedLevel(string operation, string scene, int missionLevel)
    {
        using var world = new GameStateWorld();
        StaticData.MissionLevel = 4;
        var loaded = new List<string>();
        world.Engine.Scenes.Register("game", () => loaded.Add("game"));
        world.Engine.Scenes.Register("menu", () => loaded.Add("menu"));
        using var level = new LevelFixture(world: world);
        level.Run(1);
        // Pausing brings the time scale to 0, so the 1 asserted below must come from the scene
        // change itself.
        level.Main.Pause();

        switch (operation)
        {
            case "Restart": level.Main.Restart(); break;
            case "Menu": level.Main.Menu(); break;
            case "NextLevel": level.Main.NextLevel(); break;
        }
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(loaded); // the load takes effect at the end of the frame
        level.Run(1);

        Assert.Equal([scene], loaded);
        Assert.Equal(missionLevel, StaticData.MissionLevel);
        // Only NextLevel raises the mission, from 4 to 5, and the raised number must be in the
        // store too, not just in memory.
        if (operation == "NextLevel") Assert.Equal(5, world.Store.GetInt("MissionLevel"));
    }

    [Fact]
    public void LoadLastPlaysTheHighestLevelAndLeavesTimeAlone()
    {
        using var world = new GameStateWorld();
        world.Engine.Scenes.Register("game", () => { });
        using var level = new LevelFixture(world: world);
        StaticData.HigestLevel = 12;
        // Paused first so that the time scale is 0. Unlike Restart, Menu and NextLevel, LoadLast
        // must leave it there even after the scene has loaded.
        level.Main.Pause();

        level.Main.LoadLast();
        level.Run(1);

        Assert.Equal(12, StaticData.MissionLevel);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("game", world.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCheatsButtonShowsOnlyInDevelopmentBuilds(bool development)
    {
        // Set before the level is built, because the button is checked without running a frame:
        // its visibility is decided during start-up.
        BuildInfo.IsDevelopment = development;
        using var level = new LevelFixture();
        Assert.Equal(development, level.Cheats.ActiveSelf);
    }

    [Fact]
    public void PauseHidesTheJoystickAndPlayShowsItOnlyWhenAsked()
    {
        using var level = new LevelFixture();
        level.Run(1);

        level.Main.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // Neither the background nor the stick may be visible; the || makes the test fail if just
        // one of them is left on. The check after Play(true) uses && for the opposite reason.
        Assert.False(level.Joystick.Background!.Enabled || level.Joystick.Stick!.Enabled);

        level.Main.Play(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(level.Joystick.Background!.Enabled || level.Joystick.Stick!.Enabled);

        level.Main.Play(true);
        Assert.True(level.Joystick.Background!.Enabled && level.Joystick.Stick!.Enabled);
    }

    [Fact]
    public void SecretDragonAndCanvasOperations()
    {
        using var level = new LevelFixture();
        int found = 0;
        level.Main.SecretFoundDragon += () => found++;

        // Called twice because the event is raised for each call, not just for the first find.
        level.Main.SecretDragonFound();
        level.Main.SecretDragonFound();
        level.Main.ShowMeMyCanvas();

        Assert.Equal(2, found);
        Assert.Equal(1f, level.Canvas.Alpha);
    }

    // counts the times its window was opened
    private sealed class Openings : Script
    {
        public int Count { get; private set; }
        /// <summary>
        /// Runs when the object becomes active. The tutorial's object is still inactive when this
        /// is added, so the count stays 0 until the tutorial is really shown.
        /// </summary>
        protected override void OnEnable() => Count++;
    }
}
