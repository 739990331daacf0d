using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// Builds the first-run tutorial on a canvas of its own over the HUD: a light dim over the level, the message bubble
/// with a line saying how to go on and a Skip button, the keys of the step's control in a box under the bubble, and
/// the arrow. The arrow of each step is placed from the HUD as it was built, at the corner of the screen the HUD
/// part hangs from, so it points at the same thing on any window shape.
/// </summary>
public static class TutorialBuilder
{
    public const string CanvasName = "TutorialCanvas";
    private const int SortingOrder = 5;
    private static readonly Vector2 Reference = new(1920, 1080);
    private const float ArrowGap = 70f;

    // arrow turns: the glyph points up at 0° and turns counter-clockwise
    private const float Up = 0f, Left = 90f, Down = 180f, Right = 270f;

    /// <summary>The tutorial over <paramref name="hud"/>, built inactive; the level controller shows it on a first start.</summary>
    public static TutorialController Build(GameObject root, HudRefs hud, HudSettings s, InputBindings bindings)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, SortingOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.Transform.SetParent(root.Transform, false);
        var tutorial = canvas.GameObject.AddComponent<TutorialController>();

        var window = UiFactory.CreateImage("Window", canvas, new Color(0.04f, 0.03f, 0.06f, 0.3f));
        window.RectTransform.Stretch();
        var clicker = UiFactory.CreateImage("Clicker", window, new Color(0, 0, 0, 0)).GameObject.AddComponent<Button>();
        clicker.RectTransform.Stretch();
        clicker.Colors = ColorBlock.Default;

        var text = LevelColor.Ui(s.TextColor);
        // the bubble's positions count from the bottom of the screen, a margin in: at (0, 0) it sits low, clear of the
        // middle of the screen where the horse's menu opens
        var area = UiFactory.CreateRect("BubbleArea", window);
        area.Stretch(s.Margin, s.Margin, s.Margin, s.Margin);
        var bubble = UiFactory.CreateImage("Bubble", area, LevelColor.Ui(s.PanelColor).WithAlpha(0.97f), s.CornerRadius);
        bubble.RectTransform.Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new Vector2(1000, 250));
        var edge = UiFactory.CreateImage("Edge", bubble, LevelColor.Ui(s.PanelEdgeColor).WithAlpha(0.35f), s.CornerRadius - 6f);
        edge.RectTransform.Stretch(8, 8, 8, 8);
        edge.RaycastTarget = false;
        var message = UiFactory.CreateText("Message", bubble, "", 38, text, TextAlignment.MiddleCenter, bold: true);
        message.RectTransform.Stretch(44, 70, 44, 24);
        message.Shadow = true;
        message.ShadowColor = LevelColor.Ui(s.ShadowColor);
        var hint = UiFactory.CreateText("Hint", bubble, TutorialController.TapHint, 24, text.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        hint.RectTransform.Set(new(0, 0), new(1, 0), new(0, 0), new Vector2(44, 18), new Vector2(-260, 44));
        var skip = UiFactory.CreateButton("Skip", bubble, "Skip", LevelColor.Ui(s.ButtonColor), text, 26, 22);
        skip.RectTransform.Set(new(1, 0), new(1, 0), new(1, 0), new Vector2(-28, 16), new Vector2(150, 48));
        skip.Colors = MenuTheme.Tints;
        skip.OnClick.AddListener(tutorial.Skip);

        // the keys of the step's control, in a box of its own under the bubble
        var keysBox = UiFactory.CreateImage("KeysBox", bubble, LevelColor.Ui(s.BadgeColor).WithAlpha(0.95f), 26);
        keysBox.RectTransform.Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new Vector2(0, -16), new Vector2(760, 64));
        var keys = UiFactory.CreateText("Keys", keysBox, "", 30, text, TextAlignment.MiddleCenter, bold: true);
        keys.RectTransform.Stretch(16, 4, 16, 4);
        keys.Shadow = true;
        keys.ShadowColor = LevelColor.Ui(s.ShadowColor);

        var arrow = UiFactory.CreateRect("Arrow", window);
        arrow.SizeDelta = new Vector2(130, 130);
        var glyph = UiFactory.CreateText("Glyph", arrow, "↑", 120, LevelColor.Ui(s.CoinColor), TextAlignment.MiddleCenter, bold: true);
        glyph.RectTransform.SizeDelta = new Vector2(130, 130);
        glyph.Outline = true;
        glyph.OutlineWidth = 4f;
        glyph.OutlineColor = LevelColor.Ui(s.ShadowColor).WithAlpha(0.95f);
        arrow.GameObject.AddComponent<TutorialArrow>().glyph = glyph;

        tutorial.message = message;
        tutorial.arrow = arrow;
        tutorial.window = window.RectTransform;
        tutorial.clicker = clicker;
        tutorial.popup = bubble.RectTransform;
        tutorial.keys_label = keys;
        tutorial.keys_box = keysBox.GameObject;
        tutorial.continue_hint = hint;
        tutorial.skip = skip;
        tutorial.hud = hud.Group;
        tutorial.whale_menu = hud.HorseMenu;
        // the pause panel stands for the horse's menu until PointIntoMenu is given one
        tutorial.upgrages = hud.Resume;
        tutorial.popup_positions = [new Vector2(0, 380), new Vector2(0, 0)];
        PlaceArrows(tutorial, hud);
        NameKeys(tutorial, bindings);

        canvas.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// The horse's menu for the steps that explain it: its upgrades tab is the button step 15 waits for, the arrows
    /// point at its statistics, its herd and that tab, and the tutorial's end closes it, as play goes on.
    /// </summary>
    public static void PointIntoMenu(TutorialController t, InGameMenu menu)
    {
        t.horse_menu = menu;
        if (menu.upgrades_tab.Exists()) t.upgrages = menu.upgrades_tab;
        var stats = menu.statistics.Exists() ? menu.statistics.GetComponent<RectTransform>() : null;
        var maxima = stats?.Transform.Find("Maxima")?.GetComponent<RectTransform>() ?? stats;
        var herd = stats?.Transform.Find("Herd")?.GetComponent<RectTransform>() ?? stats;
        if (maxima is not null) At(t, 11, maxima, Right);
        if (herd is not null) At(t, 12, herd, Left);
        if (t.upgrages.Exists()) At(t, 15, t.upgrages.RectTransform, Up);
    }

    private static void PlaceArrows(TutorialController t, HudRefs hud)
    {
        t.arrow_values = new Vector3[TutorialController.StepCount];
        t.arrow_anchors = new Vector2[TutorialController.StepCount];
        var values = t.arrow_values;
        void At(int step, RectTransform target, float turn) => TutorialBuilder.At(t, step, target, turn);
        var stats = hud.Health.GetComponent<RectTransform>()!.Parent!;
        At(1, hud.Joystick.RectTransform, Down);
        At(2, hud.Attack.RectTransform, Down);
        At(3, hud.Jump.RectTransform, Right);
        At(4, hud.Dash.RectTransform, Right);
        At(5, stats, Left);
        // the bars: at the right edge of the panel, level with each bar
        void Bar(int step, Indicator bar)
        {
            At(step, stats, Left);
            var (_, row) = Place(bar.GetComponent<RectTransform>()!);
            var (anchor, _) = Place(stats);
            values[step].Y = row.Y + row.Height * 0.5f - anchor.Y * Reference.Y;
        }
        Bar(6, hud.Health);
        Bar(7, hud.Energy);
        Bar(8, hud.Water);
        At(9, hud.Gold.RectTransform.Parent!, Up);
        At(10, hud.HorseMenu.RectTransform, Up);
        var menu = hud.PausePanel.Transform.Find("Panel")?.GetComponent<RectTransform>() ?? hud.PausePanel.GetComponent<RectTransform>()!;
        At(11, menu, Right);
        At(12, menu, Right);
        if (t.upgrages is { } upgrades) At(15, upgrades.RectTransform, Right);
    }

    // the arrow of a step beside its target, pointing at it
    private static void At(TutorialController t, int step, RectTransform target, float turn)
    {
        var (anchor, r) = Place(target);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var p = turn switch
        {
            Down => new Vector2(centre.X, r.Y + r.Height + ArrowGap),
            Up => new Vector2(centre.X, r.Y - ArrowGap),
            Left => new Vector2(r.X + r.Width + ArrowGap, centre.Y),
            _ => new Vector2(r.X - ArrowGap, centre.Y),
        };
        var origin = anchor * Reference;
        t.arrow_values[step] = new Vector3(p.X - origin.X, p.Y - origin.Y, turn);
        t.arrow_anchors[step] = anchor;
    }

    /// <summary>
    /// The rectangle of <paramref name="target"/> on the reference screen, and the point of the screen the HUD part it
    /// belongs to hangs from: the anchor of its outermost ancestor held at one point (a corner for the HUD's parts, the
    /// centre for a window over a full-screen dim).
    /// </summary>
    private static (Vector2 Anchor, Rect Rect) Place(RectTransform target)
    {
        var chain = new List<RectTransform>();
        for (var r = target; r is not null && r.GetComponent<Canvas>() is null; r = r.Parent) chain.Add(r);
        var rect = new Rect(0, 0, Reference.X, Reference.Y);
        Vector2? anchor = null;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            rect = chain[i].ComputeRect(rect);
            if (anchor is null && chain[i].AnchorMin == chain[i].AnchorMax) anchor = chain[i].AnchorMin;
        }
        return (anchor ?? new Vector2(0.5f, 0.5f), rect);
    }

    /// <summary>Names the keys under the bubble again, once the HUD's buttons have their actions.</summary>
    public static void NameKeys(TutorialController tutorial, InputBindings bindings)
        => tutorial.key_hints = KeyHints(bindings, tutorial.whale_menu?.Action, tutorial.upgrages?.Action);

    /// <summary>Per step, the keys of the control it explains, as they are bound now; for the two steps that wait for
    /// a button, the keys of that button's action if it has one.</summary>
    public static string[] KeyHints(InputBindings bindings, string? horseMenuAction = null, string? upgradesAction = null)
    {
        var hints = new string[TutorialController.StepCount];
        hints[1] = "Keyboard: W A S D or the arrow keys";
        hints[2] = Hint(bindings, "Attack", "a click on the world");
        hints[3] = Hint(bindings, "Jump", null);
        hints[4] = Hint(bindings, "Dash", null);
        // the two buttons a step waits for, where a key presses them too
        if (horseMenuAction is not null) hints[10] = Hint(bindings, horseMenuAction, null);
        if (upgradesAction is not null) hints[15] = Hint(bindings, upgradesAction, null);
        for (int i = 0; i < hints.Length; i++) hints[i] ??= "";
        return hints;
    }

    private static string Hint(InputBindings bindings, string action, string? mouse)
    {
        var names = new List<string>();
        foreach (var key in bindings.Find(action)?.Keys ?? [])
        {
            string name = HudBuilder.KeyName(key);
            if (!names.Contains(name)) names.Add(name);
        }
        if (names.Count == 0) return mouse is null ? "" : "Mouse: " + mouse;
        return "Keyboard: " + string.Join(" or ", names) + (mouse is null ? "" : ", or " + mouse);
    }
}
