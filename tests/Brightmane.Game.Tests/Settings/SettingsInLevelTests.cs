/*
 * Runs a whole level scene with faked keys, pad and pointer to check how the settings panel, the
 * pause panel and the level's own buttons share input. Each test builds a GameSceneRun, steps it,
 * acts through Key or by calling the panel and the HUD directly, then reads the HUD,
 * Time.TimeScale or the camera. Input set on the engine takes effect in the step after it, so each
 * change is followed by one. Where settings must exist before a scene starts or outlive it, a
 * PreferenceStore is handed to the run.
 */
using Brightmane.Engine.Input;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels;
using Brightmane.Game.Settings;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Settings;

/// <summary>
/// Time.TimeScale and Script.FindObjectOfType are static, so these tests share a collection, which
/// keeps xUnit from running them in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsInLevelTests
{
    /// <summary>
    /// Inactive objects are searched too, so the panel is found even while its object is switched
    /// off.
    /// </summary>
    private static SettingsPanel Panel() => Script.FindObjectOfType<SettingsPanel>(includeInactive: true)!;

    /// <summary>
    /// One frame with the key down and one with it up, so that a second call with the same key is a
    /// new press and not a held one. Inside this class the bare name Key means this method, which
    /// is why callers write the enum with its namespace.
    /// </summary>
    private static void Key(GameSceneRun run, Key key)
    {
        run.Engine.Input.SetKey(key, true);
        run.Step();
        run.Engine.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void Over_the_pause_panel_escape_closes_the_settings_and_only_the_next_one_resumes()
    {
        using var run = new GameSceneRun();
        run.Step(5);
        var hud = run.Scene.Hud;
        Key(run, Brightmane.Engine.Input.Key.Escape);
        Assert.True(hud.PausePanel.ActiveSelf);
        // the pause panel's buttons by keys: Down to Settings, Enter opens it
        Key(run, Brightmane.Engine.Input.Key.Down);
        Key(run, Brightmane.Engine.Input.Key.Enter);
        var panel = Panel();
        Assert.True(panel.IsOpen);

        // a rebind's Escape ends the wait, the next closes the panel; the level stays paused under both
        panel.Activate(panel.rows.First(r => r.Kind == SettingsRowKind.Key && r.Action == "Dash"));
        run.Step();
        Key(run, Brightmane.Engine.Input.Key.Escape);
        Assert.True(panel.IsOpen);
        Assert.False(panel.IsWaitingForKey);
        Assert.True(hud.PausePanel.ActiveSelf);
        // A time scale of 0 shows that the Escape stopped at the rebind and did not reach the
        // level as a resume.
        Assert.Equal(0f, Time.TimeScale);
        Key(run, Brightmane.Engine.Input.Key.Escape);
        run.Step();
        Assert.False(panel.IsOpen);
        Assert.True(hud.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The fourth Escape: the first paused, the second ended the rebind, the third closed the
        // settings, and this one reaches the pause panel.
        Key(run, Brightmane.Engine.Input.Key.Escape);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_key_pressed_in_the_panel_works_no_button_of_the_level_and_the_pause_panel_lists_the_new_keys()
    {
        using var run = new GameSceneRun();
        run.Step(5);
        var hud = run.Scene.Hud;
        int attacks = 0;
        hud.Attack.OnClick.AddListener(() => attacks++);
        hud.Pause.Click();
        run.Step();
        // The click's result is asserted, so a button that refuses it fails here and not later on
        // a panel that never opened.
        Assert.True(hud.PauseSettings.Click());
        run.Step();
        var panel = Panel();
        panel.Activate(panel.rows.First(r => r.Kind == SettingsRowKind.Key && r.Action == "Eat"));
        run.Step();
        Key(run, Brightmane.Engine.Input.Key.J); // Attack's key, given to Eat
        Key(run, Brightmane.Engine.Input.Key.E); // now Attack's
        // Covers both presses: J while it was still Attack's key, and E after the swap had given
        // it to Attack.
        Assert.Equal(0, attacks);
        panel.RequestClose();
        run.Step();
        // Read after the panel has closed and a step has passed. The swap must show on both lines,
        // and Attack keeps its "/ click" beside the new key.
        var controls = hud.PausePanel.Transform.Find("Panel")!.Find("Controls")!.GetComponent<Text>()!;
        Assert.Contains("Eat  J", controls.Content);
        Assert.Contains("Attack  E / click", controls.Content);

        // closed, the level's buttons take their keys again
        Key(run, Brightmane.Engine.Input.Key.Escape);
        // The Escape above ended the pause first; E now attacks once, which also proves that the
        // zero earlier was not due to a dead binding.
        Key(run, Brightmane.Engine.Input.Key.E);
        Assert.Equal(1, attacks);
    }

    [Fact]
    public void Space_pressing_resume_on_the_pause_panel_does_not_also_jump_and_no_action_key_works_behind_it()
    {
        using var run = new GameSceneRun();
        run.Step(60);
        var hud = run.Scene.Hud;
        int jumps = 0, attacks = 0;
        hud.Jump.OnClick.AddListener(() => jumps++);
        hud.Attack.OnClick.AddListener(() => attacks++);
        Key(run, Brightmane.Engine.Input.Key.Escape);
        run.Step();
        Key(run, Brightmane.Engine.Input.Key.J);
        Key(run, Brightmane.Engine.Input.Key.Space); // the focus is on Resume
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.Equal((0, 0), (jumps, attacks));
        run.Step(2);
        // The same key with no panel up does jump, so the zero above means that Resume used the
        // press up.
        Key(run, Brightmane.Engine.Input.Key.Space);
        Assert.Equal(1, jumps);
    }

    // Auto: put away by keys and the pad, back on a press on them; the level's own showing of the joystick
    // (a pause ending) does not bring them back
    [Theory]
    [InlineData(TouchControlsMode.Auto, true, false, true)]
    [InlineData(TouchControlsMode.Shown, true, true, true)]
    [InlineData(TouchControlsMode.Hidden, false, false, false)]
    public void The_on_screen_controls_follow_the_last_input_as_the_setting_says(TouchControlsMode mode, bool atStart, bool afterKeys, bool afterTouch)
    {
        var store = new PreferenceStore();
        // Written before the run is built, so the mode already holds when the first check is made
        // after three steps.
        new GameSettings { TouchControls = mode }.Write(store);
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), store);
        var hud = run.Scene.Hud;
        Selectable[] controls = [hud.Joystick, hud.Attack, hud.Jump, hud.Dash];
        // Answers for all four controls at once: 0 or 4 drawn gives an answer, while 1 to 3 fails
        // the test.
        bool Drawn()
        {
            int drawn = controls.Count(c => c.RectTransform.Drawn);
            Assert.True(drawn == 0 || drawn == controls.Length, "the controls go and come back together");
            return drawn > 0;
        }
        run.Step(3);
        Assert.Equal(atStart, Drawn());

        Key(run, Brightmane.Engine.Input.Key.F1);
        run.Step();
        Assert.Equal(afterKeys, Drawn());
        run.Scene.Level.Pause();
        run.Scene.Level.Play(true);
        run.Step(2);
        Assert.Equal(afterKeys, Drawn());

        // The joystick's rectangle is used even when it is not drawn, so the touch lands on the
        // same spot in all three modes.
        var at = hud.Joystick.RectTransform.ScreenRect.Center;
        run.Engine.Input.SetPointer(at, true);
        run.Step(2);
        Assert.True(hud.Joystick.IsDragging); // drawn or not, the stick works under the finger
        run.Engine.Input.SetPointer(at, false);
        run.Step();
        Assert.Equal(afterTouch, Drawn());

        // the pad counts as keys
        run.Engine.Input.SetGamepadButton(GamepadButton.South, true);
        run.Step();
        run.Engine.Input.SetGamepadButton(GamepadButton.South, false);
        run.Step();
        // After the pad, Auto has put the controls away again and Hidden never drew them, so only
        // Shown gives true.
        Assert.Equal(mode == TouchControlsMode.Shown, Drawn());
    }

    [Fact]
    public void The_view_distance_shortens_the_cameras_far_plane_and_view_distances_now_and_at_the_next_level()
    {
        var store = new PreferenceStore();
        float far, props;
        // The block disposes the first run before the second starts; far is declared outside it to
        // be compared with the next level.
        using (var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), store))
        {
            run.Step(2);
            var cam = run.Scene.Camera.GetComponent<Camera>()!;
            far = cam.FarClipPlane;
            var cull = cam.GetComponent<Brightmane.Game.Flow.CullDistances>()!;
            // The largest entry stands for the whole array of cull distances.
            props = cull.distances.Max();
            var panel = Panel();
            var row = panel.rows.First(r => r.Kind == SettingsRowKind.ViewDistance);
            panel.Adjust(row, 1); // Far → Near
            run.Step(2);
            Assert.Equal(far * 0.5f, cam.FarClipPlane, 2);
            Assert.Equal(props * 0.5f, cull.distances.Max(), 2);
        }
        using var next = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), store);
        next.Step(2);
        // Nobody touches the panel in this run, so the halved far plane can only come from the
        // shared store.
        Assert.Equal(far * 0.5f, next.Scene.Camera.GetComponent<Camera>()!.FarClipPlane, 2);
    }
}
