using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Timer = Brightmane.Game.Flow.Timer;

namespace Brightmane.Game.Levels.Screens;

/// <summary>
/// Builds the level's mission box, countdowns, message popups and result screens under the HUD, and wires them
/// to the level controller. Call it while the level is still inactive, after the rest of the HUD (so the
/// screens draw on top) and after the controller's <c>task_controller</c> is set.
/// </summary>
public static class ScreenBuilders
{
    private static readonly Color PanelColor = new(0.25f, 0.16f, 0.10f, 0.88f);
    private static readonly Color PanelEdge = new(0.98f, 0.76f, 0.30f, 0.9f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Gold = new(0.98f, 0.76f, 0.30f);
    private static readonly Color Orange = new(0.93f, 0.52f, 0.20f);
    private static readonly Color Green = new(0.42f, 0.68f, 0.30f);
    private static readonly Color Muted = new(0.47f, 0.34f, 0.24f);
    private static readonly Color Dim = new(0.05f, 0.03f, 0.02f, 0.55f);
    private static readonly Color Outline = new(0.25f, 0.12f, 0.04f, 0.9f);

    private static readonly ColorBlock Tints = new()
    {
        NormalColor = new Color(0.92f, 0.92f, 0.92f),
        HighlightedColor = Color.White,
        PressedColor = new Color(0.68f, 0.68f, 0.68f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f),
    };

    /// <summary>Anchored height of a message right under the mission box (which ends 136 down).</summary>
    private const float MessageUnderBoxY = -140f;

    /// <summary>
    /// How far below the centre the win and lose panels sit: on the shortest canvas (the 1080 of the design; a
    /// squarer window only adds height) their tops stay clear of the stat bars, which end 288 down.
    /// </summary>
    private const float ResultPanelDrop = 96f;

    /// <summary>Seconds into the win screen's entrance at which the reward starts counting.</summary>
    private const float MoneyEventTime = 0.35f;

    /// <summary>
    /// Everything at once: mission box, countdowns of <paramref name="missions"/>, popups, win screen,
    /// level-up menu and lose screen. Sets the controller's <c>popup</c>, <c>popup2</c>, <c>win_screen</c> and
    /// <c>lose_screen</c>, and its mission controller's <c>popup</c> and <c>task_box</c>.
    /// </summary>
    public static HudScreens AddAll(Transform hudRoot, MainConroller controller, IReadOnlyList<MissionEntry>? missions = null)
    {
        var box = AddMissionBox(hudRoot);
        var timers = AddCountdowns(hudRoot, missions ?? []);
        // the message popup starts under the countdown chip (which ends 220 down), so a timed mission's long
        // opening text never covers its seconds
        var popup = AddPopup(hudRoot, "Popup", -236, background: false);
        var popup2 = AddPopup(hudRoot, "Popup2", -300, background: true);
        var (win, restart, next, winMenu) = AddWinScreen(hudRoot, controller);
        var (levelUp, resume) = AddLevelUpMenu(hudRoot);
        levelUp.win_screen = win; // one result panel at a time
        var (lose, loseRestart, loseMenu) = AddLoseScreen(hudRoot, controller);

        controller.popup = popup;
        controller.popup2 = popup2;
        controller.win_screen = win;
        controller.lose_screen = lose.GameObject;
        if (controller.task_controller.Exists())
        {
            controller.task_controller.popup = popup;
            // a mission with a place has no countdown: its message sits right under the mission box, clear of
            // the pointer over the horse
            controller.task_controller.popup_y_with_arrow = MessageUnderBoxY;
            controller.task_controller.task_box = box;
        }

        return new HudScreens
        {
            MissionBox = box, Popup = popup, Popup2 = popup2,
            WinScreen = win, WinRestart = restart, WinNext = next, WinMenu = winMenu,
            LevelUp = levelUp, LevelUpContinue = resume,
            LoseScreen = lose, LoseRestart = loseRestart, LoseMenu = loseMenu,
            Timers = timers,
        };
    }

    /// <summary>The mission box at the top centre: the mission text, and its progress in a gold badge.</summary>
    public static MissionBox AddMissionBox(Transform hudRoot)
    {
        var panel = Panel("MissionBox", hudRoot, 28);
        panel.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-90, -24), new Vector2(660, 112));

        var task = UiFactory.CreateText("Task", panel, "", 36, Cream, TextAlignment.MiddleLeft, bold: true);
        task.RectTransform.Stretch(32, 10, 190, 10);
        task.Shadow = true;

        var badge = UiFactory.CreateImage("ProgressBadge", panel, Gold, 22);
        badge.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(150, 72));
        var progress = UiFactory.CreateText("Progress", badge, "", 38, new Color(0.3f, 0.16f, 0.05f), TextAlignment.MiddleCenter, bold: true);
        progress.RectTransform.Stretch();

        var box = panel.GameObject.AddComponent<MissionBox>();
        box.task = task;
        box.progress = progress;
        box.progressBadge = badge.GameObject;
        return box;
    }

    /// <summary>One countdown per timed mission, all in the same chip under the mission box; only the current level's shows.</summary>
    public static IReadOnlyList<Timer> AddCountdowns(Transform hudRoot, IReadOnlyList<MissionEntry> missions)
    {
        var timers = new List<Timer>();
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (m.Timer <= 0f) continue;
            var holder = UiFactory.CreateRect("Countdown_" + m.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), AsComponent(hudRoot));
            holder.Stretch();
            var chip = Panel("Chip", holder.Transform, 24);
            chip.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(190, 72));
            var text = UiFactory.CreateText("Seconds", chip, "", 44, Gold, TextAlignment.MiddleCenter, bold: true);
            text.RectTransform.Stretch();
            var timer = holder.GameObject.AddComponent<Timer>();
            timer.levelNumber = m.Level;
            timer.seconds = m.Timer;
            timer.timerText = text;
            timer.timerPanel = chip.GameObject;
            timers.Add(timer);
        }
        return timers;
    }

    /// <summary>A message popup near the top centre; <paramref name="background"/> gives it the panel the paused display shows.</summary>
    public static PopupInfo AddPopup(Transform hudRoot, string name, float y, bool background)
    {
        var root = UiFactory.CreateRect(name, AsComponent(hudRoot));
        // narrow enough to stay clear of the stat bars and the gold counter on either side, wrapping long texts
        root.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(780, 140));
        Image? back = null;
        if (background)
        {
            back = UiFactory.CreateImage("Back", root, PanelColor, 30);
            back.RectTransform.Stretch();
        }
        var label = UiFactory.CreateText("Label", root, "", 42, Color.White, TextAlignment.MiddleCenter, bold: true);
        label.RectTransform.Stretch(24, 6, 24, 6);
        label.Wrap = true;
        label.Outline = true;
        label.OutlineWidth = 3;
        label.OutlineColor = Outline;
        label.Shadow = true;
        var popup = root.GameObject.AddComponent<PopupInfo>();
        popup.label = label;
        popup.imageBack = back;
        popup.show_time = 2f;
        popup.flash_time = 1f;
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The win screen: a dimmed backdrop, the reward counting up, and Restart, Next and Menu.</summary>
    public static (WinScreen Screen, Button Restart, Button Next, Button Menu) AddWinScreen(Transform hudRoot, MainConroller controller)
    {
        var root = Overlay("WinScreen", hudRoot);
        var panel = Panel("Panel", root.Transform, 40);
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -ResultPanelDrop), new Vector2(980, 640));

        Title(panel, "Mission complete!", -48);
        var caption = UiFactory.CreateText("Caption", panel, "Reward", 40, Cream, TextAlignment.MiddleCenter);
        caption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(0, 56));

        var coin = UiFactory.CreateImage("Coin", panel, Gold, 48);
        coin.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(-150, -310), new Vector2(96, 96));
        var coinMark = UiFactory.CreateText("Mark", coin, "G", 56, new Color(0.55f, 0.33f, 0.06f), TextAlignment.MiddleCenter, bold: true);
        coinMark.RectTransform.Stretch();
        var money = UiFactory.CreateText("Money", panel, "0", 110, Gold, TextAlignment.MiddleLeft, bold: true);
        money.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(-80, -310), new Vector2(420, 130));
        money.Outline = true;
        money.OutlineWidth = 3;
        money.OutlineColor = Outline;

        var restart = PanelButton(panel, "Restart", "Restart", Muted, new Vector2(-300, 80), new Vector2(260, 110));
        var menu = PanelButton(panel, "Menu", "Menu", Muted, new Vector2(0, 80), new Vector2(260, 110));
        var next = PanelButton(panel, "Next", "Next", Orange, new Vector2(300, 80), new Vector2(260, 110));
        restart.OnClick.AddListener(controller.Restart);
        menu.OnClick.AddListener(controller.Menu);
        next.OnClick.AddListener(controller.NextLevel);

        var anim = root.GameObject.AddComponent<Animator>();
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.Controller = new AnimatorControllerBuilder("WinScreen")
            .State("Hidden").Default()
            .State(WinScreen.AnimationState, new AnimationClip("win", 1f).Event(MoneyEventTime, nameof(WinScreen.AE_ShowMoney)))
            .Build();

        var screen = root.GameObject.AddComponent<WinScreen>();
        screen.money = money;
        screen.anim = anim;
        screen.next = next.GameObject;
        screen.money_anim_time = 1f;
        root.GameObject.SetActive(false);
        return (screen, restart, next, menu);
    }

    /// <summary>The level-up menu: the congratulation and a Continue button that resumes the level.</summary>
    public static (ShowLevelUpBack Holder, Button Continue) AddLevelUpMenu(Transform hudRoot)
    {
        var holderRect = UiFactory.CreateRect("LevelUp", AsComponent(hudRoot));
        holderRect.Stretch();
        var holder = holderRect.GameObject.AddComponent<ShowLevelUpBack>();

        var menu = Overlay("LevelUpMenu", holderRect.Transform);
        var panel = Panel("Panel", menu.Transform, 40);
        // below the centre, so that its badge sits under the message popup ("Level UP!" opens with it)
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(860, 520));

        var star = UiFactory.CreateImage("Badge", panel, Gold, 60);
        star.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(120, 120));
        var up = UiFactory.CreateText("Up", star, "UP", 48, new Color(0.55f, 0.33f, 0.06f), TextAlignment.MiddleCenter, bold: true);
        up.RectTransform.Stretch();

        var text = UiFactory.CreateText("Text", panel, "", 64, Cream, TextAlignment.MiddleCenter, bold: true);
        text.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(-60, 220));
        text.Shadow = true;

        var resume = PanelButton(panel, "Continue", "Continue", Green, new Vector2(0, 80), new Vector2(380, 120));
        resume.OnClick.AddListener(holder.Continue);

        holder.levelUpMenu = menu.GameObject;
        holder.textLabel = text;
        menu.GameObject.SetActive(false);
        return (holder, resume);
    }

    /// <summary>The lose screen: what happened, and the ways on (Restart, Menu).</summary>
    public static (LooseScrin Screen, Button Restart, Button Menu) AddLoseScreen(Transform hudRoot, MainConroller controller)
    {
        var root = Overlay("LoseScreen", hudRoot);
        var panel = Panel("Panel", root.Transform, 40);
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -ResultPanelDrop), new Vector2(900, 640));
        Title(panel, "Brightmane fell!", -48);
        var text = UiFactory.CreateText("Text", panel, "Eat, drink and rest to stay strong.\nTry again!", 42, Cream, TextAlignment.MiddleCenter);
        text.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(-80, 150));
        var restart = PanelButton(panel, "Restart", "Try again", Orange, new Vector2(-170, 80), new Vector2(300, 110));
        var menu = PanelButton(panel, "Menu", "Menu", Muted, new Vector2(170, 80), new Vector2(300, 110));
        restart.OnClick.AddListener(controller.Restart);
        menu.OnClick.AddListener(controller.Menu);
        Outside.EarnButtonBuilder.Add(panel, new Vector2(0, 214), new Vector2(640, 96), [controller.gold]);
        var screen = root.GameObject.AddComponent<LooseScrin>();
        root.GameObject.SetActive(false);
        return (screen, restart, menu);
    }

    // ---- pieces ---------------------------------------------------------------

    internal static Component AsComponent(Transform t) => (Component?)t.GetComponent<RectTransform>() ?? t;

    internal static Image Panel(string name, Transform parent, float corner)
    {
        var edge = UiFactory.CreateImage(name, AsComponent(parent), PanelEdge, corner + 4);
        var fill = UiFactory.CreateImage("Fill", edge, PanelColor, corner);
        fill.RectTransform.Stretch(4, 4, 4, 4);
        fill.RaycastTarget = false;
        return edge;
    }

    private static RectTransform Overlay(string name, Transform parent)
    {
        var dim = UiFactory.CreateImage(name, AsComponent(parent), Dim);
        dim.RectTransform.Stretch();
        return dim.RectTransform;
    }

    private static Text Title(Image panel, string content, float y)
    {
        var title = UiFactory.CreateText("Title", panel, content, 84, Gold, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-40, 110));
        title.Outline = true;
        title.OutlineWidth = 3;
        title.OutlineColor = Outline;
        title.Shadow = true;
        return title;
    }

    private static Button PanelButton(Image panel, string name, string label, Color color, Vector2 bottomCentre, Vector2 size)
    {
        var b = UiFactory.CreateButton(name, panel, label, color, Cream, 46, 30);
        b.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), bottomCentre, size);
        b.Colors = Tints;
        return b;
    }
}
