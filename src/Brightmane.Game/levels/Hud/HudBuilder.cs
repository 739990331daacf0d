/*
 * Creates the HUD canvas and fills a HudRefs with the controls that other code needs to reach.
 * Build runs one method per screen area, and each puts its images, texts and buttons on the shared
 * canvas, takes sizes and colours from HudSettings and stores its results in the same HudRefs.
 * Small helpers (Label, Panel, RoundButton, ActionButton, Screen, ScreenButton) give the areas one
 * look. Elements made later lie over earlier ones, so the damage flash and the pause panel come
 * last. ControlsText turns the current key bindings into the help text of the pause panel.
 */
using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// Builds the in-game HUD at the 1920 × 1080 reference: the stat bars top left, gold, level and the menu and
/// pause buttons top right, the joystick bottom left, the action buttons bottom right, and the popups and
/// screens over them. Nothing is bound here; the scene builder wires the buttons to the level.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Anchors and pivots run from 0 to 1, x to the right and y upward. An element fixed to a right
    /// or top corner therefore needs a negative offset to move into the screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1);

    public static HudRefs Build(GameObject parent, HudSettings s)
    {
        var r = new HudRefs();
        var canvas = UiFactory.CreateCanvas("HUD");
        // the whole design fits any window: on a squarer one the stat panel, the mission box and the gold stay apart
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.Transform.SetParent(parent.Transform, false);
        r.Canvas = canvas;
        r.Group = canvas.GameObject.AddComponent<CanvasGroup>();

        // The order of these calls is the stacking order: moving BuildPausePanel up would let the
        // action buttons lie over the open pause panel.
        BuildStats(canvas, s, r);
        BuildTopRight(canvas, s, r);
        RadarBuilder.Build(canvas, s);
        BuildJoystick(canvas, s, r);
        BuildActions(canvas, s, r);
        BuildOverlays(canvas, s, r);
        BuildPausePanel(canvas, s, r);
        return r;
    }

    private static Color C(string hex) => LevelColor.Ui(hex);

    /// <summary>A HUD label: the HUD's text colour with its drop shadow, on one line.</summary>
    internal static Text Label(Component parent, string name, string content, float size, HudSettings s, TextAlignment align = TextAlignment.MiddleCenter, bool bold = true)
    {
        var t = UiFactory.CreateText(name, parent, content, size, C(s.TextColor), align, bold);
        t.Shadow = true;
        t.ShadowColor = C(s.ShadowColor);
        t.ShadowOffset = new Vector2(0, 3);
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// Without a colour or radius of its own a panel takes the HUD's. The gold pill passes its own
    /// radius, and the screens pass an opaque colour.
    /// </summary>
    private static Image Panel(Component parent, string name, HudSettings s, Color? color = null, float? radius = null)
    {
        var img = UiFactory.CreateImage(name, parent, color ?? C(s.PanelColor), radius ?? s.CornerRadius);
        return img;
    }

    // ---- stat bars ------------------------------------------------------------------

    private static void BuildStats(Canvas canvas, HudSettings s, HudRefs r)
    {
        float rows = 4;
        // The 28 extra units are 14 above the first row and 14 under the last: four rows of 50
        // give 228. The row count must match the StatRow calls below, or the background will not
        // fit the bars.
        float height = rows * s.BarRowHeight + 28f;
        var panel = Panel(canvas, "Stats", s);
        panel.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(s.Margin, -s.Margin), new Vector2(s.BarPanelWidth, height));
        panel.RaycastTarget = false;
        r.Health = StatRow(panel, s, 0, "Health", "+", C(s.HealthColor));
        r.Energy = StatRow(panel, s, 1, "Energy", "»", C(s.EnergyColor));
        r.Hunger = StatRow(panel, s, 2, "Hunger", "•", C(s.HungerColor));
        r.Water = StatRow(panel, s, 3, "Water", "~", C(s.WaterColor));

        var cheats = UiFactory.CreateButton("Cheats", canvas, "CHEATS", C(s.ButtonColor), C(s.TextColor), 24, 16);
        // Sits 14 units under the stat panel, so it moves along when the row height changes. The
        // debug panel takes its own place from this rectangle.
        cheats.RectTransform.Set(TopLeft, TopLeft, TopLeft, new Vector2(s.Margin, -s.Margin - height - 14f), new Vector2(160, 52));
        cheats.Colors = MenuTheme.Tints;
        r.Cheats = cheats;
    }

    /// <summary>
    /// Builds one bar and wires it: the indicator and the low warning share the same fill image and
    /// animator, so both act on what the player sees. The index counts rows from the top, starting
    /// at 0.
    /// </summary>
    private static Indicator StatRow(Image panel, HudSettings s, int index, string name, string glyph, Color color)
    {
        var row = UiFactory.CreateRect(name + "Bar", panel);
        // Anchored to both sides of the panel, so a width of -32 means 16 units free on each side.
        // With rows of 50, index 2 starts at -14 - 100 = -114.
        row.Set(TopLeft, new Vector2(1, 1), TopLeft, new Vector2(16, -14 - index * s.BarRowHeight), new Vector2(-32, s.BarRowHeight));

        // A corner radius of half the size makes the square a circle; the coin, the badge and the
        // round buttons use the same trick.
        var icon = UiFactory.CreateImage("Icon", row, color, s.BarIconSize * 0.5f);
        icon.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(s.BarIconSize, s.BarIconSize));
        icon.RaycastTarget = false;
        var iconText = UiFactory.CreateText("Glyph", icon, glyph, s.BarIconSize * 0.7f, Color.White, TextAlignment.MiddleCenter, bold: true);
        iconText.RectTransform.Stretch();

        float barX = s.BarIconSize + 14f;
        // Reaches 6 units past the bar on every side, hence the start at barX - 6 and the 12 added
        // to both sizes. It is made before the bar's back so that only its rim shows, and it
        // starts clear and disabled until the warning needs it.
        var glow = UiFactory.CreateImage("Glow", row, C(s.LowColor).WithAlpha(0f), s.BarHeight * 0.5f + 6f);
        glow.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(barX - 6f, 0), new Vector2(s.BarWidth + 12f, s.BarHeight + 12f));
        glow.RaycastTarget = false;
        glow.Enabled = false;
        var back = UiFactory.CreateImage("Back", row, C(s.BarBackColor), s.BarHeight * 0.5f);
        back.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(barX, 0), new Vector2(s.BarWidth, s.BarHeight));
        back.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", back, color, s.BarHeight * 0.5f);
        // The inset of 3 leaves a thin frame of the back visible around the fill, even when the
        // bar is full.
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;

        var label = Label(row, "Label", name, s.BarLabelSize, s, TextAlignment.MiddleLeft);
        // The label takes what is left of the row. With an icon of 40 and a bar of 200, barX is 54
        // and the label starts at 268; the same 268 taken off the width ends it at the row's right
        // edge.
        label.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(barX + s.BarWidth + 14f, 0), new Vector2(-(barX + s.BarWidth + 14f), s.BarRowHeight));

        var indicator = row.GameObject.AddComponent<Indicator>();
        indicator.fill = fill;
        var anim = row.GameObject.AddComponent<Animator>();
        // Runs on unscaled time, so slowing or stopping the game's clock does not freeze a bar's
        // warning.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.Controller = BarController(s);
        indicator.anim = anim;
        var warning = row.GameObject.AddComponent<StatBarWarning>();
        warning.anim = anim;
        warning.fill = fill;
        warning.glow = glow;
        warning.normal_color = color;
        warning.low_color = C(s.LowColor);
        warning.pulse_seconds = s.LowPulseSeconds;
        return indicator;
    }

    /// <summary>
    /// Made anew for each bar, since the pulse length comes from the settings. The clips move
    /// nothing themselves: the graph only switches between the two states as "LOW" changes. The low
    /// clip lasts at least 0.05 seconds, so a pulse setting of 0 still gives a loop with some
    /// length.
    /// </summary>
    private static AnimatorController BarController(HudSettings s)
        => AnimatorController.Create("stat_bar")
            .Bool("LOW")
            .State("Normal", new AnimationClip("Normal", 0f))
            .State(StatBarWarning.LowState, new AnimationClip(StatBarWarning.LowState, MathF.Max(0.05f, s.LowPulseSeconds), loop: true))
            .Transition("Normal", StatBarWarning.LowState).If("LOW")
            .Transition(StatBarWarning.LowState, "Normal").IfNot("LOW")
            .Build();

    // ---- top right ------------------------------------------------------------------

    private static void BuildTopRight(Canvas canvas, HudSettings s, HudRefs r)
    {
        // x is a cursor that starts at the right margin and steps left by one button and one gap
        // after each element. With a margin of 24 and buttons of 96 it takes the values -24, -136,
        // -248 and -360. A new element placed here must move it on too, or the next one lands on
        // top.
        float b = s.TopButtonSize, gap = 16f, x = -s.Margin;
        r.Pause = RoundButton(canvas, "Pause", s, TopRight, new Vector2(x, -s.Margin), b, C(s.ButtonColor), "II", b * 0.42f);
        x -= b + gap;
        // The empty label makes RoundButton add no text, which leaves the face free for the drawn
        // icon.
        r.HorseMenu = RoundButton(canvas, "HorseMenu", s, TopRight, new Vector2(x, -s.Margin), b, C(s.AccentColor), "", 0f);
        HorseIcon(r.HorseMenu, b, C(s.TextColor));
        x -= b + gap;

        var badge = UiFactory.CreateImage("LevelBadge", canvas, C(s.BadgeColor), b * 0.5f);
        badge.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(x, -s.Margin), new Vector2(b, b));
        badge.RaycastTarget = false;
        var caption = Label(badge, "Caption", "LEVEL", b * 0.21f, s);
        caption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(0, b * 0.22f));
        r.PlayerLevel = Label(badge, "Value", "1", b * 0.42f, s);
        // Fills the whole badge but sits 8 units low, to leave room for the caption above it.
        r.PlayerLevel.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), Centre, new Vector2(0, -8), Vector2.Zero);
        x -= b + gap;

        var pill = Panel(canvas, "Gold", s, radius: s.GoldHeight * 0.5f);
        // Half the height difference centres the pill on the buttons beside it: 96 against 64
        // moves it down by 16.
        pill.RectTransform.Set(TopRight, TopRight, TopRight, new Vector2(x, -s.Margin - (b - s.GoldHeight) * 0.5f), new Vector2(s.GoldWidth, s.GoldHeight));
        pill.RaycastTarget = false;
        // 18 less than the pill leaves 9 units above and below the coin, the same as its distance
        // from the pill's left end.
        float coin = s.GoldHeight - 18f;
        var coinImg = UiFactory.CreateImage("Coin", pill, C(s.CoinColor), coin * 0.5f);
        coinImg.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(9, 0), new Vector2(coin, coin));
        var coinMark = UiFactory.CreateText("Mark", coinImg, "G", coin * 0.6f, new Color(0.6f, 0.38f, 0.05f), TextAlignment.MiddleCenter, bold: true);
        coinMark.RectTransform.Stretch();
        r.Gold = Label(pill, "Amount", "0", s.GoldTextSize, s, TextAlignment.MiddleRight);
        // The coin ends at coin + 9, so an inset of coin + 20 keeps 11 units between it and the
        // amount. Right alignment lets a growing number extend toward the coin.
        r.Gold.RectTransform.Stretch(coin + 20f, 0, 24f, 0);
    }

    // a small horse head: the menu of the horse
    private static void HorseIcon(Button button, float size, Color color)
    {
        // All parts are fractions of the button's size, so the icon scales with it. None of them
        // takes the pointer, so a press on the icon still reaches the button.
        var head = UiFactory.CreateImage("Head", button, color, size * 0.1f);
        head.RectTransform.Set(Centre, Centre, Centre, new Vector2(-size * 0.04f, size * 0.04f), new Vector2(size * 0.3f, size * 0.46f));
        head.RaycastTarget = false;
        var muzzle = UiFactory.CreateImage("Muzzle", button, color, size * 0.1f);
        muzzle.RectTransform.Set(Centre, Centre, Centre, new Vector2(size * 0.1f, -size * 0.12f), new Vector2(size * 0.38f, size * 0.22f));
        muzzle.RaycastTarget = false;
        var ear = UiFactory.CreateImage("Ear", button, color, size * 0.04f);
        ear.RectTransform.Set(Centre, Centre, Centre, new Vector2(-size * 0.1f, size * 0.3f), new Vector2(size * 0.1f, size * 0.16f));
        ear.RaycastTarget = false;
        var mane = UiFactory.CreateImage("Mane", button, new Color(0.98f, 0.78f, 0.3f), size * 0.05f);
        mane.RectTransform.Set(Centre, Centre, Centre, new Vector2(-size * 0.22f, 0), new Vector2(size * 0.1f, size * 0.44f));
        mane.RaycastTarget = false;
    }

    private static Button RoundButton(Component parent, string name, HudSettings s, Vector2 anchor, Vector2 pos, float size, Color color, string label, float labelSize)
    {
        // The button's built-in caption stays empty; a label, when wanted, is added separately to
        // get the HUD's shadow and its own size.
        var button = UiFactory.CreateButton(name, parent, "", color, C(s.TextColor), 10, size * 0.5f);
        button.RectTransform.Set(anchor, anchor, anchor, pos, new Vector2(size, size));
        button.Colors = MenuTheme.Tints;
        if (label.Length > 0)
        {
            var text = Label(button, "Label", label, labelSize, s);
            text.RectTransform.Stretch();
        }
        return button;
    }

    // ---- joystick -------------------------------------------------------------------

    private static void BuildJoystick(Canvas canvas, HudSettings s, HudRefs r)
    {
        var rt = UiFactory.CreateRect("Joystick", canvas);
        rt.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(s.Margin + 24f, s.Margin + 24f), new Vector2(s.JoystickSize, s.JoystickSize));
        var joystick = rt.GameObject.AddComponent<VirtualJoystick>();
        var back = UiFactory.CreateImage("Background", rt, C(s.JoystickColor), s.JoystickSize * 0.5f);
        back.RectTransform.Stretch();
        // Inset and radius shrink together by 30, so the ring stays a circle: a joystick of 260
        // gives a ring 200 wide with a radius of 100.
        var ring = UiFactory.CreateImage("Ring", back, C(s.PanelColor).WithAlpha(0.35f), s.JoystickSize * 0.5f - 30f);
        ring.RectTransform.Stretch(30, 30, 30, 30);
        ring.RaycastTarget = false;
        var stick = UiFactory.CreateImage("Stick", rt, C(s.StickColor), s.StickSize * 0.5f);
        stick.RectTransform.SizeDelta = new Vector2(s.StickSize, s.StickSize);
        joystick.Background = back;
        joystick.Stick = stick;
        r.Joystick = joystick;
    }

    // ---- action buttons ----------------------------------------------------------------

    private static void BuildActions(Canvas canvas, HudSettings s, HudRefs r)
    {
        // Offsets run from the screen's bottom right corner to the same corner of each button.
        // With a margin of 40, a gap of 20, an attack button of 180 and action buttons of 120,
        // Jump stands at (-240, 40), Dash at (-230, 180) and Ally at (-230, 320).
        float m = s.Margin, g = s.ActionGap;
        r.Attack = ActionButton(canvas, "Attack", s, new Vector2(-m, m), s.AttackSize, C(s.AttackColor), "ATTACK", s.AttackLabelSize, out r.AttackCd);
        r.Jump = ActionButton(canvas, "Jump", s, new Vector2(-m - s.AttackSize - g, m), s.ActionSize, C(s.JumpColor), "JUMP", s.ActionLabelSize, out r.JumpCd);
        r.Dash = ActionButton(canvas, "Dash", s, new Vector2(-m - s.AttackSize - g * 0.5f, m + s.ActionSize + g), s.ActionSize, C(s.DashColor), "DASH", s.ActionLabelSize, out r.DashCd);
        // Half the size difference centres Eat over Attack: 180 against 100 moves it 40 further
        // left. The button gets a cooldown component like the others, but HudRefs keeps no
        // reference to it.
        r.Eat = ActionButton(canvas, "Eat", s, new Vector2(-m - (s.AttackSize - s.EatSize) * 0.5f, m + s.AttackSize + g), s.EatSize, C(s.EatColor), "EAT", s.ActionLabelSize, out _);
        r.Ally = ActionButton(canvas, "Ally", s, new Vector2(-m - s.AttackSize - g * 0.5f, m + 2f * (s.ActionSize + g)), s.ActionSize, C(s.AllyColor), "TAME", s.ActionLabelSize, out _);
        // Eat and Ally start hidden and stay so until other code activates them through HudRefs.
        r.Eat.GameObject.SetActive(false);
        r.Ally.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a round button with rim, cooldown sweep and label, and hands out the cooldown
    /// component already tied to the button and the sweep.
    /// </summary>
    private static Button ActionButton(Canvas canvas, string name, HudSettings s, Vector2 pos, float size, Color color, string label, float labelSize, out CD_Button cd)
    {
        var button = UiFactory.CreateButton(name, canvas, "", color, C(s.TextColor), 10, size * 0.5f);
        button.RectTransform.Set(BottomRight, BottomRight, BottomRight, pos, new Vector2(size, size));
        button.Colors = MenuTheme.Tints;
        var rim = UiFactory.CreateImage("Rim", button, C(s.PanelEdgeColor), size * 0.5f - 8f);
        rim.RectTransform.Stretch(8, 8, 8, 8);
        rim.RaycastTarget = false;
        // the cooldown sweep goes under the label, so the button still reads while it recharges
        var fill = UiFactory.CreateImage("Cooldown", button, C(s.CooldownColor), size * 0.5f);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Radial360;
        // Starts with no sweep and the image disabled, so a fresh button shows as ready.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Enabled = false;
        var text = Label(button, "Label", label, labelSize, s);
        text.RectTransform.Stretch();
        cd = button.GameObject.AddComponent<CD_Button>();
        cd.button = button;
        cd.fill = fill;
        return button;
    }

    // ---- popups and screens ----------------------------------------------------------------

    private static void BuildOverlays(Canvas canvas, HudSettings s, HudRefs r)
    {
        // the message popups, the mission box and the result screens come from the screen builders
        var flash = UiFactory.CreateImage("DamageFlash", canvas, C(s.DamageFlashColor));
        flash.RectTransform.Stretch();
        // The flash covers the whole screen, so it must let the pointer through, or the controls
        // would go dead during each hit.
        flash.RaycastTarget = false;
        r.DamagePopup = flash.GameObject.AddComponent<DamagePopup>();
        var flashAnim = flash.GameObject.AddComponent<Animator>();
        // The clip only keeps time: it changes nothing on the image and sends "AE_Hide" at 0.35
        // seconds, the very end of its length. Change the length and the event time together.
        flashAnim.Controller = AnimatorController.Create("damage_flash")
            .State("Flash", new AnimationClip("Flash", 0.35f).Event(0.35f, "AE_Hide"))
            .Build();
        r.DamagePopup.anim = flashAnim; // a hit during a flash starts it again
        flash.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the dimming layer, which is the root of the screen: switching it off hides the panel
    /// and all that is on it. The panel comes back separately, so that the caller can resize it and
    /// add content. Unlike the damage flash, the layer is not set to ignore the pointer, which
    /// keeps presses off the HUD behind it.
    /// </summary>
    private static GameObject Screen(Canvas canvas, string name, string title, HudSettings s, out Image panel)
    {
        var dim = UiFactory.CreateImage(name, canvas, C(s.DimColor));
        dim.RectTransform.Stretch();
        // opaque, unlike the HUD's own panels: a message still up behind it must not show through its text
        panel = Panel(dim, "Panel", s, C(s.PanelColor).WithAlpha(1f));
        panel.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(s.PanelWidth, s.PanelHeight));
        var edge = UiFactory.CreateImage("Edge", panel, C(s.PanelEdgeColor).WithAlpha(0.25f), s.CornerRadius - 6f);
        edge.RectTransform.Stretch(10, 10, 10, 10);
        edge.RaycastTarget = false;
        var text = Label(panel, "Title", title, s.TitleSize, s);
        text.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(0, s.TitleSize * 1.4f));
        return dim.GameObject;
    }

    /// <summary>
    /// x is measured from the middle of the panel to the middle of the button, so 0 centres it and
    /// equal values with opposite signs make a pair. The button stands 56 units above the panel's
    /// lower edge.
    /// </summary>
    private static Button ScreenButton(Image panel, string name, string label, HudSettings s, float x, Color color)
    {
        var b = UiFactory.CreateButton(name, panel, label, color, C(s.TextColor), s.ScreenButtonTextSize, s.ScreenButtonHeight * 0.5f);
        b.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 56), new Vector2(s.ScreenButtonWidth, s.ScreenButtonHeight));
        b.Colors = MenuTheme.Tints;
        return b;
    }

    private static void BuildPausePanel(Canvas canvas, HudSettings s, HudRefs r)
    {
        r.PausePanel = Screen(canvas, "PausePanel", "Paused", s, out var panel);
        // three buttons in a row: the panel widens to hold them when the level data's is narrower
        float button = MathF.Min(s.ScreenButtonWidth, 240f);
        // The distance between button centres: buttons of 240 stand 270 apart, with 30 between
        // them.
        float half = button + 30f;
        // Three buttons of 240, two gaps of 30 and 80 for the sides make 860, so the row keeps 40
        // free at each end. A wider panel from the settings is left as it is.
        panel.RectTransform.SizeDelta = new Vector2(MathF.Max(s.PanelWidth, 3 * button + 2 * 30f + 80f), s.PanelHeight);
        r.Resume = ScreenButton(panel, "Resume", "Resume", s, -half, C(s.JumpColor));
        r.PauseSettings = ScreenButton(panel, "Pause Settings", "Settings", s, 0, C(s.ButtonColor));
        r.PauseMenu = ScreenButton(panel, "Menu", "Menu", s, half, C(s.ButtonColor));
        // ScreenButton gives the width from the settings, which may be over the 240 used for the
        // layout, so the width is set again here to keep the buttons from overlapping.
        foreach (var b in new[] { r.Resume, r.PauseSettings, r.PauseMenu }) b.RectTransform.SizeDelta = new Vector2(button, s.ScreenButtonHeight);
        // the keys as they are bound now, so a player's own bindings show
        var keys = Label(panel, "Controls", ControlsText(GameEngine.Current.Input.Bindings), 28, s, bold: false);
        // The text is composed once, while the HUD is being built, so it shows the bindings of
        // that moment.
        keys.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(-80, 96));
        // Label turns wrapping off; this text has several lines and a limited width, so it goes
        // back on.
        keys.Wrap = true;
        keys.Color = C(s.TextColor).WithAlpha(0.85f);
        r.PausePanel.SetActive(false);
    }

    /// <summary>
    /// The first name is the key to look up in the bindings, the second the word shown to the
    /// player, so "Ally" reads as "Tame". The order here is the order in the panel.
    /// </summary>
    private static readonly (string Action, string Label)[] ControlLabels =
        [("Jump", "Jump"), ("Dash", "Dash"), ("Attack", "Attack"), ("Eat", "Eat"), ("Ally", "Tame"), ("Pause", "Pause"), ("Menu", "Horse menu")];

    /// <summary>
    /// The controls for the pause panel, three to a line: moving, then each action with its keys (a key bound twice, as
    /// both shifts are, named once), the attack's click; an action bound to no key is left out.
    /// </summary>
    public static string ControlsText(InputBindings bindings)
    {
        var parts = new List<string> { "Move  WASD / arrows" };
        foreach (var (action, label) in ControlLabels)
        {
            var names = new List<string>();
            // An action that the bindings do not know counts as one without keys.
            foreach (var key in bindings.Find(action)?.Keys ?? [])
            {
                string name = KeyName(key);
                // Compared by shown name and not by key: left and right shift both become "Shift",
                // and the second is dropped.
                if (!names.Contains(name)) names.Add(name);
            }
            // Added whatever the keys are, so the attack is listed even with no key bound.
            if (action == "Attack") names.Add("click");
            if (names.Count > 0) parts.Add(label + "  " + string.Join(" / ", names));
        }
        parts.Add("Full screen  F11 / Alt+Enter"); // the desktop window's own keys
        // three to a line, so no entry breaks across lines in the panel: moving and the two quick moves first
        return string.Join("\n", parts.Chunk(3).Select(line => string.Join("   ·   ", line)));
    }

    /// <summary>
    /// Gives left and right modifiers one common name, which ControlsText relies on to list them
    /// once. Any key without a case here shows its enum name.
    /// </summary>
    internal static string KeyName(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
