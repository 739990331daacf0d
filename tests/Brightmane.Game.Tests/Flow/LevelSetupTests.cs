/*
 * Checks what a level switches according to its number: sky, light and fog, objects that belong to
 * certain levels, and the camera's view distances. Some tests load the whole scene through
 * GameSceneRun, others build just the component under test in a GameStateWorld or a LevelFixture.
 * StaticData.MissionLevel, or the level passed to GameSceneRun, drives the outcome and must be in
 * place before the frame in which the components start. RenderSettings is static, so its values
 * are read straight after the run.
 */
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Flow;

/// <summary>What the mission level switches when the scene starts: day or night, objects of some levels, view distances.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelSetupTests
{
    [Theory]
    [InlineData(9, true)]
    [InlineData(28, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void TheRealSceneLightsANightOrADayAndKeepsItsViewDistances(int level, bool night)
    {
        using var run = new GameSceneRun(level: level);
        run.Step(2);
        var root = run.Scene.Root.Transform;

        Assert.Equal(night ? "Night" : "Day", RenderSettings.Skybox.Name);
        Assert.Equal(night ? 0.25f : 1.03f, RenderSettings.Sun!.Intensity);
        Assert.Equal(night ? 0.5f : 0.85f, RenderSettings.AmbientIntensity);
        Assert.Equal(night ? "Moon" : "Sun", RenderSettings.Sun.GameObject.Name);
        // the night keeps its blue: a dark haze the colour of its own fog, where the day's fog is pale
        Assert.True(RenderSettings.Fog);
        // Night needs both halves: more blue than red, and red below 0.3. Day must fail at least
        // one of them, so a pale fog passes as day even if it leans towards blue.
        Assert.Equal(night, RenderSettings.FogColor.B > RenderSettings.FogColor.R && RenderSettings.FogColor.R < 0.3f);
        Assert.Equal(night, root.Find(LevelSetupBuilder.FirefliesName)!.GameObject.ActiveInHierarchy);

        // the camera's distances per layer are the level data's, and are put back if something changes them
        var cs = LevelDataLoader.Load<CameraSettings>("camera.json");
        // The expected distances come from the level data itself, so tuning the numbers in the
        // data does not break this test.
        var env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
        var cam = run.Scene.Camera.GetComponent<Camera>()!;
        Assert.Equal(cs.PropCullDistance, cam.LayerCullDistances[env.PropLayer]);
        Assert.Equal(cs.SmallPropCullDistance, cam.LayerCullDistances[env.SmallPropLayer]);
        Assert.Equal(cs.PlayerCullDistance, cam.LayerCullDistances[env.PlayerLayer]);
        Assert.Equal(cs.GroundCullDistance, cam.LayerCullDistances[GameLayers.FirstGround]);
        // A wrong distance is written on purpose; one frame later the data's value must be back,
        // so setting it only once at the start would not be enough.
        cam.LayerCullDistances[env.PropLayer] = 5f;
        run.Step(1);
        Assert.Equal(cs.PropCullDistance, cam.LayerCullDistances[env.PropLayer]);
    }

    /// <summary>
    /// The rows cover a level that is alone on the list, one that lies between two listed levels (4
    /// in 3 and 7), the last one listed, and an empty list, which gives day.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3 }, true)]
    [InlineData(4, new[] { 3, 7 }, false)]
    [InlineData(7, new[] { 3, 7 }, true)]
    [InlineData(0, new int[0], false)]
    public void ALevelOnTheNightListGetsTheNightSkyDimLightAndNoFogAnyOtherTheDay(int level, int[] nights, bool night)
    {
        using var world = new GameStateWorld();
        StaticData.MissionLevel = level;
        RenderSettings.Fog = !night;
        // Created inactive so that the skies, the light and the level list are assigned before
        // SetActive lets the component start and read them.
        var go = new GameObject("DayTime", active: false);
        var light = new GameObject("Light").AddComponent<Light>();
        var set = go.AddComponent<SetDayTime>();
        set.nightSky = new SkyMaterial { Name = "N" };
        set.daySky = new SkyMaterial { Name = "D" };
        set.light = light;
        set.levels = nights;
        go.SetActive(true);
        world.Engine.Step(0.02f);

        Assert.Equal(night ? "N" : "D", RenderSettings.Skybox.Name);
        Assert.Equal(night ? 0.25f : 1.03f, light.Intensity);
        Assert.Equal(!night, RenderSettings.Fog);
        Assert.Equal(night ? 0.5f : 0.85f, RenderSettings.AmbientIntensity);
    }

    /// <summary>
    /// The mission number is an index into both lists. Level 3 picks on[3] and off[3]; level 4
    /// picks the fifth entries, which are on[1] and off[2] because the lists are filled out of
    /// order.
    /// </summary>
    [Fact]
    public void OnLevelThreeOnlyTheFourthObjectIsOnAndOnlyTheFourthOffAndALaterMissionStartSwitchesAgain()
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        StaticData.MissionLevel = 3;
        GameObject[] on = [], off = [];
        SetObjActiveOnLevel? switcher = null;
        using var level = new LevelFixture(world: world, configure: l =>
        {
            on = Enumerable.Range(0, 4).Select(i => new GameObject("on" + i)).ToArray();
            // Only off[0] starts active, so finding the others on shows that the switcher also
            // turns on each object that is not picked.
            off = Enumerable.Range(0, 4).Select(i => new GameObject("off" + i, active: i == 0)).ToArray();
            var go = new GameObject("Switcher");
            go.Transform.SetParent(l.Root.Transform);
            switcher = go.AddComponent<SetObjActiveOnLevel>();
            // an empty entry is skipped
            switcher.setActiveObj = [on[0], null, on[2], on[3], on[1]];
            switcher.setInactiveObj = [off[0], off[1], null, off[3], off[2]];
        });
        level.Run(1);

        Assert.Equal([false, false, false, true], on.Select(o => o.ActiveSelf));
        Assert.Equal([true, true, true, false], off.Select(o => o.ActiveSelf));

        // The mission changes within the running level, without a scene load, and the objects must
        // follow at once, with no frame run in between.
        level.Tasks.SetTask(4);
        Assert.Equal([false, true, false, false], on.Select(o => o.ActiveSelf));
        Assert.Equal([true, true, false, true], off.Select(o => o.ActiveSelf));

        // gone, it no longer follows the missions
        EngineObject.Destroy(switcher!.GameObject);
        // The frame lets the destruction take effect. Mission 0 would then turn on[0] on and on[1]
        // off, so an unchanged result shows that the switcher has stopped listening.
        level.Run(1);
        level.Tasks.SetTask(0);
        Assert.Equal([false, true, false, false], on.Select(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 0, false)]
    public void AnObjectOfOneLevelExistsOnlyOnIt(int levelNumber, int missionLevel, bool exists)
    {
        using var world = new GameStateWorld();
        StaticData.MissionLevel = missionLevel;
        var go = new GameObject("OnlyHere");
        go.AddComponent<DestroyIfLevelDoesntMatch>().levelNumber = levelNumber;
        var item = new GameObject("Item", active: false);
        new GameObject("Switch").AddComponent<SetActiveItem>().item = item;
        world.Engine.Step(0.02f);

        Assert.Equal(exists, go.Exists());
        // Exists is asked first so that the state of a destroyed object is not read.
        Assert.Equal(exists, go.Exists() && go.ActiveInHierarchy);
        // an item to switch on is on after the start on every level
        Assert.True(item.ActiveSelf);
    }

    [Theory]
    [InlineData(28, 27)]
    [InlineData(38, 28)]
    public void TheLanternsOfALevelStandOnItAndOnNoOther(int theirs, int other)
    {
        // Counts the active lanterns named after the level in "theirs", whichever level is loaded,
        // so the second call looks for the same lanterns on another level. Each call disposes its
        // run before returning, so the two scenes are not alive together.
        int Lanterns(int level)
        {
            using var run = new GameSceneRun(level: level);
            run.Step(1);
            return run.Scene.Root.Transform.Children.Count(c => c.GameObject.Name == $"lantern_{theirs}" && c.GameObject.ActiveInHierarchy);
        }
        Assert.True(Lanterns(theirs) >= 2);
        Assert.Equal(0, Lanterns(other));
    }
}
