using Brightmane.Engine;
using Brightmane.Game.Levels.Showcases;

namespace Brightmane.Game.Levels;

/// <summary>Registers the game's scenes, its showcases with them, and says which one opens first.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Game = "game";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Menu, MenuScene.Build);
        engine.Scenes.Register<GameSceneArgs>(Game, GameScene.Build);
        // showcases: for looking at one thing (a fight, a result screen, the models and widgets), not for playing
        engine.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Register<GameSceneArgs>(ArenaScene.Name, ArenaScene.Build);
        engine.Scenes.Register<GameSceneArgs>(FireFightScene.Name, FireFightScene.Build);
        engine.Scenes.Register<GameSceneArgs>(HerdScene.Name, HerdScene.Build);
        engine.Scenes.Register<GameSceneArgs>(ResultScenes.Win, ResultScenes.BuildWin);
        engine.Scenes.Register<GameSceneArgs>(ResultScenes.LevelUp, ResultScenes.BuildLevelUp);
        engine.Scenes.Register<GameSceneArgs>(AdScenes.Interstitial, AdScenes.BuildInterstitial);
        engine.Scenes.Register<GameSceneArgs>(AdScenes.Rewarded, AdScenes.BuildRewarded);
    }

    /// <summary>The scene to open at start: the game when a level is given, else the menu.</summary>
    public static string FirstScene(int? level) => level is null ? Menu : Game;
}
