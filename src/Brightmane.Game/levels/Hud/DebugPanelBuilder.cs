/*
 * Builds the debug panel on the HUD canvas and connects it to the CHEATS button. The panel carries
 * a TestUI component whose methods are the commands; the local Show function rewrites the status
 * line after a command and on opening, since nothing else here refreshes it. Build reads the place
 * and size of the CHEATS button, so the HUD must be built first. It returns the TestUI with the
 * panel closed.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// The debug panel under the cheats button: one button per command in three columns, a line with the gold, the player
/// level and the horse's speed as they are after the last command, and a close button. CHEATS opens and closes it.
/// It is built in every build; only development builds show the button that opens it.
/// </summary>
public static class DebugPanelBuilder
{
    public const string PanelName = "DebugPanel";

    public static TestUI Build(HudRefs hud, HudSettings s)
    {
        var C = (string hex) => LevelColor.Ui(hex);
        var cheats = hud.Cheats.RectTransform;
        var panel = UiFactory.CreateImage(PanelName, hud.Canvas, C(s.PanelColor).WithAlpha(0.97f), s.CornerRadius);
        // Hangs 14 units under the CHEATS button, sharing its left edge: a button 52 high puts the
        // panel's top 66 below the button's own top.
        panel.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1),
            new Vector2(cheats.AnchoredPosition.X, cheats.AnchoredPosition.Y - cheats.SizeDelta.Y - 14f), new Vector2(704, 340));
        var edge = UiFactory.CreateImage("Edge", panel, C(s.PanelEdgeColor).WithAlpha(0.3f), s.CornerRadius - 6f);
        edge.RectTransform.Stretch(8, 8, 8, 8);
        edge.RaycastTarget = false;
        var title = UiFactory.CreateText("Title", panel, "Debug", 44, C(s.TextColor), TextAlignment.MiddleLeft, bold: true);
        title.RectTransform.Set(new(0, 1), new(1, 1), new(0, 1), new Vector2(32, -22), new Vector2(-120, 56));
        title.Shadow = true;
        title.ShadowColor = C(s.ShadowColor);

        var ui = panel.GameObject.AddComponent<TestUI>();
        var status = UiFactory.CreateText("Status", panel, "", 26, C(s.TextColor).WithAlpha(0.85f), TextAlignment.MiddleLeft);
        status.RectTransform.Set(new(0, 0), new(1, 0), new(0, 0), new Vector2(32, 16), new Vector2(-64, 40));
        // Without a player in the scene the speed reads as a dash. The invariant culture keeps the
        // decimal point the same on every machine.
        void Show()
        {
            var player = PlayerController.Instance;
            string speed = player.Exists() ? player.BaseSpeed.ToString("0.#", CultureInfo.InvariantCulture) : "–";
            status.Content = $"Gold {StaticData.GoldCurrent}  ·  Level {StaticData.PlayerLevel}  ·  Speed {speed}";
        }

        var close = UiFactory.CreateButton("Close", panel, "×", C(s.ButtonColor), C(s.TextColor), 40, 26);
        close.RectTransform.Set(new(1, 1), new(1, 1), new(1, 1), new Vector2(-20, -20), new Vector2(64, 64));
        close.Colors = MenuTheme.Tints;
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));

        (string Label, Action Command, string Color)[] commands =
        [
            ("+1 level", ui.GetLvl, s.BadgeColor),
            ("+1000 gold", ui.GetGold, s.CoinColor),
            ("Win", ui.Win, s.JumpColor),
            ("Clear data", ui.ClearData, s.AttackColor),
            ("Refill needs", ui.RefreshPlayer, s.WaterColor),
            ("Speed ×2", ui.IncreaseSpeedPlayer, s.DashColor),
        ];
        // three columns of two, so the panel stays clear of the joystick under it
        const float w = 200f, h = 72f, gap = 20f;
        for (int i = 0; i < commands.Length; i++)
        {
            var (label, command, color) = commands[i];
            var b = UiFactory.CreateButton(label.Replace(" ", ""), panel, label, C(color), C(s.TextColor), 28, h * 0.5f);
            int col = i % 3, row = i / 3;
            // Command 4 falls in column 1, row 1, at x = 32 + 220 = 252 and y = -92 - 92 = -184.
            // Three columns take 32 + 3 * 200 + 2 * 20 = 672, which leaves 32 at the right of the
            // 704 wide panel.
            b.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new Vector2(32 + col * (w + gap), -92 - row * (h + gap)), new Vector2(w, h));
            b.Colors = MenuTheme.Tints;
            b.OnClick.AddListener(command);
            // Added after the command, so that the line shows the values the command has just
            // changed.
            b.OnClick.AddListener(Show);
        }

        hud.Cheats.OnClick.AddListener(() =>
        {
            bool open = !panel.GameObject.ActiveSelf;
            panel.GameObject.SetActive(open);
            if (open) Show();
        });
        panel.GameObject.SetActive(false);
        return ui;
    }
}
