/*
 * Builds the settings screen once and hands back the script that runs it. Build makes the dimmed
 * screen and its panel, adds the script to the parent, then fills two columns from the top down.
 * Each row helper places its widgets at the running y, lowers y by the space it used and returns a
 * SettingsRow, which Build appends to the script's list. The hint line and focus ring come next,
 * and the screen is switched off last, so callers open it through the returned script.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Settings;

namespace Brightmane.Game.Levels.Menu;

/// <summary>
/// Builds the settings panel in the menu's style, at the 1920 × 1080 reference: sound and display on the left, the
/// keys on the right, a line of hints at the foot, and the gold focus ring. The same panel serves the menu and the
/// pause panel; it is built switched off.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string ScreenName = "Settings";
    private static readonly Vector2 PanelSize = new(1640, 980);
    /// <summary>
    /// Positions are measured from the panel's top left corner, so y is negative and falls as rows
    /// are added. Top starts the columns 14 below the title, whose box ends at -34 - 90 = -124.
    /// </summary>
    private const float ColumnWidth = 720f, RowHeight = 70f, HeaderHeight = 58f, Top = -138f;
    /// <summary>
    /// The columns span 70 to 790 and 850 to 1570 in the 1640 wide panel, which leaves 70 at either
    /// side and 60 between them.
    /// </summary>
    private const float LeftX = 70f, RightX = 850f;

    /// <summary>The actions a key row is made for, in the order the pause panel lists them.</summary>
    public static readonly string[] KeyActions = ["Jump", "Dash", "Attack", "Eat", "Ally", "Pause", "Menu"];

    /// <summary>The panel under <paramref name="parent"/> (a canvas), switched off; open it with <see cref="SettingsPanel.Open"/>.</summary>
    public static SettingsPanel Build(Component parent)
    {
        var screen = MenuWidgets.Screen(parent, ScreenName, "Settings", PanelSize, out var panel);
        // on the canvas, which stays on while the panel is closed: the saved volumes apply when the scene wakes
        var script = parent.GameObject.AddComponent<SettingsPanel>();
        script.screen = screen;

        // One running y serves a whole column, so the order of the calls below is both the order
        // on screen and the order in the script's row list.
        float y = Top;
        Header(panel, "Sound", LeftX, ref y);
        script.rows.Add(VolumeRow(panel, "Master volume", SettingsRowKind.MasterVolume, LeftX, ref y));
        script.rows.Add(VolumeRow(panel, "Effects", SettingsRowKind.EffectsVolume, LeftX, ref y));
        script.rows.Add(VolumeRow(panel, "Music", SettingsRowKind.MusicVolume, LeftX, ref y));
        Header(panel, "Display", LeftX, ref y);
        script.rows.Add(ValueRow(panel, "Full screen  (F11)", SettingsRowKind.Fullscreen, LeftX, ref y));
        script.rows.Add(ValueRow(panel, "Window size", SettingsRowKind.WindowSize, LeftX, ref y));
        script.rows.Add(ValueRow(panel, "View distance", SettingsRowKind.ViewDistance, LeftX, ref y));
        script.rows.Add(ValueRow(panel, "Edge smoothing", SettingsRowKind.EdgeSmoothing, LeftX, ref y, "from the next start"));
        script.rows.Add(ValueRow(panel, "On-screen controls", SettingsRowKind.TouchControls, LeftX, ref y, "Auto: hidden while keys are used"));

        // Back to the top for the second column; the left one has used two headers and eight rows,
        // ending at -138 - 116 - 560 = -814.
        y = Top;
        Header(panel, "Keys", RightX, ref y);
        // Seven keys end at -686, and the two buttons with their gaps bring the foot of Close to
        // -862. The note's top edge is at -896, so an eighth key row would push Close down to
        // -932, over the note.
        foreach (var action in KeyActions)
        {
            var row = ValueRow(panel, SettingsPanel.LabelOf(action), SettingsRowKind.Key, RightX, ref y);
            // The row shows the label but keeps the action's own name, which tells the key rows
            // apart, as they share one Kind.
            row.Action = action;
            script.rows.Add(row);
        }
        y -= 12f;
        script.rows.Add(WideButton(panel, "Default Keys", "Default keys", SettingsRowKind.DefaultKeys, RightX, ref y, MenuTheme.Panel.WithAlpha(1f)));
        y -= 12f;
        script.rows.Add(WideButton(panel, "Close Settings", "Close", SettingsRowKind.Close, RightX, ref y, MenuTheme.Orange));

        var note = MenuWidgets.Label(panel, "Note", SettingsPanel.Hint, 30, MenuTheme.Cream.WithAlpha(0.85f));
        // Anchored across the panel's foot: the width is the panel's less 100, and the box stands
        // from 34 to 84 above the bottom edge.
        note.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(-100, 50));
        note.Wrap = false;
        script.note = note;

        // Built after the panel and under the screen, so the ring lies over the rows and is hidden
        // along with them.
        script.ring = FocusRing.Build(screen.GetComponent<RectTransform>()!);
        screen.SetActive(false);
        return script;
    }

    private static void Header(Image panel, string title, float x, ref float y)
    {
        var text = MenuWidgets.Label(panel, title, title, 40, MenuTheme.Gold, TextAlignment.MiddleLeft, bold: true);
        text.RectTransform.Set(MenuWidgets.TopLeft, MenuWidgets.TopLeft, MenuWidgets.TopLeft, new Vector2(x, y), new Vector2(ColumnWidth, HeaderHeight));
        y -= HeaderHeight;
    }

    // a row's frame (what the focus ring surrounds) with its label on the left
    private static RectTransform Frame(Image panel, string label, float x, float y, string? detail)
    {
        var frame = UiFactory.CreateRect(label + " Row", panel);
        // The frame is 62 high in a 70 step, 4 clear above and below, so neighbouring frames stay
        // 8 apart.
        frame.Set(MenuWidgets.TopLeft, MenuWidgets.TopLeft, MenuWidgets.TopLeft, new Vector2(x, y - 4f), new Vector2(ColumnWidth, RowHeight - 8f));
        var text = MenuWidgets.Label(frame, "Label", label, 32, MenuTheme.Cream, TextAlignment.MiddleLeft);
        text.Wrap = false;
        if (detail is null)
        {
            text.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(360, 0));
        }
        else
        {
            // With a detail the label takes the upper 55% of the frame and the detail the lower
            // 45%; the two 0.45 anchors must change together or the texts overlap.
            text.RectTransform.Set(new Vector2(0, 0.45f), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(360, 0));
            var small = MenuWidgets.Label(frame, "Detail", detail, 24, MenuTheme.Cream.WithAlpha(0.7f), TextAlignment.MiddleLeft);
            small.Wrap = false;
            small.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0.45f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(380, 0));
        }
        return frame;
    }

    private static SettingsRow ValueRow(Image panel, string label, SettingsRowKind kind, float x, ref float y, string? detail = null)
    {
        var frame = Frame(panel, label, x, y, detail);
        // The button covers 404 to 714 of the 720 wide frame, clear of the label, which ends at
        // 374, and of a detail, which ends at 394.
        var button = MenuWidgets.Button(frame, label + " Value", "", MenuWidgets.Dark, MenuWidgets.RightMiddle, new Vector2(-6, 0), new Vector2(310, RowHeight - 16f), 30);
        button.RectTransform.Pivot = new Vector2(1, 0.5f);
        var value = MenuWidgets.Label(button, "Value", "", 30, MenuTheme.Cream, bold: true);
        value.RectTransform.Stretch(10, 2, 10, 2);
        value.Wrap = false;
        y -= RowHeight;
        // A value row carries a Button and no Slider, a volume row the reverse, and a wide button
        // has no Value text, so code that walks the rows must allow for the missing ones.
        return new SettingsRow { Kind = kind, Frame = frame, Button = button, Value = value };
    }

    private static SettingsRow VolumeRow(Image panel, string label, SettingsRowKind kind, float x, ref float y)
    {
        var frame = Frame(panel, label, x, y, null);
        var track = UiFactory.CreateImage(label + " Slider", frame, MenuWidgets.Dark, 14);
        track.RectTransform.Set(MenuWidgets.RightMiddle, MenuWidgets.RightMiddle, new Vector2(1, 0.5f), new Vector2(-116, 0), new Vector2(230, 28));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Colors = MenuTheme.Tints;
        var fill = UiFactory.CreateImage("Fill", track, MenuTheme.Gold, 12);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        // Fill and handle let the pointer through to the track, the object that holds the Slider.
        fill.RaycastTarget = false;
        var handle = UiFactory.CreateImage("Handle", track, MenuTheme.Cream, 19);
        handle.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var value = MenuWidgets.Label(frame, "Value", "", 30, MenuTheme.Cream, TextAlignment.MiddleRight, bold: true);
        value.RectTransform.Set(MenuWidgets.RightMiddle, MenuWidgets.RightMiddle, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(90, RowHeight - 16f));
        value.Wrap = false;
        y -= RowHeight;
        return new SettingsRow { Kind = kind, Frame = frame, Slider = slider, Value = value };
    }

    private static SettingsRow WideButton(Image panel, string name, string label, SettingsRowKind kind, float x, ref float y, Color color)
    {
        // Centred in the column: x + 360 - 200 puts the left edge at 1010 for the right column,
        // and 400 of width ends at 1410.
        var button = MenuWidgets.Button(panel, name, label, color, MenuWidgets.TopLeft, new Vector2(x + ColumnWidth / 2 - 200, y - 4f), new Vector2(400, RowHeight), 34);
        button.RectTransform.Pivot = new Vector2(0, 1);
        // The button is a full 70 high and starts 4 down, so the step is 78 to leave 4 below it as
        // well.
        y -= RowHeight + 8f;
        return new SettingsRow { Kind = kind, Frame = button.RectTransform, Button = button };
    }
}
