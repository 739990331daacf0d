/*
 * Assembles the horse menu in code, from one full-screen backdrop down to each coin and tick.
 * Build makes the frame, tabs and button row, then calls BuildStatistics and BuildUpgrades, which
 * fill the two pages through Strip and HorseHead, and Row and Coin. The parts that change later
 * are stored in fields of InGameMenu, StatisticBox and UpgradeBox, and clicks go to methods of
 * InGameMenu and UpgradeBox. Both pages and the backdrop end up inactive, so the menu stays hidden
 * until something activates them.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.Screens;

/// <summary>
/// Builds the horse menu over the HUD at the 1920 × 1080 reference: a window with the statistics and upgrades
/// pages behind two tabs, a close control, and a row of buttons along the bottom. Call it while the level is
/// still inactive; it is built closed.
/// </summary>
public static class HorseMenuBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top left corner and
    /// an offset from it needs a negative y to move down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1);
    /// <summary>
    /// Pad is the side margin shared by the title, tabs, pages and button row. It leaves 1280 - 2 ×
    /// 44 = 1192 units of width for a page, and the widths inside the pages are chosen to fit that.
    /// </summary>
    private const float WindowWidth = 1280f, WindowHeight = 820f, Pad = 44f;
    /// <summary>
    /// Strip creates this many horse pictures up front, so these counts fix the length of the herd
    /// and breed arrays. Companions take 5 × 90 + 4 × 10 = 490 units in a panel 668 wide.
    /// </summary>
    private const int CompanionSlots = 5, BabySlots = 3;
    private static readonly string[] Coats = ["#8B5A2B", "#A0522D", "#1E1B1A", "#9A9A96", "#7A4E26"];

    /// <summary>
    /// Creates children in drawing order, back to front, and returns the component that sits on the
    /// backdrop. The hudGold label belongs to the HUD; it is only passed on here, to the upgrades
    /// page and to the earn button.
    /// </summary>
    public static InGameMenu Build(Transform hudRoot, MainConroller level, HudSettings s, Text hudGold)
    {
        var dim = UiFactory.CreateImage("HorseMenu", hudRoot, C(s.DimColor));
        dim.RectTransform.Stretch();
        var menu = dim.GameObject.AddComponent<InGameMenu>();
        menu.level = level;
        // The menu component and the window it controls are the same object, so switching the
        // backdrop off hides the panel, tabs and pages together.
        menu.window = dim.GameObject;
        menu.tab_on = C(s.AccentColor);
        // Tab gives both tabs this same colour at creation, so neither looks selected until the
        // menu recolours them.
        menu.tab_off = C(s.ButtonColor);

        // Alpha is forced to 1 whatever the setting holds, so the HUD cannot show through behind
        // the statistics.
        var window = UiFactory.CreateImage("Window", dim, C(s.PanelColor).WithAlpha(1f), s.CornerRadius);
        window.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        var edge = UiFactory.CreateImage("Edge", window, C(s.PanelEdgeColor).WithAlpha(0.25f), s.CornerRadius - 6f);
        edge.RectTransform.Stretch(10, 10, 10, 10);
        // This border lies across nearly the whole window, so it must not catch pointer events.
        // The other purely decorative images below are switched off for the same reason.
        edge.RaycastTarget = false;

        var title = HudBuilder.Label(window, "Title", "Your horse", 60, s, TextAlignment.MiddleLeft);
        // The title sits 30 down and is 84 high, which centres it on 72, the same line as the
        // level pill (42 + 60 / 2). Its text should stay short, since the pill starts at x = 404.
        title.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(Pad, -30), new Vector2(520, 84));
        var close = UiFactory.CreateButton("Close", window, "X", C(s.ButtonColor), C(s.TextColor), 44, 40);
        close.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(-30, -30), new Vector2(84, 84));
        close.Colors = MenuTheme.Tints;
        close.OnClick.AddListener(menu.Close);
        menu.close_button = close;

        menu.statistics_tab = Tab(window, "StatisticsTab", "STATS", 0, s, menu.ShowStatistics);
        menu.upgrades_tab = Tab(window, "UpgradesTab", "UPGRADES", 1, s, menu.ShowUpgrades);

        var page = UiFactory.CreateRect("Pages", window);
        // The insets keep the pages clear of their neighbours: 150 from the bottom, above the
        // button row that reaches 36 + 96 = 132, and 236 from the top, below the tabs that end at
        // 128 + 80 = 208. That leaves a page 820 - 150 - 236 = 434 high.
        page.Stretch(Pad, 150, Pad, 236);
        // the player level beside the title, kept up to date by the statistics page
        var pill = UiFactory.CreateImage("LevelPill", window, C(s.BadgeColor), 30);
        pill.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(Pad + 360, -42), new Vector2(210, 60));
        pill.RaycastTarget = false;
        var caption = HudBuilder.Label(pill, "Caption", "LEVEL", 30, s, TextAlignment.MiddleLeft);
        caption.RectTransform.Stretch(24, 0, 80, 0);
        var levelText = HudBuilder.Label(pill, "Value", "1", 40, s, TextAlignment.MiddleRight);
        levelText.RectTransform.Stretch(100, 0, 26, 0);
        // The pill's label is a child of the window, not of the page, so it stays visible on both
        // tabs although StatisticBox holds the reference to it.
        menu.statistics = BuildStatistics(page, s, levelText);
        menu.upgrades = BuildUpgrades(page, s, hudGold);

        // the buttons along the bottom, laid out left to right: another action of the menu is one more child
        var row = UiFactory.CreateRect("Buttons", window);
        row.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(-2 * Pad, 96));
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        // Two cells and one gap take 2 × 560 + 28 = 1148 of the 1192 available. A third cell would
        // need 1736, so adding a button also means making the cells narrower.
        grid.CellSize = new Vector2(560, 96);
        grid.Spacing = new Vector2(28, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        var resume = UiFactory.CreateButton("Continue", row, "CONTINUE", C(s.JumpColor), C(s.TextColor), s.ScreenButtonTextSize, 48);
        resume.Colors = MenuTheme.Tints;
        resume.OnClick.AddListener(menu.Close);
        // gold for a rewarded ad, where a player short of gold for an upgrade looks
        Outside.EarnButtonBuilder.Add(row, Vector2.Zero, grid.CellSize, [hudGold]);
        menu.button_row = row;

        dim.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Turns a hex colour from the settings or from Coats into a Color through LevelColor.Ui;
    /// colours written below as numbers do not pass through it.
    /// </summary>
    private static Color C(string hex) => LevelColor.Ui(hex);

    private static Button Tab(Image window, string name, string label, int index, HudSettings s, Action onClick)
    {
        var tab = UiFactory.CreateButton(name, window, label, C(s.ButtonColor), C(s.TextColor), 38, 30);
        // Tabs are spaced 320 apart and are 296 wide, which leaves a gap of 24: index 0 starts at
        // x = 44 and index 1 at 364.
        tab.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(Pad + index * 320, -128), new Vector2(296, 80));
        tab.Colors = MenuTheme.Tints;
        tab.OnClick.AddListener(() => onClick());
        return tab;
    }

    // ---- statistics ---------------------------------------------------------------------

    private static StatisticBox BuildStatistics(RectTransform pages, HudSettings s, Text newLevel)
    {
        // The page fills the area Build reserved, so its children are placed relative to that area
        // rather than to the window.
        var page = UiFactory.CreateRect("Statistics", pages);
        page.Stretch();
        var box = page.GameObject.AddComponent<StatisticBox>();

        // left: the level and the four maxima
        var left = UiFactory.CreateImage("Maxima", page, C(s.BarBackColor), s.CornerRadius);
        // Anchored to the full height of the page with a fixed width of 500; the herd panel's
        // offsets depend on that width.
        left.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(500, 0));
        left.RaycastTarget = false;
        var badge = UiFactory.CreateImage("LevelBadge", left, C(s.BadgeColor), 60);
        badge.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(28, -24), new Vector2(120, 120));
        box.level = HudBuilder.Label(badge, "Level", "1", 58, s);
        box.level.RectTransform.Stretch();
        var caption = HudBuilder.Label(left, "LevelCaption", "Player level", 40, s, TextAlignment.MiddleLeft);
        caption.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(170, -44), new Vector2(300, 80));
        box.newLevel = newLevel;

        (string Name, string Color)[] stats = [("Health", s.HealthColor), ("Energy", s.EnergyColor), ("Hunger", s.HungerColor), ("Water", s.WaterColor)];
        // Index i means the same stat in stats and texts, and the assignments after the loop rely
        // on it. Reordering one without the other would put a value under the wrong name and
        // colour.
        var texts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Lines are 64 apart, so the fourth starts 176 + 3 × 64 = 368 down and ends at 424,
            // just inside the 434 of the page. The dot's extra 12 centres its 32 units on the 56
            // of the text.
            float y = -176 - i * 64;
            var dot = UiFactory.CreateImage(stats[i].Name + "Dot", left, C(stats[i].Color), 16);
            dot.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(40, y - 12), new Vector2(32, 32));
            dot.RaycastTarget = false;
            texts[i] = HudBuilder.Label(left, stats[i].Name, stats[i].Name + ": 100", 38, s, TextAlignment.MiddleLeft, bold: false);
            texts[i].RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(92, y), new Vector2(380, 56));
        }
        box.health = texts[0];
        box.energy = texts[1];
        box.hunger = texts[2];
        box.water = texts[3];

        // right: the herd, companions above and babies below
        var right = UiFactory.CreateImage("Herd", page, C(s.BarBackColor), s.CornerRadius);
        // Stretches over the page less 524, then shifts right by half of that. On a page 1192 wide
        // this gives a panel from x = 524 to 1192, with a gap of 24 after the left column.
        right.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(262, 0), new Vector2(-524, 0));
        right.RaycastTarget = false;
        // The out arguments write straight into the box's fields. Only the companions' strip is
        // kept as herd_parent; the one returned for the babies is not needed.
        box.herd_parent = Strip(right, "Companions", "Companions", 0, s, CompanionSlots, 1f, out box.herd, out box.message_herd,
            "No companions yet: from level 5, tame a wild horse on the meadow");
        Strip(right, "Babies", "Babies", 1, s, BabySlots, 0.75f, out box.breed, out box.message_breed,
            "No babies yet: from level 10, breed a horse of your herd");

        page.GameObject.SetActive(false);
        return box;
    }

    /// <summary>
    /// Lays out one titled row of horse pictures and the text for an empty row, and returns the
    /// rectangle that holds the pictures. Every picture starts inactive, and the caller gets them
    /// in slot order through pictures.
    /// </summary>
    private static RectTransform Strip(Image panel, string name, string header, int index, HudSettings s, int slots, float size,
        out GameObject[] pictures, out Text message, string empty)
    {
        // Each strip takes 200: header 60, pictures from 70 to 170, then a gap of 30. Index 1
        // therefore starts 224 down and its pictures end at 394.
        float top = -24 - index * 200;
        var head = HudBuilder.Label(panel, name + "Header", header, 40, s, TextAlignment.MiddleLeft);
        head.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(32, top), new Vector2(400, 60));

        var strip = UiFactory.CreateRect(name + "Strip", panel);
        strip.Set(TopLeft, TopLeft, TopLeft, new Vector2(32, top - 70), new Vector2(0, 100));
        var grid = strip.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 100);
        grid.Spacing = new Vector2(10, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        pictures = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var cell = UiFactory.CreateRect(name + i, strip);
            // The remainder wraps round the coat list, so more slots than coats would repeat
            // colours from the start instead of running past the end. With five coats and at most
            // five slots, no coat repeats within a row.
            HorseHead(cell, C(Coats[i % Coats.Length]), size);
            cell.GameObject.SetActive(false);
            pictures[i] = cell.GameObject;
        }

        message = HudBuilder.Label(panel, name + "Empty", empty, 30, s, TextAlignment.MiddleLeft, bold: false);
        // Shares the pictures' space: 60 high and starting 20 below their top, it is centred on
        // their 100. The width is the panel's less 64, a margin of 32 on each side.
        message.RectTransform.Set(TopLeft, new Vector2(1, 1), TopLeft, new Vector2(32, top - 90), new Vector2(-64, 60));
        message.Wrap = true;
        message.Color = C(s.TextColor).WithAlpha(0.8f);
        return strip;
    }

    // a horse head in a round frame, in a coat colour; a foal's is smaller
    private static void HorseHead(RectTransform cell, Color coat, float size)
    {
        // A corner radius of half the side makes the square a circle: 45 against 90 at full size,
        // 33.75 against 67.5 for a foal.
        var frame = UiFactory.CreateImage("Frame", cell, new Color(1f, 0.96f, 0.88f, 0.9f), 45 * size);
        frame.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(90 * size, 90 * size));
        frame.RaycastTarget = false;
        // Every part below is sized and offset as a fraction of the frame's side, so one factor
        // scales the whole drawing. At size 0.75, u is 67.5 and the head is 20.25 wide.
        float u = 90f * size;
        var head = UiFactory.CreateImage("Head", frame, coat, u * 0.1f);
        head.RectTransform.Set(Centre, Centre, Centre, new Vector2(-u * 0.04f, u * 0.05f), new Vector2(u * 0.3f, u * 0.46f));
        head.RaycastTarget = false;
        // Overlaps the head in the same coat colour so the two read as one shape. It is offset to
        // the right and the mane to the left, which makes the horse face right.
        var muzzle = UiFactory.CreateImage("Muzzle", frame, coat, u * 0.1f);
        muzzle.RectTransform.Set(Centre, Centre, Centre, new Vector2(u * 0.1f, -u * 0.12f), new Vector2(u * 0.38f, u * 0.22f));
        muzzle.RaycastTarget = false;
        var mane = UiFactory.CreateImage("Mane", frame, coat.Scaled(0.45f), u * 0.05f);
        mane.RectTransform.Set(Centre, Centre, Centre, new Vector2(-u * 0.22f, 0), new Vector2(u * 0.1f, u * 0.44f));
        mane.RaycastTarget = false;
        var ear = UiFactory.CreateImage("Ear", frame, coat, u * 0.03f);
        ear.RectTransform.Set(Centre, Centre, Centre, new Vector2(-u * 0.1f, u * 0.3f), new Vector2(u * 0.09f, u * 0.15f));
        ear.RaycastTarget = false;
        var eye = UiFactory.CreateImage("Eye", frame, new Color(0.1f, 0.07f, 0.06f), u * 0.03f);
        eye.RectTransform.Set(Centre, Centre, Centre, new Vector2(u * 0.0f, u * 0.1f), new Vector2(u * 0.07f, u * 0.07f));
        eye.RaycastTarget = false;
    }

    // ---- upgrades -----------------------------------------------------------------------

    private static UpgradeBox BuildUpgrades(RectTransform pages, HudSettings s, Text hudGold)
    {
        var page = UiFactory.CreateRect("Upgrades", pages);
        page.Stretch();
        // off until its tab is first pressed: it builds its rows and shows itself when it first wakes
        page.GameObject.SetActive(false);
        var box = page.GameObject.AddComponent<UpgradeBox>();
        // The box receives two gold labels: the HUD's own here, and the one in this page's pill
        // below.
        box.goldGUIText = hudGold;
        box.price_color = C(s.TextColor);
        box.short_color = C(s.LowColor);

        var pill = UiFactory.CreateImage("Gold", page, C(s.BarBackColor), 36);
        // The positive y lifts the pill out of the page, onto the line of the tabs: its top is 236
        // - 86 = 150 down the window. As a child of the page it still disappears with it.
        pill.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(0, 86), new Vector2(300, 72));
        pill.RaycastTarget = false;
        Coin(pill, 52, new Vector2(12, 0));
        box.gold = HudBuilder.Label(pill, "Amount", "0", 40, s, TextAlignment.MiddleRight);
        box.gold.RectTransform.Stretch(72, 0, 24, 0);

        (string Name, string Color)[] stats = [("Health", s.HealthColor), ("Energy", s.EnergyColor), ("Hunger", s.HungerColor), ("Water", s.WaterColor)];
        var items = new UpgradeItem[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one i shared by every lambda, so without this copy all four buttons
            // would call IncreaseStat(4) after the loop. The index is also the stat's number for
            // IncreaseStat, so the order of stats decides what each button buys.
            int type = i;
            items[i] = Row(page, stats[i].Name, C(stats[i].Color), i, s, () => box.IncreaseStat(type));
        }
        box.health = items[0];
        box.energy = items[1];
        box.hunger = items[2];
        box.water = items[3];
        return box;
    }

    /// <summary>
    /// Builds one line of the page, from left to right: dot, name, level bar, price and buy button.
    /// Only the slider, the price label and the button object are returned for later updates.
    /// </summary>
    private static UpgradeItem Row(RectTransform page, string name, Color color, int index, HudSettings s, Action buy)
    {
        var row = UiFactory.CreateImage(name + "Row", page, C(s.BarBackColor), s.CornerRadius);
        // Rows are 96 high and 108 apart, so the fourth ends at 3 × 108 + 96 = 420, within the
        // page's 434.
        row.RectTransform.Set(TopLeft, new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * 108), new Vector2(0, 96));
        row.RaycastTarget = false;
        var dot = UiFactory.CreateImage("Dot", row, color, 18);
        dot.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(36, 36));
        dot.RaycastTarget = false;
        var label = HudBuilder.Label(row, "Name", name, 40, s, TextAlignment.MiddleLeft);
        label.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(220, 80));

        // the level bar: ten steps, filled up to the stat's level
        var track = UiFactory.CreateImage("Level", row, new Color(0f, 0f, 0f, 0.35f), 16);
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(310, 0), new Vector2(440, 32));
        track.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // The slider only displays a value: the player cannot drag it, and with no target graphic
        // there is nothing for it to tint.
        slider.Interactable = false;
        slider.TargetGraphic = null;
        var fill = UiFactory.CreateImage("Fill", track, color, 16);
        // The fill covers the first tenth of the track as created, 44 of 440 units, which is one
        // step.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0.1f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        // Nine ticks divide the bar into ten steps; 0 and 10 are left out because they are the
        // ends of the track. They come after the fill so that they are drawn over it.
        for (int k = 1; k < 10; k++)
        {
            var tick = UiFactory.CreateImage("Tick" + k, track, new Color(0f, 0f, 0f, 0.3f));
            tick.RectTransform.Set(new Vector2(k / 10f, 0), new Vector2(k / 10f, 1), Centre, Vector2.Zero, new Vector2(3, 0));
            tick.RaycastTarget = false;
        }

        var price = UiFactory.CreateRect("Price", row);
        // Ends 140 from the right, which leaves room for the buy button, whose 96 units start 20
        // from the edge and so reach 116.
        price.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(220, 80));
        Coin(price, 44, new Vector2(0, 0));
        var priceLabel = HudBuilder.Label(price, "Amount", "200", 40, s, TextAlignment.MiddleRight);
        priceLabel.RectTransform.Stretch(56, 0, 8, 0);

        var button = UiFactory.CreateButton("Buy", row, "+", C(s.JumpColor), C(s.TextColor), 56, 36);
        button.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(96, 76));
        button.Colors = MenuTheme.Tints;
        button.OnClick.AddListener(() => buy());
        return new UpgradeItem { slider = slider, price_label = priceLabel, button = button.GameObject };
    }

    /// <summary>
    /// Draws a round coin at the left middle of the parent, with at as the offset from there.
    /// Callers inset their amount text past it: in the gold pill the coin ends at 12 + 52 = 64 and
    /// the text starts at 72.
    /// </summary>
    private static void Coin(Component parent, float size, Vector2 at)
    {
        var coin = UiFactory.CreateImage("Coin", parent, new Color(1f, 0.79f, 0.2f), size * 0.5f);
        coin.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), at, new Vector2(size, size));
        coin.RaycastTarget = false;
        var mark = UiFactory.CreateText("Mark", coin, "G", size * 0.6f, new Color(0.6f, 0.38f, 0.05f), TextAlignment.MiddleCenter, bold: true);
        mark.RectTransform.Stretch();
    }
}
