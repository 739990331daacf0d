using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Levels;

/// <summary>Builds the "menu" scene: the title, gold and player level, and a big Play button.</summary>
public static class MenuScene
{
    private static int Gold() => StaticData.GoldCurrent;
    private static int PlayerLevel() => StaticData.PlayerLevel;

    public static void Build()
    {
        StaticData.Init();
        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;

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
        play.OnClick.AddListener(() =>
        {
            // until the level select exists, Play starts the campaign's first mission
            StaticData.MissionLevel = 1;
            GameEngine.Current.Scenes.LoadScene(GameScenes.Game);
        });
        var playShadow = UiFactory.CreateImage("Play Shadow", canvas, new Color(0.3f, 0.14f, 0.05f, 0.35f), 48);
        playShadow.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -122), new Vector2(560, 170));
        playShadow.RaycastTarget = false;
        playShadow.Transform.SetParent(canvas.Transform, false);
        // the shadow must draw below the button: move the button after it
        play.Transform.SetParent(null, false);
        play.Transform.SetParent(canvas.Transform, false);

        var labels = canvas.GameObject.AddComponent<MenuLabels>();
        labels.GoldLabel = gold;
        labels.LevelLabel = level;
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
