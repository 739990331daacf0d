/*
 * Builds the daily gift's panel together with the two components that run it: DailyRewardScript on
 * its own object, and DailyRewardUIHandler on the holder. The script is created first because the
 * day slots ask it for their gift amounts. The panel's parts are then handed to the handler, and
 * the handler to the script. The panel starts hidden, while both components stay outside it on
 * objects that remain active.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Orv.Plugins.DailyReward;
using Orv.Utils;
using static Brightmane.Game.Levels.Menu.MenuWidgets;

namespace Brightmane.Game.Levels.Menu;

/// <summary>
/// The daily gift: its check, and the panel it opens when a gift is there: a slot per day of the week with a star
/// on each day reached, today's gift, and the button that collects it. In a development build a row of buttons
/// moves the gift's day on.
/// </summary>
internal static class DailyRewardPanelBuilder
{
    public const string ScreenName = "Daily Reward";
    public const string CollectName = "Collect";
    /// <summary>
    /// Sets the number of slots and of stars handed to the handler. The row is 7 * 140 + 6 * 18 =
    /// 1088 wide and the panel 1240, so a longer week needs narrower slots or a wider panel.
    /// </summary>
    private const int Days = 7;

    public sealed class Refs
    {
        public required DailyRewardScript Script;
        public required DailyRewardUIHandler Panel;
        public required GameObject Screen;
        public required Button Collect;
        /// <summary>
        /// Filled in every build, in the order Reset, +1 day, +1 hour, Erase save; only the row
        /// that holds the buttons starts inactive.
        /// </summary>
        public required Button[] Debug;
    }

    public static Refs Build(Component parent)
    {
        var holder = Rect(parent, "Daily Reward Holder");
        holder.Stretch();
        var handler = holder.GameObject.AddComponent<DailyRewardUIHandler>();
        var scriptGo = new GameObject("DailyReward");
        scriptGo.Transform.SetParent(holder.Transform, false);
        var script = scriptGo.AddComponent<DailyRewardScript>();
        var screen = Screen(holder, ScreenName, "Daily Gift", new Vector2(1240, 760), out var panel);

        var stars = new Image[Days];
        const float slotWidth = 140f, slotGap = 18f;
        // Centres the row on the panel: the first slot sits at -6 * 158 / 2 = -474, the fourth at
        // 0 and the seventh at 474.
        float first = -(Days - 1) * (slotWidth + slotGap) * 0.5f;
        for (int i = 0; i < Days; i++)
        {
            var slot = UiFactory.CreateImage("Day " + (i + 1).ToString(CultureInfo.InvariantCulture), panel, Dark.WithAlpha(0.55f), 22);
            slot.RectTransform.Set(TopCentre, TopCentre, TopCentre, new Vector2(first + i * (slotWidth + slotGap), -150), new Vector2(slotWidth, 190));
            slot.RaycastTarget = false;
            var day = Label(slot, "Label", "Day " + (i + 1).ToString(CultureInfo.InvariantCulture), 30, MenuTheme.Cream, bold: true);
            day.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -8), new Vector2(0, 44));
            Shape(slot, "Socket", Centre, new Vector2(0, -14), new Vector2(84, 84), Color.Black.WithAlpha(0.25f), 42);
            // The star has the socket's exact place and size, so the dark socket shows through
            // when the star is hidden.
            var star = Shape(slot, "Star", Centre, new Vector2(0, -14), new Vector2(84, 84), MenuTheme.Gold, 42);
            // Days count from 1 for the script but from 0 in the stars array. This call comes
            // before the script is given its handler, so GetRewardCount must not depend on it.
            var gift = Label(slot, "Gift", script.GetRewardCount(i + 1).ToString(CultureInfo.InvariantCulture), 26, MenuTheme.Gold, bold: true);
            gift.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), BottomCentre, new Vector2(0, 6), new Vector2(0, 36));
            stars[i] = star;
        }

        var subTitle = Label(panel, "SubTitle", "", 40, MenuTheme.Cream, bold: true);
        subTitle.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -372), new Vector2(-80, 60));
        var amountRow = Rect(panel, "Gift");
        amountRow.Set(TopCentre, TopCentre, TopCentre, new Vector2(0, -444), new Vector2(420, 110));
        Coin(amountRow, "Coin", LeftMiddle, new Vector2(0, 0), 90);
        var count = Label(amountRow, "DailyCount", "", 84, MenuTheme.Gold, TextAlignment.MiddleLeft, bold: true);
        // Leaves 130 free on the left: 90 for the coin and 40 between it and the number.
        count.RectTransform.Stretch(130, 0, 0, 0);
        var note = Label(panel, "Note", "Come back tomorrow for a bigger gift. Miss a day and the week starts again.", 28, MenuTheme.Cream.WithAlpha(0.85f));
        note.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -560), new Vector2(-120, 44));

        var collect = Button(panel, CollectName, "Collect", MenuTheme.Orange, BottomCentre, new Vector2(0, 44), new Vector2(420, 110), 50);
        collect.RectTransform.Pivot = BottomCentre;
        // Collecting and closing are one action of the handler; this builder adds no separate
        // close button.
        collect.OnClick.AddListener(handler.OnCloseClick);

        // development only: the row that moves the gift's clock
        var debugRow = Rect(panel, "Debug", active: false);
        // The row hangs below the panel: its bottom edge is 90 under the panel's and it is 70
        // high, so 20 units stay free between them.
        debugRow.Set(new Vector2(0, 0), new Vector2(1, 0), BottomCentre, new Vector2(0, -90), new Vector2(0, 70));
        var debugButtons = new[]
        {
            DebugButton(debugRow, "Reset", -420, handler.OnResetClick),
            DebugButton(debugRow, "+1 day", -140, handler.OnAddDayClick),
            DebugButton(debugRow, "+1 hour", 140, handler.OnAddHourClick),
            DebugButton(debugRow, "Erase save", 420, handler.OnClearPrefs),
        };

        // and what the gift's clock says, once a second
        Diagnostic(debugRow, -300, DailyRewardText.InfoType.Now);
        // The two readouts are 560 wide and centred at -300 and 300, which leaves 40 between them.
        Diagnostic(debugRow, 300, DailyRewardText.InfoType.TimeToReward);

        handler.panel = screen;
        handler.debugPanel = debugRow.GameObject;
        handler.stars = stars;
        handler.SubTitle = subTitle;
        handler.DailyCount = count;
        // The sound is optional: without an "event" clip no AudioSource is added, and the lookup
        // below finds none.
        if (StaticData.Audio.TryGetValue("event", out var clip))
        {
            var source = holder.GameObject.AddComponent<AudioSource>();
            source.Clip = clip;
        }
        handler.audioSource = holder.GetComponent<AudioSource>();
        screen.SetActive(false);

        script.dailyRewardUIHandler = handler;
        // The debug row exists in every build; this flag is what sets a development build apart.
        script.showDebugPanel = BuildInfo.IsDevelopment;
        return new Refs { Script = script, Panel = handler, Screen = screen, Collect = collect, Debug = debugButtons };
    }

    /// <summary>
    /// Adds one readout under the debug buttons. The label starts empty and is left to the
    /// DailyRewardText on the same object, which is told by the type what to show. At -56 it clears
    /// the buttons, whose lower edge is at -32, by 4 units.
    /// </summary>
    private static void Diagnostic(RectTransform row, float x, DailyRewardText.InfoType type)
    {
        var text = Label(row, type.ToString(), "", 26, MenuTheme.Cream);
        text.RectTransform.Set(Centre, Centre, Centre, new Vector2(x, -56), new Vector2(560, 40));
        var label = text.GameObject.AddComponent<DailyRewardText>();
        label.currentType = type;
        label.Run = RunType.Periodically;
    }

    /// <summary>
    /// The label doubles as the object's name and its caption.
    /// </summary>
    private static Button DebugButton(RectTransform row, string label, float x, Action click)
    {
        var b = Button(row, label, label, MenuTheme.Panel.WithAlpha(1f), Centre, new Vector2(x, 0), new Vector2(250, 64), 30);
        b.OnClick.AddListener(click);
        return b;
    }
}
