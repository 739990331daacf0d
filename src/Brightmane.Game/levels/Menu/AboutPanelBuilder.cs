/*
 * Builds the About panel under the given parent and, only in a development build, a second panel
 * that asks before the save is erased. Build creates the widgets, wires the buttons' clicks, hides
 * both panels and returns the pieces in a Refs. Nothing here opens the About panel or fills its
 * row of links, so both are left to whoever holds the Refs.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using static Brightmane.Game.Levels.Menu.MenuWidgets;

namespace Brightmane.Game.Levels.Menu;

/// <summary>
/// The About panel: what the game is, the menu's keys, a row for links (rating, other games, privacy, sharing), and
/// in a development build the command that erases the save, behind a confirmation.
/// </summary>
internal static class AboutPanelBuilder
{
    public const string ScreenName = "About Screen";
    public const string LinksRowName = "Links";
    public const string EraseName = "Erase Save";
    public const string ConfirmName = "Erase Confirm";

    public sealed class Refs
    {
        public required GameObject Screen;
        public required Button Close;
        /// <summary>Where link buttons go: laid out side by side, centred.</summary>
        public required RectTransform Links;
        /// <summary>
        /// This and the three fields below are set together in a development build and stay null in
        /// any other, so check for null before using them.
        /// </summary>
        public Button? Erase;
        public GameObject? Confirm;
        public Button? ConfirmYes, ConfirmNo;
    }

    public static Refs Build(Component parent, MenuController menu)
    {
        var screen = Screen(parent, ScreenName, "About", new Vector2(1200, 820), out var panel);
        var about = Label(panel, "Text",
            "Brightmane: the life of a magic horse. Graze and drink to keep your needs up, fight or flee what lives on the meadow, " +
            "tame a herd and play forty missions.", 34, MenuTheme.Cream);
        // The anchors sit on the panel's two top corners, so the width is relative: -140 leaves 70
        // units free on each side, 1060 of the panel's 1200.
        about.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -140), new Vector2(-140, 130));
        var keys = Label(panel, "Keys",
            "In the menu: Up and Down or Tab choose, Enter or Space presses, Left and Right (or a gamepad's shoulder buttons, " +
            "or the mouse wheel over the levels) turn the pages of levels, Escape closes a panel.", 30, MenuTheme.Cream.WithAlpha(0.85f));
        keys.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -290), new Vector2(-140, 130));

        var links = Rect(panel, LinksRowName);
        links.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -450), new Vector2(-140, 100));
        var row = links.GameObject.AddComponent<GridLayoutGroup>();
        row.CellSize = new Vector2(240, 96);
        row.Spacing = new Vector2(24, 0);
        // One row keeps the links side by side. Four fit the row's 1060 units (4 * 240 + 3 * 24 =
        // 1032); a fifth would need 1296.
        row.Constraint = GridConstraint.FixedRowCount;
        row.ConstraintCount = 1;

        var close = Button(panel, "Close", "Close", MenuTheme.Orange, BottomCentre, new Vector2(0, 36), new Vector2(340, 90), 44);
        // With the pivot on the bottom edge, the offset of 36 is the gap between the button and
        // the panel's bottom, whatever the button's height.
        close.RectTransform.Pivot = BottomCentre;
        close.OnClick.AddListener(() => screen.SetActive(false));
        var refs = new Refs { Screen = screen, Close = close, Links = links };

        if (BuildInfo.IsDevelopment)
        {
            var erase = Button(panel, EraseName, "Erase saved data", new Color(0.72f, 0.22f, 0.16f), BottomCentre, new Vector2(0, 150), new Vector2(440, 80), 34);
            erase.RectTransform.Pivot = BottomCentre;
            // The confirmation hangs under the parent, not under the About panel, so each of the
            // two is shown and hidden on its own.
            var confirm = Screen(parent, ConfirmName, "Erase saved data?", new Vector2(1000, 520), out var box);
            var warning = Label(box, "Text", "Progress, gold, achievements and the daily gift are all lost. This cannot be undone.", 34, MenuTheme.Cream);
            warning.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -150), new Vector2(-120, 130));
            var yes = Button(box, "Erase", "Erase", new Color(0.72f, 0.22f, 0.16f), BottomCentre, new Vector2(-190, 40), new Vector2(320, 96), 44);
            var no = Button(box, "Keep", "Keep", MenuTheme.Orange, BottomCentre, new Vector2(190, 40), new Vector2(320, 96), 44);
            yes.RectTransform.Pivot = no.RectTransform.Pivot = BottomCentre;
            erase.OnClick.AddListener(() => confirm.SetActive(true));
            no.OnClick.AddListener(() => confirm.SetActive(false));
            // The erasing itself is the controller's work. Of the two answers only Keep hides the
            // confirmation here.
            yes.OnClick.AddListener(menu.ClearData);
            confirm.SetActive(false);
            refs.Erase = erase;
            refs.Confirm = confirm;
            refs.ConfirmYes = yes;
            refs.ConfirmNo = no;
        }
        screen.SetActive(false);
        return refs;
    }
}
