using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Levels;

/// <summary>Builds the "menu" scene: the title, gold and player level, and a big Play button that goes on with the campaign, and Quit.</summary>
public static class MenuScene
{
    private static int Gold() => StaticData.GoldCurrent;
    private static int PlayerLevel() => StaticData.PlayerLevel;

    /// <summary>The mission Play starts: the highest unlocked one, within the campaign's 1 to 40.</summary>
    internal static int NextMission() => Math.Clamp(StaticData.HigestLevel, 1, StaticData.LastMission);

    public static void Build()
    {
        StaticData.Init();
        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        BuildBackdrop(canvas);

        var title = UiFactory.CreateText("Title", canvas, "Brightmane", 150, MenuTheme.Gold, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(0, 190));
        title.Shadow = true;
        title.ShadowOffset = new Vector2(0, 6);
        title.ShadowColor = new Color(0.25f, 0.12f, 0.04f, 0.55f);
        title.Outline = true;
        title.OutlineWidth = 3;
        title.OutlineColor = new Color(0.45f, 0.22f, 0.06f, 0.9f);

        var tagline = UiFactory.CreateText("Tagline", canvas, "The life of a magic horse", 44, MenuTheme.Cream, TextAlignment.MiddleCenter);
        tagline.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -365), new Vector2(0, 60));
        tagline.Shadow = true;

        var gold = Chip(canvas, "Gold", new Vector2(-380, -40), MenuTheme.Gold, "G");
        var level = Chip(canvas, "Level", new Vector2(-40, -40), new Color(0.55f, 0.78f, 0.38f), "Lv");

        var play = UiFactory.CreateButton("Play", canvas, "Play", MenuTheme.Orange, MenuTheme.Cream, 84, 48);
        play.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(560, 170));
        play.Colors = MenuTheme.Tints;
        // until the level select exists, Play goes on with the campaign: the newest mission unlocked
        int mission = NextMission();
        play.OnClick.AddListener(() =>
        {
            StaticData.MissionLevel = mission;
            GameEngine.Current.Scenes.LoadScene(GameScenes.Game);
        });
        var next = UiFactory.CreateText("Mission", canvas, "Mission " + mission.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, MenuTheme.Cream, TextAlignment.MiddleCenter);
        next.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -240), new Vector2(560, 56));
        next.Shadow = true;
        var playShadow = UiFactory.CreateImage("Play Shadow", canvas, new Color(0.3f, 0.14f, 0.05f, 0.35f), 48);
        playShadow.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -122), new Vector2(560, 170));
        playShadow.RaycastTarget = false;
        // the shadow must draw below the button: move the button after it
        play.Transform.SetAsLastSibling();

        // a desktop game closes from its menu too, not only from the window's frame
        var quit = UiFactory.CreateButton("Quit", canvas, "Quit", MenuTheme.Panel, MenuTheme.Cream, 44, 34);
        quit.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -350), new Vector2(260, 84));
        quit.Colors = MenuTheme.Tints;
        quit.OnClick.AddListener(Application.Quit);

        Outside.AboutPanelBuilder.Add(canvas);
        Outside.CrossPromoBuilder.Add();

        var labels = canvas.GameObject.AddComponent<MenuLabels>();
        labels.GoldLabel = gold;
        labels.LevelLabel = level;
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

    private static Text Chip(Canvas canvas, string name, Vector2 position, Color accent, string badge)
    {
        var chip = UiFactory.CreateImage(name, canvas, MenuTheme.Panel, 36);
        chip.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), position, new Vector2(300, 84));
        var icon = UiFactory.CreateImage("Icon", chip, accent, 30);
        icon.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(60, 60));
        var letter = UiFactory.CreateText("Letter", icon, badge, 26, MenuTheme.Panel.WithAlpha(1), bold: true);
        letter.RectTransform.Stretch();
        var value = UiFactory.CreateText("Value", chip, "", 40, MenuTheme.Cream, TextAlignment.MiddleLeft, bold: true);
        value.RectTransform.Stretch(88, 0, 16, 0);
        return value;
    }

    /// <summary>Keeps the gold and level labels current; builds a string only when a value changes.</summary>
    private sealed class MenuLabels : Script
    {
        public Text? GoldLabel, LevelLabel;
        private int _gold = int.MinValue, _level = int.MinValue;

        protected override void Update()
        {
            int g = Gold(), l = PlayerLevel();
            if (g != _gold && GoldLabel.Exists()) { _gold = g; GoldLabel.Content = g.ToString(); }
            if (l != _level && LevelLabel.Exists()) { _level = l; LevelLabel.Content = "Level " + l; }
        }
    }
}
