/*
 * Drives an on-screen joystick, the keyboard and a gamepad stick through a stepped engine and
 * checks the axis values that come out. The joystick tests set the pointer, step so that the UI
 * pass sees it, then read the joystick's own Axes or, one step later, the static GameInput. Press
 * and move need separate steps, because a drag is judged by where it began. Key and gamepad states
 * are set once and stay until changed.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.UI;

namespace Brightmane.Engine.Tests.Input;

public class JoystickTests
{
    // a 200-unit joystick centred at (300, 300) on a 1920x1080 canvas: radius 100 pixels
    private static (GameEngine, VirtualJoystick) Rig()
    {
        // The engine is returned undisposed; the caller owns it and holds it with a using
        // declaration.
        var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var rt = UiFactory.CreateRect("joy", canvas).Set(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(300, 300), new(200, 200));
        var joy = rt.GameObject.AddComponent<VirtualJoystick>();
        // With no dead zone an axis is simply the offset divided by the 100-pixel radius. The dead
        // zone test sets its own value afterwards.
        joy.DeadZone = 0;
        joy.Background = UiFactory.CreateImage("bg", rt, Color.White);
        joy.Stick = UiFactory.CreateImage("stick", rt, Color.White);
        engine.Step(1 / 60f);
        return (engine, joy);
    }

    /// <summary>
    /// The canvas measures 300 up from the bottom while the pointer's y grows down from the top, so
    /// the centre lies at y = 780.
    /// </summary>
    private static readonly Vector2 Centre = new(300, 1080 - 300);

    /// <summary>
    /// The last row drags about 424 pixels down and to the left. Clamping keeps the direction, so
    /// each axis ends at 1/√2 = 0.7071 in size, and down counts as negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]        // dead centre
    [InlineData(50, 0, 0.5f, 0)]     // half way right
    [InlineData(0, -100, 0, 1)]      // up to the rim (screen y grows down)
    [InlineData(300, 0, 1, 0)]       // far past the rim: clamped
    [InlineData(-300, 300, -0.7071f, -0.7071f)]
    public void Drag_that_starts_inside_gives_the_axes(float dx, float dy, float h, float v)
    {
        var (engine, joy) = Rig();
        using var _ = engine;
        engine.Input.SetPointer(Centre, true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre + new Vector2(dx, dy), true);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f); // the axes reach game code on the frame after the UI pass

        Assert.Equal(h, GameInput.GetAxis("Horizontal"), 3);
        Assert.Equal(v, GameInput.GetAxis("Vertical"), 3);
        // The axes could be clamped while the image still ran past the rim, so the stick's own
        // offset is checked too. The extra 0.001 allows for rounding.
        var stick = joy.Stick!.RectTransform.AnchoredPosition;
        Assert.True(stick.Length() <= 100.001f, $"stick at {stick} left the rim");
    }

    [Fact]
    public void Dead_zone_reads_zero_then_rises_from_zero()
    {
        var (engine, joy) = Rig();
        using var _ = engine;
        // Changed after the rig has already run a frame, so the joystick must use the current
        // value.
        joy.DeadZone = 0.2f;
        engine.Input.SetPointer(Centre, true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre + new Vector2(15, 0), true);
        engine.Step(1 / 60f);
        // 15 pixels is 0.15 of the radius, inside the zone of 0.2.
        Assert.Equal(0, joy.Axes.X);
        engine.Input.SetPointer(Centre + new Vector2(60, 0), true);
        engine.Step(1 / 60f);
        // 60 pixels is 0.6 of the radius, rescaled to (0.6 - 0.2) / (1 - 0.2) = 0.5, so the axis
        // does not jump at the edge of the zone.
        Assert.Equal(0.5f, joy.Axes.X, 3);
    }

    [Fact]
    public void Drag_starting_outside_does_nothing_and_release_recentres()
    {
        var (engine, joy) = Rig();
        using var _ = engine;
        engine.Input.SetPointer(Centre + new Vector2(400, 0), true);
        engine.Step(1 / 60f);
        // The pointer enters the joystick while still held, which must not start a drag.
        engine.Input.SetPointer(Centre + new Vector2(50, 0), true);
        engine.Step(1 / 60f);
        Assert.Equal(Vector2.Zero, joy.Axes);

        // The release ends the outside press; without it the next pointer-down would not count as
        // a new one.
        engine.Input.SetPointer(Centre, false);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre, true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre + new Vector2(80, 0), true);
        engine.Step(1 / 60f);
        Assert.Equal(0.8f, joy.Axes.X, 3);
        // Released 80 pixels off centre, so the zero that follows comes from the release and not
        // from the position.
        engine.Input.SetPointer(Centre + new Vector2(80, 0), false);
        engine.Step(1 / 60f);
        Assert.Equal(Vector2.Zero, joy.Axes);
        Assert.Equal(Vector2.Zero, joy.Stick!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Hidden_images_do_not_switch_the_input_off()
    {
        var (engine, joy) = Rig();
        using var _ = engine;
        // a ring drawn on the background hides and shows with it
        var ring = UiFactory.CreateImage("Ring", joy.Background!, Color.Black);
        joy.SetImagesVisible(false);
        Assert.False(joy.Background!.Enabled || joy.Stick!.Enabled || ring.Enabled);
        joy.SetImagesVisible(true);
        Assert.True(joy.Background.Enabled && joy.Stick.Enabled && ring.Enabled);
        // Hidden again before the drag, so the press has to be picked up with no image enabled.
        joy.SetImagesVisible(false);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre, true);
        engine.Step(1 / 60f);
        engine.Input.SetPointer(Centre + new Vector2(-100, 0), true);
        engine.Step(1 / 60f);
        Assert.Equal(-1, joy.Axes.X, 3);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]     // opposite keys cancel
    [InlineData(new[] { Key.S, Key.Down }, 0f, -1f)] // two keys for one direction stay at 1
    public void Keys_drive_the_axes(Key[] keys, float h, float v)
    {
        // No bindings are assigned, so these keys must work with what a new engine starts with.
        using var engine = new GameEngine();
        foreach (var k in keys) engine.Input.SetKey(k, true);
        engine.Step(1 / 60f);
        Assert.Equal(h, GameInput.GetAxis("Horizontal"));
        Assert.Equal(v, GameInput.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(0.15f, 0f)]   // inside the 0.2 dead zone
    [InlineData(0.6f, 0.5f)]  // rescaled beyond it
    [InlineData(-1f, -1f)]
    public void Gamepad_stick_has_a_dead_zone(float raw, float expected)
    {
        using var engine = new GameEngine();
        // The rows rely on a dead zone of 0.2 in the default bindings. Full deflection still
        // reaches the end, (1 - 0.2) / 0.8 = 1, with the sign kept.
        engine.Input.Bindings = InputBindings.CreateDefault();
        engine.Input.SetGamepadAxis(GamepadAxis.LeftX, raw);
        engine.Step(1 / 60f);
        Assert.Equal(expected, GameInput.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Strongest_source_wins()
    {
        using var engine = new GameEngine();
        engine.Input.Bindings = InputBindings.CreateDefault();
        engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.6f);
        engine.Input.SetKey(Key.W, true);
        engine.Step(1 / 60f);
        // The key's 1 wins over the stick's rescaled -0.5; adding the two would give 0.5.
        Assert.Equal(1f, GameInput.GetAxis("Vertical"));
        // Letting go of the key uncovers the stick, whose value was set once and still holds.
        engine.Input.SetKey(Key.W, false);
        engine.Step(1 / 60f);
        Assert.Equal(-0.5f, GameInput.GetAxis("Vertical"), 3);
    }
}
