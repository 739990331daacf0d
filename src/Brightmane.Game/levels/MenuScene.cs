using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Engine.Storage;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Menu;
using Brightmane.Game.Levels.Screens;
using Orv.Plugins.DailyReward;

namespace Brightmane.Game.Levels;

/// <summary>
/// Builds the "menu" scene: the title over the meadow, gold, player level and gift coins, a big Play button that goes
/// on with the campaign, free play, the level select, the achievements, the settings, About (with a row for links), Quit, and the
/// daily gift's panel when one is there.
/// </summary>
public static class MenuScene
{
    private static int Gold() => StaticData.GoldCurrent;
    private static int PlayerLevel() => StaticData.PlayerLevel;

    /// <summary>The mission Play starts: the highest unlocked one, within the campaign's 1 to 40.</summary>
    internal static int NextMission() => Math.Clamp(StaticData.HigestLevel, 1, StaticData.LastMission);

    public const string RootName = "Menu";

    /// <summary>
    /// Builds the menu switched off with every field set, then switches it on: the level select lays itself out when
    /// it wakes, the achievements attach at the first frame, and the daily gift's check runs after them, so a day
    /// tick it raises is counted.
    /// </summary>
    public static void Build()
    {
        AchievementCatalog.EnsureContainer();
        StaticData.Init();
        var root = new GameObject(RootName, active: false);
        var templates = new GameObject("Templates", active: false);
        templates.Transform.SetParent(root.Transform, false);
        templates.AddComponent<RectTransform>();
        // ahead of the canvas, so it starts first: the daily gift's check may raise the day tick it counts
        var controllerGo = new GameObject("Achievement Controller");
        controllerGo.Transform.SetParent(root.Transform, false);
        var achievementController = controllerGo.AddComponent<AchievementController>();
        MusicBuilder.AddToMenu(root);

        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        canvas.Transform.SetParent(root.Transform, false);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        BuildBackdrop(canvas);
        // the title, the buttons and the levels keep their places to one another on any window: on a squarer one
        // the sky and the meadow grow round them
        var content = UiFactory.CreateRect("Content", canvas);
        content.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));

        var title = UiFactory.CreateText("Title", content, "Brightmane", 120, MenuTheme.Gold, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 150));
        title.Shadow = true;
        title.ShadowOffset = new Vector2(0, 6);
        title.ShadowColor = new Color(0.25f, 0.12f, 0.04f, 0.55f);
        title.Outline = true;
        title.OutlineWidth = 3;
        title.OutlineColor = new Color(0.45f, 0.22f, 0.06f, 0.9f);

        var tagline = UiFactory.CreateText("Tagline", content, "The life of a magic horse", 40, MenuTheme.Cream, TextAlignment.MiddleCenter);
        tagline.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(0, 54));
        tagline.Shadow = true;

        var gold = Chip(canvas, "Gold", new Vector2(1, 1), new Vector2(-330, -36), MenuTheme.Gold, "G");
        var level = Chip(canvas, "Level", new Vector2(1, 1), new Vector2(-40, -36), new Color(0.55f, 0.78f, 0.38f), "Lv");
        var coins = Chip(canvas, "Coins", new Vector2(0, 1), new Vector2(40, -36), new Color(0.98f, 0.62f, 0.28f), "\u2605");

        var levelSelect = LevelSelectBuilder.Build(content, templates.Transform, new Vector2(ColumnsGap / 2 + LevelSelectBuilder.PanelSize.X / 2 - 260, -270));
        var menu = levelSelect.Controller;
        var buttons = BuildMainButtons(content, menu);

        // the screens in front of the menu, bottom first; the loading cover over everything
        var achievements = AchievementsScreenBuilder.Build(canvas, templates.Transform, buttons.Achievements);
        var about = AboutPanelBuilder.Build(canvas, menu);
        buttons.About.OnClick.AddListener(() => about.Screen.SetActive(true));
        var settings = SettingsPanelBuilder.Build(canvas);
        buttons.Settings.OnClick.AddListener(settings.Open);
        achievementController.scenePopup = ScreenBuilders.AddPopup(canvas.Transform, "Achievement Popup", -260, background: true);
        var daily = DailyRewardPanelBuilder.Build(canvas);
        menu.loadingText = BuildLoading(canvas);

        var navigator = canvas.GameObject.AddComponent<MenuNavigator>();
        navigator.Menu = menu;
        navigator.LevelPanel = levelSelect.Panel;
        navigator.Layers.Add(new MenuNavigator.Layer
        {
            Before = [buttons.Play, buttons.FreePlay],
            After = [levelSelect.Previous, levelSelect.Next, buttons.Achievements, buttons.Settings, buttons.About, buttons.Quit],
        });
        navigator.Layers.Add(new MenuNavigator.Layer
        {
            Root = achievements.Screen.achievementsMenu, After = [achievements.Close], Cancel = achievements.Screen.Close,
            Scroll = achievements.List, ScrollStep = MenuAchievements.HEIGHT_PER_ENTRY,
        });
        navigator.Layers.Add(new MenuNavigator.Layer
        {
            Root = about.Screen, Extra = about.Links, After = about.Erase is { } erase ? [erase, about.Close] : [about.Close],
            DefaultFocus = about.Erase is null ? 0 : 1, Cancel = () => about.Screen.SetActive(false),
        });
        if (about.Confirm is { } confirm)
            navigator.Layers.Add(new MenuNavigator.Layer
            {
                Root = confirm, After = [about.ConfirmYes!, about.ConfirmNo!], DefaultFocus = 1, Cancel = () => confirm.SetActive(false),
            });
        // the settings panel moves its own focus: the menu's keys rest while it is open
        navigator.Layers.Add(new MenuNavigator.Layer { Root = settings.screen });
        navigator.Layers.Add(new MenuNavigator.Layer
        {
            Root = daily.Screen, After = [daily.Collect, .. daily.Debug], Cancel = daily.Panel.OnCloseClick,
        });
        navigator.Ring = FocusRing.Build(canvas);

        Outside.LinkButtonsBuilder.Add(about.Links, canvas);
        Outside.CrossPromoBuilder.Add();

        var labels = canvas.GameObject.AddComponent<MenuLabels>();
        labels.GoldLabel = gold;
        labels.LevelLabel = level;
        labels.CoinsLabel = coins;
        labels.Daily = daily.Script;
        root.SetActive(true);
    }

    // the left column's centre and the level select's, either side of the screen's middle
    private const float ColumnsGap = 80f;
    private const float ColumnX = -610f;

    private sealed record MainButtons(Button Play, Button FreePlay, Button Achievements, Button Settings, Button About, Button Quit);

    /// <summary>The left column: Play (the campaign's next mission), free play, achievements, About and Quit.</summary>
    private static MainButtons BuildMainButtons(RectTransform canvas, MenuController menu)
    {
        var top = new Vector2(0.5f, 1);
        var playShadow = UiFactory.CreateImage("Play Shadow", canvas, new Color(0.3f, 0.14f, 0.05f, 0.35f), 48);
        playShadow.RectTransform.Set(top, top, top, new Vector2(ColumnX, -282), new Vector2(560, 170));
        playShadow.RaycastTarget = false;
        var play = UiFactory.CreateButton("Play", canvas, "Play", MenuTheme.Orange, MenuTheme.Cream, 84, 48);
        play.RectTransform.Set(top, top, top, new Vector2(ColumnX, -270), new Vector2(560, 170));
        play.Colors = MenuTheme.Tints;
        // Play goes on with the campaign: the newest mission unlocked
        int mission = NextMission();
        play.OnClick.AddListener(() =>
        {
            menu.Loading();
            menu.LoadLevel(mission);
        });
        var next = UiFactory.CreateText("Mission", canvas, "Mission " + mission.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, MenuTheme.Cream, TextAlignment.MiddleCenter);
        next.RectTransform.Set(top, top, top, new Vector2(ColumnX, -446), new Vector2(560, 50));
        next.Shadow = true;

        var free = MenuWidgets.Button(canvas, "Free Play", "Free Play", new Color(0.45f, 0.66f, 0.30f), top, new Vector2(ColumnX, -512), new Vector2(560, 96), 46);
        free.OnClick.AddListener(() =>
        {
            menu.Loading();
            menu.LoadLevel(0);
        });
        var achievements = MenuWidgets.Button(canvas, "Achievements Button", "Achievements", MenuTheme.Panel.WithAlpha(1f), top, new Vector2(ColumnX, -628), new Vector2(560, 96), 44);
        var settings = MenuWidgets.Button(canvas, "Settings Button", "Settings", MenuTheme.Panel.WithAlpha(1f), top, new Vector2(ColumnX, -744), new Vector2(560, 88), 40);
        var about = MenuWidgets.Button(canvas, "About", "About", MenuTheme.Panel.WithAlpha(1f), top, new Vector2(ColumnX - 145, -852), new Vector2(270, 88), 40);
        // a desktop game closes from its menu too, not only from the window's frame
        var quit = MenuWidgets.Button(canvas, "Quit", "Quit", MenuTheme.Panel.WithAlpha(1f), top, new Vector2(ColumnX + 145, -852), new Vector2(270, 88), 40);
        quit.OnClick.AddListener(menu.Quit);
        return new MainButtons(play, free, achievements, settings, about, quit);
    }

    private static GameObject BuildLoading(Canvas canvas)
    {
        var cover = UiFactory.CreateImage("Loading", canvas, new Color(0.08f, 0.05f, 0.03f, 0.8f));
        cover.RectTransform.Stretch();
        var text = UiFactory.CreateText("Label", cover, "Loading…", 72, MenuTheme.Cream, TextAlignment.MiddleCenter, bold: true);
        text.RectTransform.Stretch();
        text.Shadow = true;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>A sunny sky over rolling meadow hills, behind everything else; none of it takes the pointer.</summary>
    private static void BuildBackdrop(Canvas canvas)
    {
        var back = UiFactory.CreateRect("Backdrop", canvas).Stretch();
        // the sky in bands, deep blue at the top to pale at the horizon
        var top = new Color(0.36f, 0.57f, 0.84f);
        var horizon = new Color(0.72f, 0.86f, 0.95f);
        const int bands = 12;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var band = UiFactory.CreateImage("Sky", back, new Color(
                horizon.R + (top.R - horizon.R) * t, horizon.G + (top.G - horizon.G) * t, horizon.B + (top.B - horizon.B) * t));
            band.RectTransform.Stretch();
            band.RectTransform.AnchorMin = new Vector2(0, i / (float)bands);
            band.RectTransform.AnchorMax = new Vector2(1, (i + 1) / (float)bands);
            band.RaycastTarget = false;
        }

        Shape(back, "Sun", new Vector2(0, 1), new Vector2(250, -230), new Vector2(210, 210), 105, new Color(1f, 0.88f, 0.42f));

        Cloud(back, new Vector2(0.16f, 1), new Vector2(0, -560), 1.0f);
        Cloud(back, new Vector2(0.87f, 1), new Vector2(0, -300), 1.1f);
        Cloud(back, new Vector2(0.80f, 1), new Vector2(0, -640), 0.75f);

        // hills: great circles rising from below the bottom edge (placed by their lowest point), the far ones paler
        Hill(back, "Far Hill West", 0f, 260, 1900, 360, new Color(0.56f, 0.78f, 0.42f));
        Hill(back, "Far Hill East", 1f, -200, 2100, 400, new Color(0.52f, 0.75f, 0.40f));
        Hill(back, "Near Hill", 0.5f, 0, 3200, 250, new Color(0.42f, 0.68f, 0.30f));
    }

    private static void Hill(RectTransform parent, string name, float anchorX, float x, float diameter, float top, Color color)
        => Shape(parent, name, new Vector2(anchorX, 0), new Vector2(x, top - diameter), new Vector2(diameter, diameter), diameter / 2, color);

    private static void Cloud(RectTransform parent, Vector2 anchor, Vector2 position, float scale)
    {
        var white = new Color(1f, 1f, 1f, 0.92f);
        Shape(parent, "Cloud", anchor, position, new Vector2(340, 90) * scale, 45 * scale, white);
        Shape(parent, "Cloud", anchor, position + new Vector2(-50, 45) * scale, new Vector2(160, 120) * scale, 60 * scale, white);
        Shape(parent, "Cloud", anchor, position + new Vector2(50, 60) * scale, new Vector2(190, 150) * scale, 75 * scale, white);
    }

    private static void Shape(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color, radius);
        image.RectTransform.Set(anchor, anchor, new Vector2(0.5f, anchor.Y), position, size);
        image.RaycastTarget = false;
    }

    private static Text Chip(Canvas canvas, string name, Vector2 anchor, Vector2 position, Color accent, string badge)
    {
        var chip = UiFactory.CreateImage(name, canvas, MenuTheme.Panel, 36);
        chip.RectTransform.Set(anchor, anchor, anchor, position, new Vector2(270, 84));
        var icon = UiFactory.CreateImage("Icon", chip, accent, 30);
        icon.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(60, 60));
        var letter = UiFactory.CreateText("Letter", icon, badge, 26, MenuTheme.Panel.WithAlpha(1), bold: true);
        letter.RectTransform.Stretch();
        var value = UiFactory.CreateText("Value", chip, "", 40, MenuTheme.Cream, TextAlignment.MiddleLeft, bold: true);
        value.RectTransform.Stretch(88, 0, 16, 0);
        return value;
    }

    /// <summary>Keeps the gold, level and gift-coin labels current; builds a string only when a value changes.</summary>
    private sealed class MenuLabels : Script
    {
        public Text? GoldLabel, LevelLabel, CoinsLabel;
        public DailyRewardScript? Daily;
        private int _gold = int.MinValue, _level = int.MinValue, _coins = int.MinValue;

        protected override void Update()
        {
            int g = Gold(), l = PlayerLevel();
            if (g != _gold && GoldLabel.Exists()) { _gold = g; GoldLabel.Content = g.ToString(); }
            if (l != _level && LevelLabel.Exists()) { _level = l; LevelLabel.Content = "Level " + l; }
            // the gift's balance lives in the store; it changes only when a gift is collected
            int c = Daily.Exists() ? Coins() : 0;
            if (c != _coins && CoinsLabel.Exists()) { _coins = c; CoinsLabel.Content = c.ToString(); }
        }
    }

    private static int Coins() => Prefs.GetInt(DailyRewardScript.MoneyKey, 0);
}
