using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class HudLayoutTests
{
    // the HUD's fixed parts, by the names the builders give them
    private static readonly string[] Parts = ["Stats", "MissionBox", "Gold", "LevelBadge", "HorseMenu", "Pause", "Joystick", "Attack", "Jump", "Dash"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]   // squarer than the design
    [InlineData(1024, 768)]
    [InlineData(1600, 700)]  // wider
    [InlineData(640, 900)]   // standing up
    public void The_HUD_parts_stay_inside_the_window_and_clear_of_each_other(int w, int h)
    {
        using var run = new GameSceneRun();
        run.Engine.Input.SetScreenSize(w, h);
        run.Step(3);
        var canvas = run.Scene.Hud.Canvas.Transform;
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var name in Parts)
        {
            var rt = canvas.Find(name)?.GameObject.GetComponent<RectTransform>();
            Assert.True(rt is not null, $"the HUD has no '{name}'");
            rects.Add((name, rt!.ScreenRect));
        }

        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"'{name}' {r} leaves the {w}x{h} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var overlap = Rect.Intersect(rects[i].Rect, rects[j].Rect);
                Assert.True(overlap.Width * overlap.Height < 1f, $"'{rects[i].Name}' {rects[i].Rect} and '{rects[j].Name}' {rects[j].Rect} overlap at {w}x{h}");
            }
    }

    [Fact]
    public void An_action_button_recharging_still_shows_its_label_over_the_sweep()
    {
        using var run = new GameSceneRun();
        run.Step(3);
        var canvas = run.Scene.Hud.Canvas.Transform;
        foreach (var name in new[] { "Attack", "Jump", "Dash" })
        {
            var button = canvas.Find(name)!;
            var label = button.Find("Label");
            var sweep = button.Find("Cooldown");
            Assert.True(label is not null && sweep is not null, $"'{name}' lacks its label or its cooldown sweep");
            // the UI draws children in order: the later one is on top
            Assert.True(label!.GetSiblingIndex() > sweep!.GetSiblingIndex(), $"the cooldown sweep of '{name}' covers its label");
        }
    }

    [Fact]
    public void The_pause_panel_names_the_keys_as_they_are_bound()
    {
        var bindings = InputBindings.CreateDefault();
        bindings.Set("Dash", [Key.LeftShift, Key.RightShift], []);
        bindings.Set("Jump", [Key.K, Key.Space], []);
        bindings.Set("Ally", [], [GamepadButton.RightShoulder]);
        var lines = HudBuilder.ControlsText(bindings).Split('\n');

        // three entries to a line: moving and the quick moves, then the other actions, then the window's keys
        Assert.Equal(3, lines.Length);
        Assert.Contains("Jump  K / Space", lines[0]);
        Assert.Contains("Dash  Shift", lines[0]);
        Assert.DoesNotContain("Shift / Shift", lines[0]);
        Assert.Contains("Attack  ", lines[1]);
        Assert.EndsWith("click", lines[1].Split("   ·   ").First(p => p.StartsWith("Attack")));
        // a gamepad-only action has no key to show
        Assert.DoesNotContain("Tame", string.Concat(lines));
        // the horse menu's key, and the window's own keys for full screen
        Assert.Contains("Horse menu  M", lines[1] + lines[2]);
        Assert.Contains("Full screen  F11 / Alt+Enter", lines[2]);
        Assert.All(lines, l => Assert.True(l.Split("   ·   ").Length <= 3, l));
    }

    [Theory]
    [InlineData(2, 1280, 720)]  // drink at the lake
    [InlineData(3, 1280, 720)]  // reach the mill
    [InlineData(3, 1920, 1080)]
    [InlineData(3, 1024, 768)]
    public void A_missions_opening_message_leaves_the_pointer_over_the_horse_in_sight(int level, int w, int h)
    {
        using var run = new GameSceneRun(level: level);
        run.Engine.Input.SetScreenSize(w, h);
        run.Step(3);
        var popup = run.Scene.Level.task_controller!.popup!;
        var pointer = run.Scene.Level.task_controller!.arrow!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(pointer.GameObject.ActiveInHierarchy);

        var message = popup.label!.GetComponent<RectTransform>()!.ScreenRect;
        var cam = run.Scene.Camera.GetComponent<Camera>()!;
        // the pointer's highest point on screen, whichever way it leans: its pivot and the tip of its head
        float top = MathF.Min(ScreenY(cam, pointer.Position, h), ScreenY(cam, pointer.Position + pointer.Up * 0.75f, h));
        Assert.True(message.YMax <= top, $"the message {message} covers the pointer (top at {top}) at {w}x{h}");
        Assert.True(message.Y >= run.Scene.Hud.Canvas.Transform.Find("MissionBox")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.YMax - 1f);
    }

    // window pixels down from the top at which a world point is drawn
    private static float ScreenY(Camera cam, Vector3 point, int height)
    {
        var t = cam.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return height * 0.5f * (1f - local.Y / (local.Z * tan));
    }
}
