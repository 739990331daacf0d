using Brightmane.Engine;

namespace Brightmane.Game.Levels;

/// <summary>Registers the game's scenes and picks the first one.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Game = "game";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Menu, MenuScene.Build);
        engine.Scenes.Register(Game, GameScene.Build);
    }

    /// <summary>The scene to open at start: the game at <paramref name="level"/> when given, else the menu.</summary>
    public static string FirstScene(int? level)
    {
        if (level is int n) GameScene.RequestedLevel = n;
        return level is null ? Menu : Game;
    }
}
