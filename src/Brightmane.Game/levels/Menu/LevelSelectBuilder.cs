/*
 * Builds the level select panel and the MenuController that drives it. Build makes the window, the
 * sliding row, the arrows and the page dots, and gives the controller the row and two hidden
 * templates, one for a level button and one for a group of them. The arrows only ask the
 * controller to swipe; its PageChanged event then comes back to ShowPage, which updates the page
 * number, the dots and the arrows. The sizes all derive from the constants at the top, so that one
 * page is exactly as wide as the window.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using static Brightmane.Game.Levels.Menu.MenuWidgets;

namespace Brightmane.Game.Levels.Menu;

/// <summary>
/// The level select: a panel with a masked window onto the sliding row of level groups, an arrow on each side, the
/// page number and a dot per page. The controller lays the buttons out when it wakes.
/// </summary>
internal static class LevelSelectBuilder
{
    public const string PanelName = "Level Select";
    public const string ControllerName = "MenuController";

    // a level button, the group's four columns and two rows, its padding and gaps: one group fills the window
    private const float ButtonSize = 150f, ButtonGap = 40f, GroupPadding = 30f, GroupSpacing = 60f;
    private const int Columns = 4;
    /// <summary>
    /// Comes to 60 + 600 + 120 + 60 = 840 wide and 300 + 40 + 60 = 400 high.
    /// </summary>
    private static readonly Vector2 WindowSize = new(GroupSpacing + Columns * ButtonSize + 3 * ButtonGap + 2 * GroupPadding, 2 * ButtonSize + ButtonGap + 2 * GroupPadding);
    /// <summary>
    /// Must stay below WindowSize: static fields are initialised in the order they are written, and
    /// this one reads the other. The result is 1060 by 640, with 110 on each side of the window for
    /// the arrows.
    /// </summary>
    public static readonly Vector2 PanelSize = new(WindowSize.X + 220, WindowSize.Y + 240);

    public sealed class Refs
    {
        public required MenuController Controller;
        public required RectTransform Panel;
        public required Button Previous, Next;
    }

    public static Refs Build(Component parent, Transform templates, Vector2 position)
    {
        var panel = Panel(parent, PanelName, TopCentre, position, PanelSize);
        // The panel itself catches the pointer, so clicks between its buttons do not fall through
        // to what lies behind.
        panel.RaycastTarget = true;
        var header = Label(panel, "Header", "Choose a level", 50, MenuTheme.Cream, bold: true);
        header.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -28), new Vector2(-80, 70));
        var pageLabel = Label(panel, "Page", "", 34, MenuTheme.Gold, TextAlignment.MiddleRight, bold: true);
        pageLabel.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(-44, -28), new Vector2(220, 70));

        var window = Shape(panel, "Window", TopCentre, new Vector2(0, -116), WindowSize, new Color(0.1f, 0.06f, 0.03f, 0.35f), 24);
        // Cuts off the groups of the other pages, which lie in the same row to the left and right
        // of the window.
        window.GameObject.AddComponent<RectMask>();
        var levels = Rect(window, "Levels");
        // the left edge on the window's, as the controller places it; its width is the controller's to set
        levels.Set(LeftMiddle, LeftMiddle, Centre, Vector2.Zero, new Vector2(WindowSize.X, WindowSize.Y));
        var row = levels.GameObject.AddComponent<GridLayoutGroup>();
        // A group is 780 wide, exactly four buttons with their gaps and padding. With the spacing
        // of 60, groups repeat every 840, the window's width, so moving the row by one window
        // shows the next group in the same place.
        row.CellSize = new Vector2(WindowSize.X - GroupSpacing, WindowSize.Y);
        row.Spacing = new Vector2(GroupSpacing, 0);
        row.Constraint = GridConstraint.FixedRowCount;
        row.ConstraintCount = 1;

        var previous = Button(panel, "Previous Page", "<", MenuTheme.Orange, LeftMiddle, new Vector2(22, -36), new Vector2(80, 160), 64);
        var next = Button(panel, "Next Page", ">", MenuTheme.Orange, RightMiddle, new Vector2(-22, -36), new Vector2(80, 160), 64);
        // Each arrow is held by its outer edge, 22 in from the panel's side. It ends at 102 of the
        // 110 available, 8 short of the window.
        previous.RectTransform.Pivot = LeftMiddle;
        next.RectTransform.Pivot = RightMiddle;

        var go = new GameObject(ControllerName);
        go.Transform.SetParent(panel.Transform, false);
        go.AddComponent<RectTransform>();
        var menu = go.AddComponent<MenuController>();
        menu.Levels = levels;
        menu.PrefabBtn = ButtonTemplate(templates);
        menu.PrefabBlock = GroupTemplate(templates);
        // Only the opened and completed looks are passed on; the locked look is the one the button
        // template already has.
        menu.lvl_opened = new LevelPicture { Color = MenuTheme.Orange };
        menu.lvl_completed = new LevelPicture { Color = Completed };
        previous.OnClick.AddListener(() => menu.Swipe(-1));
        next.OnClick.AddListener(() => menu.Swipe(1));

        // The dots are made once, for the page count at this moment, so PageCount has to be right
        // as soon as the controller is added and must not grow later.
        var dots = new Image[menu.PageCount];
        // Centres the dots: with five pages they stand at -88, -44, 0, 44 and 88.
        float dotStep = 44f, first = -(dots.Length - 1) * dotStep * 0.5f;
        for (int i = 0; i < dots.Length; i++)
            dots[i] = Shape(panel, "Dot", BottomCentre, new Vector2(first + i * dotStep, 52), new Vector2(24, 24), MenuTheme.Cream, 12);

        // Redraws everything that depends on the page. Pages count from 0 here and from 1 in the
        // label, so page 0 of 5 reads "1 / 5".
        void ShowPage(int page)
        {
            pageLabel.Content = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + menu.PageCount.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < dots.Length; i++)
            {
                dots[i].Color = i == page ? MenuTheme.Gold : MenuTheme.Cream.WithAlpha(0.35f);
                dots[i].RectTransform.SizeDelta = i == page ? new Vector2(30, 30) : new Vector2(22, 22);
            }
            // Each arrow goes dead at its end of the row; with a single page both do.
            previous.Interactable = page > 0;
            next.Interactable = page < menu.PageCount - 1;
        }
        // Sets the first state by hand, since the event is not subscribed to until the next line.
        ShowPage(0);
        menu.PageChanged += ShowPage;
        return new Refs { Controller = menu, Panel = panel.RectTransform, Previous = previous, Next = next };
    }

    // a locked level: greyed and not interactable until the controller opens it; a padlock in its corner, and three
    // marks along the bottom (children 4 to 6) that light up once the level is completed
    private static LvlButton ButtonTemplate(Transform templates)
    {
        // The order in which the direct children are added matters: number 0, padlock 1, shine 2,
        // the strip behind the marks 3, then the marks. A new child placed before the marks would
        // shift their indices. The shackle and keyhole belong to the padlock and do not count.
        var b = UiFactory.CreateButton("LevelButton", templates, "", Locked, MenuTheme.Cream, 40, 30);
        b.Colors = MenuTheme.Tints with { DisabledColor = new Color(0.75f, 0.75f, 0.75f, 0.8f) };
        b.Interactable = false;
        var number = Label(b, "Label", "", 64, MenuTheme.Cream, bold: true);
        number.RectTransform.Stretch(0, 26, 0, 0);
        number.Outline = true;
        number.OutlineColor = new Color(0.3f, 0.15f, 0.05f, 0.7f);

        // Named by the controller's own constant, so that a lookup by that name and this template
        // cannot drift apart.
        var padlock = Shape(b, MenuController.LockChildName, TopRight, new Vector2(-10, -12), new Vector2(38, 32), Dark, 8);
        padlock.RectTransform.Pivot = TopRight;
        Shape(padlock, "Shackle", TopCentre, new Vector2(0, 14), new Vector2(22, 22), Dark, 11);
        Shape(padlock, "Keyhole", Centre, new Vector2(0, -2), new Vector2(8, 12), MenuTheme.Cream.WithAlpha(0.8f), 4);

        var shine = Shape(b, "Shine", TopCentre, new Vector2(0, -6), new Vector2(ButtonSize - 24, 44), Color.White.WithAlpha(0.12f), 20);
        shine.RectTransform.Pivot = TopCentre;
        Shape(b, "Marks", BottomCentre, new Vector2(0, 12), new Vector2(104, 30), Dark.WithAlpha(0.35f), 15).RectTransform.Pivot = BottomCentre;
        for (int i = -1; i <= 1; i++)
        {
            // The marks stand at -32, 0 and 32 and are 20 wide, so they span 84 of the strip's 104
            // and leave 10 at each end.
            var mark = Shape(b, "Mark", BottomCentre, new Vector2(i * 32, 17), new Vector2(20, 20), Color.White.WithAlpha(0.16f), 10);
            mark.RectTransform.Pivot = BottomCentre;
        }
        var button = b.GameObject.AddComponent<LvlButton>();
        b.GameObject.SetActive(false);
        return button;
    }

    private static GridLayoutGroup GroupTemplate(Transform templates)
    {
        var group = Rect(templates, "Block");
        var grid = group.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ButtonSize, ButtonSize);
        grid.Spacing = new Vector2(ButtonGap, ButtonGap);
        grid.Padding = new RectOffset((int)GroupPadding, (int)GroupPadding, (int)GroupPadding, (int)GroupPadding);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Only the columns are fixed. Eight buttons fill the two rows the window has room for; a
        // ninth would start a third row, below the window's edge and cut off by its mask.
        grid.ConstraintCount = Columns;
        group.GameObject.SetActive(false);
        return grid;
    }
}
