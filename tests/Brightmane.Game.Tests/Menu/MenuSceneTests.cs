/*
 * Builds the menu straight through MenuScene.Build inside a fresh GameStateWorld and drives it by
 * clicking buttons found by object name. The results are read from the static game state, the
 * scene that gets loaded and the engine's quit flag. Save values must be in the store before the
 * build, and one engine step follows it before anything is read.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Menu;

[Collection(GameStateCollection.Name)]
public sealed class MenuSceneTests
{
    // the save's highest unlocked mission, and the mission Play starts (a save out of range is held to the campaign)
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(40, 40)]
    [InlineData(0, 1)]
    [InlineData(99, 40)]
    public void Play_goes_on_with_the_newest_unlocked_mission(int highest, int starts)
    {
        using var world = new GameStateWorld();
        world.Store.SetInt("GoldCurrent", 10); // a save exists
        world.Store.SetInt("HigestLevel", highest);
        string? loaded = null;
        // Stands in for the level scene and only records its name.
        world.Engine.Scenes.Register(GameScenes.Game, () => loaded = GameScenes.Game);
        MenuScene.Build();
        world.Engine.Step(1f / 60f);

        Assert.Equal("Mission " + starts, GameObject.Find("Mission")!.GetComponent<Text>()!.Content);
        Assert.True(GameObject.Find("Play")!.GetComponent<Button>()!.Click());
        Assert.Equal(starts, StaticData.MissionLevel);
        // Gives a load requested by the click a frame to run.
        world.Engine.Step(1f / 60f);
        Assert.Equal(GameScenes.Game, loaded);
    }

    [Fact]
    public void Quit_closes_the_game()
    {
        using var world = new GameStateWorld();
        MenuScene.Build();
        world.Engine.Step(1f / 60f);
        Assert.False(world.Engine.QuitRequested);
        Assert.True(GameObject.Find("Quit")!.GetComponent<Button>()!.Click());
        Assert.True(world.Engine.QuitRequested);
    }
}
