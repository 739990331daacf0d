/*
 * Checks that the win, level-up and lose panels neither show over one another nor cover the HUD.
 * The first tests cross a player level with gold, once while a mission is being won and once in
 * ordinary play, and follow which panel is up and whether time stands still. The last one lays out
 * the full game scene at several window sizes and compares panel rectangles with those of the HUD
 * parts.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public sealed class ResultPanelTests
{
    /// <summary>
    /// The threshold for leaving level n sits at index n - 1, and one gold more crosses it: with a
    /// threshold of 100 and 40 gold held, this gives 61. Max keeps the index at 0 for a player
    /// level below 1. Call it after the level is built, because that constructor initialises
    /// StaticData.
    /// </summary>
    private static int GoldToNextLevel() =>
        StaticData.GoldToLevel[Math.Max(StaticData.PlayerLevel, 1) - 1] - StaticData.GoldTotal + 1;

    [Theory]
    [InlineData(false)] // the mission's own reward raises the player level
    [InlineData(true)]  // the last kill's gold raises it first, then the same kill completes the mission
    public void The_level_up_menu_waits_for_the_reward_to_count_up_and_then_gives_the_win_screen_back(bool byTheKill)
    {
        const int killGold = 5;
        var hunt = new MissionEntry { Level = 0, Action = TaskAction.Kill, Keys = [("wolf", 1)], ShortDescription = "hunt", Description = "go", Reward = 30 };
        using var level = new MissionLevel(0, [hunt]);
        int raise = GoldToNextLevel();
        // whichever pays first must cross the level boundary; the other pays too little to matter
        level.Tasks.Current_task!.reward = byTheKill ? killGold : raise;
        var wolf = level.Level.AddNpc(new Vector3(3, 0.5f, 3), eatableCorpse: true);
        wolf.task_keys = ["wolf"];
        wolf.reward = byTheKill ? raise : killGold;
        int playerLevel = StaticData.PlayerLevel;
        var win = level.Screens.WinScreen;
        var menu = level.Screens.LevelUp.levelUpMenu!;

        // One blow kills the only wolf the mission asks for, so the kill's gold and the mission's
        // reward are both paid here, and both panels fall due together.
        wolf.TakeDamage(100);
        Assert.Equal(playerLevel + 1, StaticData.PlayerLevel);
        Assert.True(win.GameObject.ActiveSelf);
        Assert.False(menu.ActiveSelf);

        // the reward counts up alone; the menu follows it, never beside or over it
        for (int frame = 0; frame < 100; frame++)
        {
            // A hundred frames of 0.02 s give the count two seconds to finish. Checking after each
            // frame also catches an overlap that lasts a single frame.
            level.Run(1);
            Assert.False(win.GameObject.ActiveInHierarchy && menu.ActiveInHierarchy, $"both result panels are up at frame {frame}");
        }
        Assert.True(menu.ActiveSelf, "the level-up menu never came");
        Assert.False(win.GameObject.ActiveSelf);
        // The win screen shows the mission's reward alone, without the gold paid for the wolf.
        Assert.Equal(level.Tasks.Current_task.reward.ToString(), win.money!.Content);
        Assert.Equal($"Congratulations!\n Your level: {playerLevel + 1}", level.Screens.LevelUp.textLabel!.Content);
        Assert.Equal(0f, Time.TimeScale);

        // Continue gives the screen back to the win screen, counted and still paused, with its ways on
        Assert.True(level.Screens.LevelUpContinue.Click());
        // A few more frames show that the menu does not open again and the count does not start
        // over.
        level.Run(3);
        Assert.False(menu.ActiveSelf);
        Assert.True(win.GameObject.ActiveSelf);
        Assert.Equal(level.Tasks.Current_task.reward.ToString(), win.money.Content);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Screens.WinNext.Click());
        level.Run(1);
        Assert.Equal(1, StaticData.MissionLevel);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_up_in_play_opens_at_once_and_continue_resumes()
    {
        // Two wolves are asked for and none is killed, so the mission stays open and there is no
        // win screen for the menu to wait for.
        using var level = new MissionLevel(0, [new MissionEntry { Level = 0, Action = TaskAction.Kill, Keys = [("wolf", 2)], Reward = 10 }]);
        StaticData.AddGold(GoldToNextLevel());
        Assert.True(level.Screens.LevelUp.levelUpMenu!.ActiveSelf);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.True(level.Screens.LevelUpContinue.Click());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
    }

    // the HUD's parts a result panel must leave readable around it (the dim backdrop covers the window)
    private static readonly string[] HudParts =
        ["Stats", "Cheats", "MissionBox", "Gold", "LevelBadge", "HorseMenu", "Pause", "Radar", "Joystick", "Attack", "Jump", "Dash", "Eat", "Ally"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_result_panels_stand_clear_of_the_HUD(int w, int h)
    {
        using var run = new GameSceneRun();
        // The size is set before the first steps, so the layout read below belongs to this window.
        run.Engine.Input.SetScreenSize(w, h);
        run.Step(3);
        var s = run.Scene;
        var canvas = s.Hud.Canvas.Transform;
        s.Hud.Cheats.GameObject.SetActive(true);

        var panels = new List<(string Name, Rect Rect)>();
        Rect PanelOf(GameObject screen)
        {
            // A frame must pass after a screen is shown before its rectangle is read, so that the
            // layout has run with it active.
            run.Step();
            return screen.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        }
        s.Screens.WinScreen.Show(50);
        panels.Add(("win", PanelOf(s.Screens.WinScreen.GameObject)));
        // Each screen is hidden again before the next opens; the saved rectangles are compared
        // with the HUD afterwards.
        s.Screens.WinScreen.GameObject.SetActive(false);
        s.Screens.LevelUp.showLevelUpBack();
        panels.Add(("level-up", PanelOf(s.Screens.LevelUp.levelUpMenu!)));
        s.Screens.LevelUp.levelUpMenu!.SetActive(false);
        s.Screens.LoseScreen.GameObject.SetActive(true);
        panels.Add(("lose", PanelOf(s.Screens.LoseScreen.GameObject)));

        // the eat and tame buttons come and go; lay them out shown
        s.Hud.Eat.GameObject.SetActive(true);
        s.Hud.Ally.GameObject.SetActive(true);
        run.Step();
        foreach (var (name, panel) in panels)
        {
            // Half a pixel of slack on the far edges allows for rounding in the layout.
            Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= w + 0.5f && panel.YMax <= h + 0.5f, $"the {name} panel {panel} leaves the {w}x{h} window");
            foreach (var part in HudParts)
            {
                var rt = canvas.Find(part)?.GameObject.GetComponent<RectTransform>();
                // A part with no width could overlap nothing and would pass the next check unseen.
                Assert.True(rt is not null && rt.ScreenRect.Width > 0f, $"the HUD has no '{part}' laid out");
                var overlap = Rect.Intersect(panel, rt!.ScreenRect);
                // Less than one square pixel of overlap is let through, so panels and parts may
                // touch at their edges.
                Assert.True(overlap.Width * overlap.Height < 1f, $"the {name} panel {panel} covers '{part}' {rt.ScreenRect} at {w}x{h}");
            }
        }
    }
}
