/*
 * Builds a demonstration canvas entirely in code: a panel of sample widgets on the right and a
 * joystick at the bottom left. Build works down the panel with a running offset y: headings and
 * text lines advance it themselves, while each widget row is placed at y and Build then adds the
 * row's height and gap. Most of the widgets are set up once and left to the engine. FillCycle, a
 * script put on the panel, keeps the bar, the radial sweep and its percentage moving each frame
 * through references Build hands it.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>The sandbox's UI panel: every widget in each state, and the joystick.</summary>
internal static class SandboxUiPanel
{
    private static readonly Color Panel = new(0.25f, 0.16f, 0.10f, 0.88f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Gold = new(0.98f, 0.76f, 0.30f);
    private static readonly Color Orange = new(0.93f, 0.52f, 0.20f);
    /// <summary>
    /// Translucent black, so a trough darkens whatever lies behind it instead of needing a colour
    /// of its own.
    /// </summary>
    private static readonly Color Well = new(0f, 0f, 0f, 0.30f);

    /// <summary>
    /// Shared by the sample buttons, the scroll tiles and the slider. Normal sits at 0.9 rather
    /// than white so that the highlighted state has room to look brighter.
    /// </summary>
    private static readonly ColorBlock Tints = new()
    {
        NormalColor = new Color(0.9f, 0.9f, 0.9f),
        HighlightedColor = Color.White,
        PressedColor = new Color(0.66f, 0.66f, 0.66f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f),
    };

    private const float Pad = 28;

    public static void Build()
    {
        var canvas = UiFactory.CreateCanvas("Sandbox UI", sortingOrder: 10);

        var panel = UiFactory.CreateImage("Panel", canvas, Panel, 28);
        panel.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(600, 1040));
        panel.RaycastTarget = true;

        // Distance from the panel's top edge to the next free spot. The sections below bring it to
        // 1038 of the panel's 1040, so anything added or made taller needs a taller panel.
        float y = 22;
        Label(panel, "Widgets", 48, Cream, ref y, 62, bold: true);

        Header(panel, "Buttons", ref y);
        var row = Row(panel, y, 72);
        string[] names = ["Normal", "Hover", "Pressed", "Disabled"];
        SelectionState[] states = [SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Disabled];
        // Four buttons and three gaps of 12 fill the row exactly: (600 - 56 - 36) / 4 = 127, and 4
        // * 127 + 36 = 544, the row's width.
        float bw = (600 - 2 * Pad - 3 * 12) / 4f;
        for (int i = 0; i < 4; i++)
        {
            var b = UiFactory.CreateButton(names[i], row, names[i], Orange, Cream, 24, 18);
            b.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * (bw + 12), 0), new Vector2(bw, 72));
            b.Colors = Tints;
            // The disabled sample is really switched off, the two middle ones only get a preview
            // state, and the first is left as a live button.
            if (i == 3) b.Interactable = false;
            else if (i > 0) b.PreviewState = states[i];
        }
        y += 72 + 18;

        Header(panel, "Slider", ref y);
        row = Row(panel, y, 44);
        var slider = BuildSlider(row);
        var valueLabel = UiFactory.CreateText("Value", row, "40", 26, Cream, TextAlignment.MiddleRight, bold: true);
        valueLabel.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(80, 0));
        // Attached before the value is set below, so a change raised by that assignment already
        // reaches the label. The label's initial "40" matches it either way.
        slider.OnValueChanged.AddListener(v => valueLabel.Content = ((int)v).ToString());
        slider.Value = 40;
        y += 44 + 18;

        Header(panel, "Fills", ref y);
        row = Row(panel, y, 100);
        var barBack = UiFactory.CreateImage("Bar", row, Well, 15);
        barBack.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 30));
        var bar = UiFactory.CreateImage("Fill", barBack, new Color(0.86f, 0.25f, 0.22f), 15);
        bar.RectTransform.Stretch();
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        var ringBack = UiFactory.CreateImage("Radial", row, Well, 50);
        ringBack.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(100, 100));
        var radial = UiFactory.CreateImage("Sweep", ringBack, new Color(0.35f, 0.68f, 0.95f), 42);
        radial.RectTransform.Stretch(8, 8, 8, 8);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        // An opaque disc over the middle turns the sweep into a ring: the sweep's radius is 42
        // (100 less 8 a side) and the face's is 30, leaving a band 12 wide.
        var ringFace = UiFactory.CreateImage("Face", ringBack, Panel.WithAlpha(1), 30);
        ringFace.RectTransform.Stretch(20, 20, 20, 20);
        var pct = UiFactory.CreateText("Percent", ringFace, "70%", 20, Cream, bold: true);
        pct.RectTransform.Stretch();
        var fills = panel.GameObject.AddComponent<FillCycle>();
        fills.Bar = bar;
        fills.Radial = radial;
        fills.Label = pct;
        y += 100 + 18;

        Header(panel, "Grid", ref y);
        row = Row(panel, y, 132);
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns take 3 * 172 + 2 * 12 = 540 of the row's 544, and two lines take 2 * 60 +
        // 12 = 132, the row's full height. More than six cells would need a taller row.
        grid.CellSize = new Vector2(172, 60);
        grid.Spacing = new Vector2(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (int i = 0; i < 6; i++)
        {
            var cell = UiFactory.CreateImage("Cell" + i, row, Color.Lerp(Gold, Orange, i / 5f).WithAlpha(0.9f), 14);
            var t = UiFactory.CreateText("N", cell, "Cell " + (i + 1), 24, new Color(0.2f, 0.12f, 0.06f), bold: true);
            t.RectTransform.Stretch();
        }
        y += 132 + 18;

        Header(panel, "Scroll view", ref y);
        row = Row(panel, y, 110);
        var view = UiFactory.CreateImage("View", row, Well, 16);
        view.RectTransform.Stretch();
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.CreateRect("Content", view);
        // Wide enough for 12 tiles at a step of 112 (100 plus a gap of 12) and a closing margin:
        // 1356 against a view of 544, so there is something to scroll. The last tile ends at 12 +
        // 11 * 112 + 100 = 1344. A change to the tile count must be made here, in the loop and in
        // the colour blend's divisor.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(12 * 112 + 12, 0));
        for (int i = 0; i < 12; i++)
        {
            var tile = UiFactory.CreateButton("Tile" + i, content, (i + 1).ToString(), Color.Lerp(new Color(0.42f, 0.7f, 0.4f), new Color(0.3f, 0.55f, 0.85f), i / 11f), Cream, 34, 14);
            tile.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12 + i * 112, 0), new Vector2(100, 86));
            tile.Colors = Tints;
        }
        scroll.Content = content;
        y += 110 + 18;

        Header(panel, "Text sizes", ref y);
        Label(panel, "Large heading", 44, Gold, ref y, 54, bold: true);
        Label(panel, "Body text wraps to the width of its box and keeps accents: naïve, Ёжик, ‘quotes’.", 28, Cream, ref y, 72);
        Label(panel, "Small caption for hints and footnotes", 20, Cream.WithAlpha(0.75f), ref y, 28);

        BuildJoystick(canvas);
    }

    /// <summary>The joystick rig at the bottom left, as the HUD has it.</summary>
    internal static VirtualJoystick BuildJoystick(Component canvas)
    {
        var rt = UiFactory.CreateRect("Joystick", canvas);
        // The pivot is the centre, so the rig spans 90 to 370 from the left and bottom edges. The
        // corner radii below are half of each image's size (140, 110, 58), which makes them
        // circles.
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(280, 280));
        var joystick = rt.GameObject.AddComponent<VirtualJoystick>();
        var back = UiFactory.CreateImage("Background", rt, new Color(1, 1, 1, 0.22f), 140);
        back.RectTransform.Stretch();
        var ring = UiFactory.CreateImage("Ring", back, new Color(0.16f, 0.11f, 0.08f, 0.35f), 110);
        ring.RectTransform.Stretch(30, 30, 30, 30);
        // A child of the rig and not of the background, so it can move on its own, and created
        // later so that it comes after it among the children.
        var stick = UiFactory.CreateImage("Stick", rt, new Color(1f, 0.96f, 0.88f, 0.92f), 58);
        stick.RectTransform.SizeDelta = new Vector2(116, 116);
        joystick.Background = back;
        joystick.Stick = stick;
        return joystick;
    }

    private static Slider BuildSlider(RectTransform row)
    {
        var track = UiFactory.CreateImage("Slider", row, Well, 12);
        // Stretched across the row less 128: it runs from 14 to 430 of 544, which leaves the
        // right-hand 80 to the value label and room for the handle to overhang the end by 20.
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(-128, 24));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.TargetGraphic = null;
        var fill = UiFactory.CreateImage("Fill", track, Gold, 12);
        // The 0.4 here and in the handle's anchors is the starting value 40 on the 0 to 100 range,
        // so the parts already agree with it.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0.4f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var handle = UiFactory.CreateImage("Handle", track, Cream, 20);
        handle.RectTransform.Set(new Vector2(0.4f, 0.5f), new Vector2(0.4f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The state tints go to the handle, not to the track that carries the slider component.
        slider.TargetGraphic = handle;
        slider.Colors = Tints;
        return slider;
    }

    /// <summary>
    /// Takes top as a distance downwards and negates it, since y grows upwards from the top anchor.
    /// It does not advance the caller's offset.
    /// </summary>
    private static RectTransform Row(Component panel, float top, float height)
    {
        var rt = UiFactory.CreateRect("Row", panel);
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * Pad, height));
        return rt;
    }

    private static void Header(Component panel, string text, ref float y)
        => Label(panel, text.ToUpperInvariant(), 22, Gold.WithAlpha(0.9f), ref y, 32, bold: true);

    /// <summary>
    /// Moves y on by the height plus 6, so successive calls stack. The height is fixed by the
    /// caller and not measured, so text that wraps needs a height with room for its lines.
    /// </summary>
    private static void Label(Component panel, string content, float size, Color color, ref float y, float height, bool bold = false)
    {
        var row = Row(panel, y, height);
        var t = UiFactory.CreateText("Text", row, content, size, color, TextAlignment.MiddleLeft, bold);
        t.RectTransform.Stretch();
        y += height + 6;
    }

    /// <summary>Sweeps the two fills so the showcase shows them moving.</summary>
    private sealed class FillCycle : Script
    {
        public Image? Bar, Radial;
        public Text? Label;
        private float _t;
        /// <summary>
        /// No percentage equals -1, so the first update writes the label.
        /// </summary>
        private int _shownPercent = -1;
        /// <summary>
        /// Built once, so that changing the label creates no new string while the animation runs.
        /// </summary>
        private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // Swings between 0.15 and 0.85 about every 7 seconds. The radial below runs from 0.45
            // to 0.95 in about 10.5, so the two drift in and out of step.
            float a = 0.5f + 0.35f * MathF.Sin(_t * 0.9f);
            if (Bar.Exists()) Bar.FillAmount = a;
            if (Radial.Exists()) Radial.FillAmount = 0.7f + 0.25f * MathF.Sin(_t * 0.6f);
            int p = (int)MathF.Round((Radial?.FillAmount ?? 0) * 100);
            // The text is touched only when the rounded number changes, not every frame: 0.702 and
            // 0.698 both show 70%.
            if (p != _shownPercent && Label.Exists())
            {
                _shownPercent = p;
                Label.Content = Percents[Math.Clamp(p, 0, 100)];
            }
        }
    }
}
