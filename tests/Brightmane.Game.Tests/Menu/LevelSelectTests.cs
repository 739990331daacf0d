/*
 * Drives the main menu as a player would: level buttons, paging, focus, the extra screens and
 * erasing the save. A MenuRun opens the menu on a save with a chosen highest level, and input goes
 * through button clicks, keys, gamepad or wheel. Steps let requested scene loads and screen
 * changes happen before they are checked. Tests that go on into a mission or free play keep the
 * game scene registered, while the others pass registerGame: false.
 */
using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Menu;

[Collection(GameStateCollection.Name)]
public sealed class LevelSelectTests
{
    private static bool Playable(LvlButton b) => b.btn!.Interactable;

    /// <summary>
    /// A level is marked completed when child images 4, 5 and 6 of its button are all white. This
    /// depends on the order of the button's children, so adding one before them breaks the test.
    /// </summary>
    private static bool Marked(LvlButton b) =>
        Enumerable.Range(4, 3).All(i => b.Transform.GetChild(i).GetComponent<Image>()!.Color == Engine.Color.White);

    [Fact]
    public void A_save_at_level_three_shows_forty_buttons_in_six_groups_three_playable_and_two_loads_mission_two()
    {
        // With 3 as the highest level, levels 1 to 3 can be played but only 1 and 2 are completed,
        // since the highest is still to be won.
        using var run = new MenuRun(MenuRun.Save(highest: 3));
        var menu = run.Menu;

        Assert.Equal(Enumerable.Range(1, 6).Select(i => "Block_" + i), menu.Groups.Select(g => g.GameObject.Name));
        // Five groups of eight make the 40 levels; the sixth group exists but holds no buttons.
        Assert.Equal(Enumerable.Repeat(8, 5).Append(0), menu.Groups.Select(g => g.Transform.ChildCount));
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString()), menu.lvl_buttons.Select(b => b.GameObject.Name));
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString()), menu.lvl_buttons.Select(b => b.lvlText!.Content));
        Assert.All(menu.lvl_buttons.Take(3), b => Assert.True(Playable(b)));
        Assert.All(menu.lvl_buttons.Skip(3), b => Assert.False(Playable(b)));
        Assert.Equal([true, true, false, false], menu.lvl_buttons.Take(4).Select(Marked));
        // a locked level shows its padlock, a playable one not
        Assert.Equal([false, false, false, true], menu.lvl_buttons.Take(4).Select(b => b.Transform.Find(MenuController.LockChildName)!.GameObject.ActiveSelf));
        // Click returns false on a button that cannot be used, so the locked level 4 must not
        // start.
        Assert.False(menu.lvl_buttons[3].btn!.Click());

        // The list starts at index 0, so this is level 2.
        Assert.True(menu.lvl_buttons[1].btn!.Click());
        // Checked before the step: the click raises the cover at once, and the game scene is there
        // only after the next step.
        Assert.True(MenuRun.Shown("Loading"), "the loading cover is not shown while the level builds");
        run.Step();
        Assert.Equal(2, StaticData.MissionLevel);
        var level = MainConroller.Instance;
        Assert.True(level.Exists(), "the game scene was not loaded");
        // Tasks are indexed by mission number, with no offset. The points are compared to show
        // that the current task was taken from entry 2.
        Assert.Same(level.task_controller!.tasks[2].point, level.task_controller.Current_task!.point);
        Assert.False(menu.Exists());
    }

    // the save's highest level, the playable buttons, the ones marked completed
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(40, 40, 39)]
    [InlineData(0, 1, 0)]     // a damaged save: held to the campaign
    [InlineData(99, 40, 39)]
    public void Levels_up_to_the_highest_are_playable_and_the_older_ones_completed(int highest, int playable, int completed)
    {
        // The highest level is held to 1 to 40 and completed is one less: 99 becomes 40 with 39
        // completed, 0 becomes 1 with none.
        using var run = new MenuRun(MenuRun.Save(highest), registerGame: false);
        var buttons = run.Menu.lvl_buttons;
        Assert.Equal(playable, buttons.Count(Playable));
        // The counts alone would also pass with the wrong buttons; this ties them to the start of
        // the list.
        Assert.True(buttons.Take(playable).All(Playable));
        Assert.Equal(completed, buttons.Count(Marked));
        Assert.True(buttons.Take(completed).All(Marked));
    }

    [Fact]
    public void Paging_stops_at_the_first_and_at_the_last_page_that_holds_buttons()
    {
        using var run = new MenuRun(MenuRun.Save(1), registerGame: false);
        var menu = run.Menu;
        float start = menu.Levels!.AnchoredPosition.X;
        // The distance the strip moves per page: 780 plus the menu's spacing. It must match the
        // layout, as the position check after the swipes multiplies it by four.
        float step = menu.Spacing + 4 * 150 + 180;

        menu.Swipe(-1);
        Assert.Equal(0, menu.Page);
        Assert.Equal(start, menu.Levels.AnchoredPosition.X);
        // Nine swipes but only four can land. Page counts from 0, so 4 is the fifth page, and the
        // empty sixth group is never reached.
        for (int i = 0; i < 9; i++) menu.Swipe(1);
        Assert.Equal(4, menu.Page);
        Assert.Equal(start - 4 * step, menu.Levels.AnchoredPosition.X, 3);
        Assert.False(MenuRun.ButtonNamed("Next Page").Interactable);
        Assert.Equal("5 / 5", GameObject.Find("Page")!.GetComponent<Text>()!.Content);

        // the fifth page shows levels 33 to 40 in the window
        run.Step();
        var window = GameObject.Find("Window")!.GetComponent<RectTransform>()!.ScreenRect;
        var first = run.Menu.lvl_buttons[32].btn!.RectTransform.ScreenRect;
        var last = run.Menu.lvl_buttons[39].btn!.RectTransform.ScreenRect;
        // Compares horizontal edges only: the left edge of level 33 and the right edge of level
        // 40.
        Assert.True(first.X >= window.X && last.X + last.Width <= window.X + window.Width, "the fifth group is not in the window");
        menu.Swipe(-1);
        Assert.Equal(3, menu.Page);
    }

    [Fact]
    public void Arrows_keys_shoulders_and_the_wheel_over_the_levels_turn_the_pages()
    {
        using var run = new MenuRun(MenuRun.Save(1), registerGame: false);
        var menu = run.Menu;
        Assert.True(MenuRun.ButtonNamed("Next Page").Click());
        Assert.Equal(1, menu.Page);
        run.Key(Key.Right);
        Assert.Equal(2, menu.Page);
        // The page runs 1, 2, 3 by arrow, key and right shoulder, then back to 1 by left shoulder
        // and key, and to 0 by the other arrow.
        run.Pad(GamepadButton.RightShoulder);
        Assert.Equal(3, menu.Page);
        run.Pad(GamepadButton.LeftShoulder);
        run.Key(Key.Left);
        Assert.Equal(1, menu.Page);
        Assert.True(MenuRun.ButtonNamed("Previous Page").Click());
        Assert.Equal(0, menu.Page);

        // the wheel pages only with the pointer over the level select
        var panel = GameObject.Find("Level Select")!.GetComponent<RectTransform>()!.ScreenRect;
        // The pointer is placed before the wheel turns, because its position during the step
        // decides whether the wheel counts.
        run.Engine.Input.SetPointerPosition(new Vector2(10, 10));
        run.Engine.Input.AddWheel(-1);
        run.Step();
        Assert.Equal(0, menu.Page);
        run.Engine.Input.SetPointerPosition(new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height / 2));
        // A wheel step of -1 turns to the next page and +1 to the previous one.
        run.Engine.Input.AddWheel(-1);
        run.Step();
        Assert.Equal(1, menu.Page);
        run.Engine.Input.AddWheel(1);
        run.Step();
        Assert.Equal(0, menu.Page);
    }

    [Fact]
    public void The_keyboard_moves_the_focus_and_presses_free_play()
    {
        using var run = new MenuRun(MenuRun.Save(1));
        var navigator = GameObject.Find("Menu Canvas")!.GetComponent<Levels.Menu.MenuNavigator>()!;
        Assert.Same(MenuRun.ButtonNamed("Play"), navigator.Focused);
        run.Key(Key.Down);
        Assert.Same(MenuRun.ButtonNamed("Free Play"), navigator.Focused);
        // Back to Play, from where the first Tab reaches Free Play and the second the level
        // buttons.
        run.Key(Key.Up);
        run.Key(Key.Tab);
        run.Key(Key.Tab);
        // after free play come the playable levels of the page shown: level 1 only
        Assert.Same(run.Menu.lvl_buttons[0].btn, navigator.Focused);
        // Up leads from the level back to Free Play, and starting that sets the mission level to
        // 0.
        run.Key(Key.Up);
        run.Key(Key.Enter);
        Assert.Equal(0, StaticData.MissionLevel);
        Assert.True(MainConroller.Instance.Exists(), "free play did not load the game scene");
    }

    [Fact]
    public void The_achievements_screen_and_about_open_and_close_by_mouse_and_escape()
    {
        using var run = new MenuRun(MenuRun.Save(1), registerGame: false);
        Assert.True(MenuRun.ButtonNamed("Achievements Button").Click());
        run.Step();
        Assert.True(MenuRun.Shown("Achievements Screen"));
        run.Key(Key.Escape);
        Assert.False(MenuRun.Shown("Achievements Screen"));

        Assert.True(MenuRun.ButtonNamed("About").Click());
        run.Step();
        Assert.True(MenuRun.Shown("About Screen"));
        Assert.True(MenuRun.Shown("About Screen/Panel/Links"), "the row for links is missing");
        run.Key(Key.Enter); // the focus starts on Close
        Assert.False(MenuRun.Shown("About Screen"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Erasing_the_save_is_offered_only_in_development_and_only_after_a_confirmation(bool development)
    {
        bool was = BuildInfo.IsDevelopment;
        // Set before the menu is built, since the erase button is missing from the About screen
        // when this is false.
        BuildInfo.IsDevelopment = development;
        try
        {
            var store = MenuRun.Save(7);
            // A second key beside the highest level, to show that erasing clears the rest of the
            // save as well.
            store.SetInt("TutorialHorse", 1);
            using var run = new MenuRun(store, registerGame: false);
            MenuRun.ButtonNamed("About").Click();
            run.Step();
            if (!development)
            {
                Assert.Null(GameObject.Find("Erase Save"));
                // Called directly, past the missing button: the method itself must also refuse
                // outside development.
                run.Menu.ClearData();
                Assert.Equal(7, StaticData.HigestLevel);
                Assert.True(run.Store.HasKey("TutorialHorse"));
                return;
            }
            Assert.True(MenuRun.ButtonNamed("Erase Save").Click());
            run.Step();
            Assert.True(MenuRun.Shown("Erase Confirm"));
            // Declining closes the question and leaves the save as it was, so the button can be
            // pressed again below.
            Assert.True(MenuRun.ButtonNamed("Keep").Click());
            run.Step();
            Assert.False(MenuRun.Shown("Erase Confirm"));
            Assert.Equal(7, run.Store.GetInt("HigestLevel"));

            MenuRun.ButtonNamed("Erase Save").Click();
            run.Step();
            Assert.True(MenuRun.ButtonNamed("Erase").Click());
            run.Step(2);
            Assert.False(run.Store.HasKey("TutorialHorse"));
            // Both the value in memory and the stored one must be back at 1. The key is present
            // again after the erase, unlike the tutorial's.
            Assert.Equal(1, StaticData.HigestLevel);
            Assert.Equal(1, run.Store.GetInt("HigestLevel"));
            // the menu came up again on the fresh state
            Assert.Equal(1, run.Menu.lvl_buttons.Count(b => b.btn!.Interactable));
        }
        finally { BuildInfo.IsDevelopment = was; }
    }
}
