/*
 * Measures a whole engine frame over an interface built in code: stat bars, action buttons, a
 * scrolling level grid, a half-transparent popup and a joystick. Setup builds the widgets, sets
 * the screen size, presses the pointer and runs Frame 120 times as warm-up. Frame moves the held
 * pointer along a circle, steps the engine and reads the input back. The frame counter carries on
 * from warm-up into measurement, so the pointer's path has no jump.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.UI;

namespace Brightmane.Bench;

/// <summary>One engine frame with a HUD-like canvas of about 60 widgets while the pointer moves over it.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private GameEngine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        _engine.Input.Bindings = InputBindings.CreateDefault();
        var canvas = UiFactory.CreateCanvas("HUD");
        // four stat bars
        for (int i = 0; i < 4; i++)
        {
            var back = UiFactory.CreateImage("bar" + i, canvas, new Color(0, 0, 0, 0.4f), 12);
            // The bars' vertical offsets are -40, -90, -140 and -190; at 36 high, that leaves 14
            // units between them.
            back.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40 - i * 50), new Vector2(360, 36));
            var fill = UiFactory.CreateImage("fill", back, Color.Red, 12);
            fill.RectTransform.Stretch();
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0.7f;
            UiFactory.CreateText("label", back, "100/100", 24, Color.White).RectTransform.Stretch();
        }
        // action buttons with cooldown sweeps
        string[] actions = ["Attack", "Jump", "Dash", "Eat", "Ally"];
        for (int i = 0; i < actions.Length; i++)
        {
            var b = UiFactory.CreateButton(actions[i], canvas, actions[i], Color.Yellow, Color.Black, 28, 60);
            // Buttons alternate between heights 150 and 310. Those in one row are 140 apart,
            // exactly their width, so they touch but do not overlap.
            b.RectTransform.Set(Vector2.One * 0, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1500 + i * 70, 150 + (i % 2) * 160), new Vector2(140, 140));
            b.Action = actions[i];
            b.OnClick.AddListener(() => { });
            var cd = UiFactory.CreateImage("cd", b, new Color(0, 0, 0, 0.5f), 70);
            cd.RectTransform.Stretch();
            cd.FillMethod = FillMethod.Radial360;
            cd.FillAmount = 0.4f;
            // The sweep covers the whole button, so it must not be a pointer target itself, or it
            // would take the hits meant for the button.
            cd.RaycastTarget = false;
        }
        // a grid of level buttons in a scroll view
        var view = UiFactory.CreateImage("view", canvas, new Color(0, 0, 0, 0.3f), 20);
        view.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 300));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.CreateRect("content", view).Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(2000, 0));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(10, 10);
        // Two fixed rows put the 16 buttons below in 8 columns: 8 * 120 + 7 * 10 = 1030 wide, more
        // than the view's 900, and 250 high, which fits its 300.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        scroll.Content = content;
        for (int i = 0; i < 16; i++) UiFactory.CreateButton("lvl" + i, content, (i + 1).ToString(), Color.White, Color.Black, 40, 16);
        var group = UiFactory.CreateRect("popup", canvas).Stretch();
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.CreateText("msg", group, "Mission: eat 5 apples", 40, Color.White).RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(800, 60));
        var joyRt = UiFactory.CreateRect("joy", canvas).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(280, 280));
        var joy = joyRt.GameObject.AddComponent<VirtualJoystick>();
        joy.Background = UiFactory.CreateImage("bg", joyRt, Color.White, 140);
        joy.Stick = UiFactory.CreateImage("stick", joyRt, Color.White, 58);
        int widgets = 0;
        foreach (var _ in canvas.GetComponentsInChildren<UiBehaviour>()) widgets++;
        Console.WriteLine($"// UI widgets: {widgets}");
        _engine.Input.SetScreenSize(1600, 900);
        _engine.Input.SetPointer(new Vector2(190, 710), true); // drag the joystick while the pointer moves
        // Must follow the press above, as Frame only moves a pointer that is already down. 120
        // frames cover 6 radians, almost a full turn.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.05f;
        // Circles the press point at radius 60, so x runs from 130 to 250 and y from 650 to 770; a
        // turn takes about 126 frames. Passing true each time keeps the drag going.
        _engine.Input.SetPointer(new Vector2(190 + MathF.Cos(a) * 60, 710 + MathF.Sin(a) * 60), true);
        _engine.Step(1f / 60f);
        // The results are dropped; both reads are here so that their time and allocations count
        // towards the frame.
        _ = GameInput.GetAxis("Horizontal");
        _ = UiInput.IsPointerOverUi;
    }
}
