/*
 * Plays pointer and key input into the engine frame by frame and checks which widget reacts. A
 * test builds buttons with MakeButton, steps once to lay them out, then sets input and steps
 * again, because input only takes effect during a step. Clicked buttons write their names to a
 * shared list, so its content and order show who got each click. Screen turns canvas points into
 * pointer positions, and Click plays a press and a release.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Engine.Tests.UI;

public class UiEventSystemTests
{
    /// <summary>
    /// Anchored to the parent's lower left corner with a centred pivot, so centre is a canvas
    /// position only while that corner is also the canvas's. The listener adds the name to the log,
    /// one entry for each click received.
    /// </summary>
    private static Button MakeButton(Component parent, string name, Vector2 centre, Vector2 size, List<string> log)
    {
        var b = UiFactory.CreateButton(name, parent, "", Color.White, Color.Black);
        b.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    // canvas at its reference size: canvas units equal pixels, y flipped
    private static Vector2 Screen(Vector2 canvasPoint) => new(canvasPoint.X, 1080 - canvasPoint.Y);

    /// <summary>
    /// Press and release get a frame each; set both before one step and the press would be
    /// overwritten before the engine saw it.
    /// </summary>
    private static void Click(GameEngine engine, Vector2 screenPoint)
    {
        engine.Input.SetPointer(screenPoint, true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(screenPoint, false);
        engine.Step(1 / 60f);
    }

    [Fact]
    public void Topmost_interactable_button_gets_the_click_and_others_underneath_do_not()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        MakeButton(canvas, "below", new(500, 500), new(200, 200), log);
        // The later sibling lies on top. It covers 450 to 550, the one below 400 to 600, which is
        // why x = 420 reaches only the lower one.
        MakeButton(canvas, "above", new(500, 500), new(100, 100), log);
        engine.Step(1 / 60f);

        Click(engine, Screen(new(500, 500)));
        Click(engine, Screen(new(420, 500))); // outside the small one, inside the big one

        // Two clicks and two entries: neither click reached both buttons.
        Assert.Equal(["above", "below"], log);
    }

    [Fact]
    public void A_widget_moved_after_its_siblings_draws_over_them_and_takes_the_click()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        var first = MakeButton(canvas, "first", new(500, 500), new(200, 200), log);
        var second = MakeButton(canvas, "second", new(500, 500), new(200, 200), log);
        // Placed aside so that it never competes for the click; it is here to show that the
        // siblings in between move up by one.
        var third = MakeButton(canvas, "third", new(900, 500), new(100, 100), log);
        first.Transform.SetAsLastSibling();
        engine.Step(1 / 60f);

        Assert.Equal(2, first.Transform.GetSiblingIndex());
        Assert.Equal(0, second.Transform.GetSiblingIndex());
        Assert.Equal(1, third.Transform.GetSiblingIndex());
        var order = canvas.DrawOrder;
        // A later place in DrawOrder means painted later and so on top, which has to agree with
        // who takes the click.
        Assert.True(order.ToList().IndexOf(first.RectTransform) > order.ToList().IndexOf(second.RectTransform));
        Click(engine, Screen(new(500, 500)));
        Assert.Equal(["first"], log);

        // already last: nothing moves
        first.Transform.SetAsLastSibling();
        Assert.Equal(2, first.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData("button")]       // the button itself is not interactable
    [InlineData("group")]        // a canvas group above it is not interactable
    [InlineData("hidden group")] // alpha 0 and not interactable
    public void Non_interactable_widget_does_not_take_the_click_and_lets_it_through(string how)
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        MakeButton(canvas, "below", new(500, 500), new(300, 300), log);
        // A bare rect with no image, so it does not stop the click by itself. Stretched over the
        // canvas it shares the lower left corner, which keeps the button's coordinates valid.
        var panel = UiFactory.CreateRect("panel", canvas).Stretch();
        var top = MakeButton(panel, "top", new(500, 500), new(100, 100), log);
        switch (how)
        {
            case "button": top.Interactable = false; break;
            // The group sits on the parent. The button's own Interactable stays true, yet its
            // state must still come out as Disabled.
            case "group": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "hidden group":
                var g = panel.GameObject.AddComponent<CanvasGroup>();
                g.Alpha = 0;
                g.Interactable = false;
                break;
        }
        engine.Step(1 / 60f);

        Click(engine, Screen(new(500, 500)));

        Assert.Equal(["below"], log);
        Assert.Equal(SelectionState.Disabled, top.State);
    }

    [Fact]
    public void A_group_that_is_not_drawn_still_takes_clicks_and_tells_the_painter_so_for_its_whole_subtree()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        var panel = UiFactory.CreateRect("panel", canvas).Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = MakeButton(panel, "put away", new(500, 500), new(200, 200), log);
        var other = MakeButton(canvas, "beside", new(1200, 500), new(200, 200), log);
        // Drawn only concerns painting. Unlike the hidden group in the test above, this one stays
        // interactable and so keeps taking clicks.
        group.Drawn = false;
        engine.Step(1 / 60f);

        Click(engine, Screen(new(500, 500)));
        Assert.Equal(["put away"], log);
        // The flag is set on the group but read on the button below it, so it has to be passed
        // down. The button beside the panel is outside the group and stays drawn.
        Assert.False(button.RectTransform.Drawn);
        Assert.True(other.RectTransform.Drawn);

        group.Drawn = true;
        // The change reaches the subtree in the next step.
        engine.Step(1 / 60f);
        Assert.True(button.RectTransform.Drawn);
    }

    [Fact]
    public void Plain_panel_on_top_blocks_clicks_and_reports_pointer_over_ui()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        MakeButton(canvas, "below", new(500, 500), new(300, 300), log);
        // An image with no button on it still takes the pointer, so the click ends here and does
        // not fall through.
        var cover = UiFactory.CreateImage("cover", canvas, new Color(0, 0, 0, 0.5f));
        cover.RectTransform.Stretch();
        engine.Step(1 / 60f);

        Click(engine, Screen(new(500, 500)));

        Assert.Empty(log);
        // The pointer still rests at (500, 500) after the release, over the cover.
        Assert.True(engine.Ui.IsPointerOverUi);
        cover.GameObject.SetActive(false);
        engine.Step(1 / 60f);
        // With the cover inactive only the button is left, spanning 350 to 650, and (1800, 100) is
        // clear of it.
        engine.Input.SetPointer(Screen(new(1800, 100)), false);
        engine.Step(1 / 60f);
        Assert.False(engine.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_button()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        MakeButton(canvas, "a", new(300, 500), new(100, 100), log);
        MakeButton(canvas, "b", new(700, 500), new(100, 100), log);
        engine.Step(1 / 60f);

        engine.Input.SetPointer(Screen(new(300, 500)), true);
        engine.Step(1 / 60f);
        // The pointer moves while still held, so b sees only the release and a only the press.
        // Neither of them has a whole click.
        engine.Input.SetPointer(Screen(new(700, 500)), true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Screen(new(700, 500)), false);
        engine.Step(1 / 60f);

        Assert.Empty(log);
    }

    [Fact]
    public void Button_states_follow_hover_press_and_interactable()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var b = MakeButton(canvas, "a", new(300, 500), new(100, 100), new List<string>());
        var img = (Image)b.TargetGraphic!;
        engine.Step(1 / 60f);
        // No pointer position has been set yet, so nothing is hovered.
        Assert.Equal(SelectionState.Normal, b.State);

        engine.Input.SetPointer(Screen(new(300, 500)), false);
        engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Highlighted, b.State);

        engine.Input.SetPointer(Screen(new(300, 500)), true);
        engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Pressed, b.State);
        // The state's colour ends up in the tint of the button's target graphic.
        Assert.Equal(b.Colors.PressedColor, img.Tint);

        // The pointer is still held on the button here, so this also shows that Disabled takes
        // precedence over Pressed.
        b.Interactable = false;
        engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.Equal(b.Colors.DisabledColor, img.Tint);
    }

    [Fact]
    public void Listener_can_remove_all_listeners_while_the_click_runs()
    {
        // The first Invoke runs both listeners even though the first one clears the list, which
        // makes 2 calls. The second Invoke finds no listeners, so the count stays at 2. Invoke
        // must therefore finish with the listeners it started with.
        var ev = new UiEvent();
        int calls = 0;
        ev.AddListener(() => { calls++; ev.RemoveAllListeners(); });
        ev.AddListener(() => calls++);
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Key_bound_button_is_clicked_by_its_key_only_when_interactable()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var log = new List<string>();
        var b = MakeButton(canvas, "jump", new(300, 500), new(100, 100), log);
        // The test binds no key itself and relies on Jump already being mapped to Space.
        b.Action = "Jump";
        engine.Step(1 / 60f);

        engine.Input.SetKey(Brightmane.Engine.Input.Key.Space, true);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f); // held: no repeat
        // Without this release the next SetKey would continue the old press, and the test would
        // not show that it is Interactable that stops the second click.
        engine.Input.SetKey(Brightmane.Engine.Input.Key.Space, false);
        engine.Step(1 / 60f);
        b.Interactable = false;
        engine.Input.SetKey(Brightmane.Engine.Input.Key.Space, true);
        engine.Step(1 / 60f);

        Assert.Equal(["jump"], log);
    }

    [Fact]
    public void Pointer_click_on_a_bound_button_presses_its_action_next_frame()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var b = MakeButton(canvas, "jump", new(300, 500), new(100, 100), new List<string>());
        b.Action = "Jump";
        engine.Step(1 / 60f);

        Click(engine, Screen(new(300, 500)));
        bool downAfterClick = false;
        // Added only after Click has used its two frames, so the probe looks at the single frame
        // that follows the click. That is the frame in which the action must read as pressed.
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Check = () => downAfterClick |= engine.Input.GetButtonDown("Jump");
        engine.Step(1 / 60f);

        Assert.True(downAfterClick);
    }

    /// <summary>
    /// Lets a test run a check from inside a frame's Update, where game scripts would read the
    /// input. With Check left null it does nothing.
    /// </summary>
    private sealed class Probe : Script
    {
        public Action? Check;
        protected internal override void Update() => Check?.Invoke();
    }

    [Fact]
    public void Slider_drag_sets_a_clamped_whole_value_and_notifies()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var track = UiFactory.CreateImage("track", canvas, Color.Gray);
        track.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 500), new(400, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        engine.Step(1 / 60f);

        // The track runs from x = 100 to 500, so 26% along it is 2.6 on a scale of 0 to 10, and
        // whole numbers make that 3.
        engine.Input.SetPointer(Screen(new(100 + 400 * 0.26f, 520)), true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Screen(new(900, 520)), true); // past the end
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Screen(new(900, 520)), false);
        engine.Step(1 / 60f);

        // Two notifications for three input frames: the release at the unchanged value of 10 adds
        // none.
        Assert.Equal([3f, 10f], seen);
        // Values set from code are clamped as well, here up to MinValue.
        slider.Value = -5;
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void Scroll_view_drag_from_a_button_inside_scrolls_instead_of_clicking_and_stays_clamped()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var view = UiFactory.CreateImage("view", canvas, Color.Gray);
        view.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 100));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Content 1000 wide in a view of 400 leaves 600 units of travel, so its x may range from
        // -600 to 0.
        var content = UiFactory.CreateRect("content", view).Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new(1000, 0));
        scroll.Content = content;
        var log = new List<string>();
        MakeButton(content, "tile", new(50, 0), new(80, 80), log).RectTransform.AnchorMin = new Vector2(0, 0.5f);
        engine.Step(1 / 60f);

        engine.Input.SetPointer(Screen(new(150, 150)), true);
        engine.Step(1 / 60f);
        // The drag goes from 150 to 50, and the content follows one to one to -100, well inside
        // its range.
        engine.Input.SetPointer(Screen(new(50, 150)), true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Screen(new(50, 150)), false);
        engine.Step(1 / 60f);

        Assert.Empty(log);
        Assert.Equal(-100, content.AnchoredPosition.X, 3);

        engine.Input.AddWheel(10); // far past the start: clamped back
        // The drag ended at x = 50, left of the view's edge at 100, so the pointer is put back
        // over the view for the wheel.
        engine.Input.SetPointer(Screen(new(300, 150)), false);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Equal(0, content.AnchoredPosition.X, 3);
    }
}
