using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels;

/// <summary>Builds the "game" scene.</summary>
public static class GameScene
{
    /// <summary>The mission level asked for on the command line, if any.</summary>
    public static int? RequestedLevel { get; set; }

    public static void Build()
    {
        BuildUi();
    }

    /// <summary>The in-game screen UI: for now a Menu button back to the menu.</summary>
    public static void BuildUi()
    {
        var canvas = UiFactory.CreateCanvas("Game Canvas");
        var menu = UiFactory.CreateButton("Menu", canvas, "Menu", MenuTheme.Panel, MenuTheme.Cream, 40, 28);
        menu.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(220, 90));
        menu.Colors = MenuTheme.Tints;
        menu.Action = "Menu";
        menu.OnClick.AddListener(() => GameEngine.Current.Scenes.LoadScene(GameScenes.Menu));
    }
}
