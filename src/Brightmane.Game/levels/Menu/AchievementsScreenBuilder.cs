/*
 * Builds the achievements screen: a masked, vertically scrolling list, a hint and a close button,
 * plus one hidden row that serves as the template for entries. It creates no real rows. Build
 * hands the container, the template and the open and close buttons to a MenuAchievements
 * component, and EntryTemplate hands the row's parts and state colours to a GUIAchievementEntry.
 * Which text, colour or mark a row shows is therefore not decided here.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Achievements;
using static Brightmane.Game.Levels.Menu.MenuWidgets;

namespace Brightmane.Game.Levels.Menu;

/// <summary>The achievements screen: a scrolling list of rows (name, progress, reward) over the menu, and its close button.</summary>
internal static class AchievementsScreenBuilder
{
    public const string ScreenName = "Achievements Screen";
    private static readonly Vector2 PanelSize = new(1300, 900);
    /// <summary>
    /// The row width also sets the list's window, which is 60 wider to make room for the grid's
    /// padding of 30 on each side.
    /// </summary>
    private const float RowWidth = 1140f, RowGap = 20f;

    // open, completed (not paid), and completed and paid
    public static readonly Color OpenBack = new(0.36f, 0.25f, 0.17f);
    public static readonly Color CompletedBack = new(0.55f, 0.42f, 0.20f);
    public static readonly Color RewardedBack = new(0.30f, 0.52f, 0.24f);
    public static readonly Color RewardedName = new(1f, 0.86f, 0.42f);

    public sealed class Refs
    {
        public required MenuAchievements Screen;
        public required ScrollRect List;
        public required Button Close;
    }

    /// <summary>
    /// The open button must already exist. It gets no listener here, and neither does the close
    /// button: both are only passed to MenuAchievements.
    /// </summary>
    public static Refs Build(Component parent, Transform templates, Button openButton)
    {
        var holder = Rect(parent, "Achievements");
        holder.Stretch();
        var screen = Screen(holder, ScreenName, "Achievements", PanelSize, out var panel);

        var view = UiFactory.CreateImage("List", panel, Dark.WithAlpha(0.35f), 20);
        view.RectTransform.Set(TopCentre, TopCentre, TopCentre, new Vector2(0, -140), new Vector2(RowWidth + 60, 580));
        // Clips the rows to the window; without it, rows scrolled past its edges would be drawn
        // over the title and the hint.
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // One unit of scrolling moves the list by one entry, because a row and its gap together
        // measure HEIGHT_PER_ENTRY.
        scroll.ScrollSensitivity = MenuAchievements.HEIGHT_PER_ENTRY;

        var container = Rect(view, "Entries");
        // The container hangs from the window's top edge and starts with no height, so whoever
        // adds the rows has to give it one before there is anything to scroll.
        container.Set(TopLeft, TopRight, TopCentre, Vector2.Zero, new Vector2(0, 0));
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        // The gap is taken out of the cell so that rows repeat exactly every HEIGHT_PER_ENTRY.
        // With half a gap (10) as top padding, n rows end 10 short of n * HEIGHT_PER_ENTRY, which
        // leaves the same margin below the last one.
        grid.CellSize = new Vector2(RowWidth, MenuAchievements.HEIGHT_PER_ENTRY - RowGap);
        grid.Spacing = new Vector2(0, RowGap);
        grid.Padding = new RectOffset(30, 30, (int)(RowGap / 2), 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        scroll.Content = container;

        var hint = Label(panel, "Hint", "Every goal pays its gold the moment it is reached.", 28, MenuTheme.Cream.WithAlpha(0.8f));
        hint.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), BottomCentre, new Vector2(0, 126), new Vector2(-100, 40));
        var close = Button(panel, "Close", "Close", MenuTheme.Orange, BottomCentre, new Vector2(0, 30), new Vector2(340, 90), 44);
        close.RectTransform.Pivot = BottomCentre;

        // The component sits on the holder, which stays active, and not on the screen, which is
        // switched off below.
        var menu = holder.GameObject.AddComponent<MenuAchievements>();
        menu.achievementsMenu = screen;
        menu.achievementsContainer = container;
        menu.achievementEntryPrefab = EntryTemplate(templates);
        menu.openButton = openButton;
        menu.closeButton = close;
        screen.SetActive(false);
        return new Refs { Screen = menu, List = scroll, Close = close };
    }

    private static GameObject EntryTemplate(Transform templates)
    {
        var back = UiFactory.CreateImage("Entry", templates, OpenBack, 24);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var name = Label(back, "Name", "", 44, Color.White, TextAlignment.MiddleLeft, bold: true);
        // The name takes the row's upper half and the count the lower. Both start at 36 and are
        // 420 narrower than the row, so they end 384 from its right edge, clear of the coin.
        name.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(-420, 0));
        var count = Label(back, "Count", "", 34, MenuTheme.Cream.WithAlpha(0.85f), TextAlignment.MiddleLeft);
        count.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(-420, 0));
        var coin = Coin(back, "Coin", RightMiddle, new Vector2(-250, 0), 64);
        var gold = Label(back, "Gold", "", 44, MenuTheme.Gold, TextAlignment.MiddleLeft, bold: true);
        gold.RectTransform.Set(RightMiddle, RightMiddle, RightMiddle, new Vector2(-30, 0), new Vector2(180, 80));
        var done = Label(back, "Done", "\u2713 Done", 36, RewardedName, TextAlignment.MiddleRight, bold: true);
        // The mark covers the same end of the row as the coin and the gold. Nothing here hides
        // either, so the choice is left to the entry, which receives them all.
        done.RectTransform.Set(RightMiddle, RightMiddle, RightMiddle, new Vector2(-36, 0), new Vector2(260, 80));

        var entry = back.GameObject.AddComponent<GUIAchievementEntry>();
        entry.achievementText = name;
        entry.achievementCountText = count;
        entry.goldText = gold;
        entry.goldImage = coin;
        entry.backImage = back;
        entry.achievementButton = button;
        entry.rewardedMark = done.GameObject;
        entry.colorTextCompletedAchievement = RewardedName;
        // The entry's names run against the constants here: its "opened" colour is the look of a
        // paid goal, and its "closed" colour that of a goal still open.
        entry.colorOpenedAchievement = RewardedBack;
        entry.colorCompletedAchievement = CompletedBack;
        entry.colorClosedAchievement = OpenBack;
        back.GameObject.SetActive(false);
        return back.GameObject;
    }
}
