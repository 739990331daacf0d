/*
 * Checks the rules of the scene singletons: which copy keeps the registration when a second one
 * appears, which kind survives a scene load, and when the setup, save and destroy hooks run. Two
 * small probe classes record their hooks in static members, which the tests clear first and read
 * back after stepping, pausing, loading scenes or disposing the world. GameDataContainer goes
 * through the duplicate and reload cases too.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;

namespace Brightmane.Game.Tests.Core;

public sealed class HookedSingleton : Orv.Utils.Singleton<HookedSingleton>
{
    /// <summary>
    /// Static, so the order of calls can still be read after the instance and its engine are gone;
    /// a test has to clear it before use.
    /// </summary>
    public static readonly List<string> Calls = new();
    protected override void GameSetup() => Calls.Add("setup");
    protected override void SaveState() => Calls.Add("save");
    protected override void GameDestroy() => Calls.Add("destroy");
}

public sealed class KeptSingleton : Orv.Utils.SingletonPersistant<KeptSingleton>
{
    /// <summary>
    /// Goes up once per accepted instance. A copy turned away as a duplicate must not run its
    /// setup, so loading the same scene twice leaves this at 1.
    /// </summary>
    public static int Setups;
    protected override void GameSetup()
    {
        base.GameSetup();
        Setups++;
    }
}

/// <summary>
/// The singleton registrations are static, so these tests sit in one xUnit collection, whose tests
/// do not run in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SingletonTests
{
    [Fact]
    public void LoadingTheSceneAgainKeepsTheFirstContainer()
    {
        using var world = new GameStateWorld();
        world.Engine.Scenes.Register("hub", () => new GameObject("GameData").AddComponent<GameDataContainer>());
        world.Engine.Scenes.Register("other", () => { });

        world.Engine.Scenes.LoadSceneNow("hub");
        var first = GameDataContainer.Instance;
        world.Engine.Scenes.LoadSceneNow("hub");
        // Gives the duplicate from the second load a frame to be destroyed; the search at the end
        // would count it otherwise.
        world.Engine.Step(0.02f);
        world.Engine.Scenes.LoadSceneNow("other");

        Assert.NotNull(first);
        Assert.True(first.Exists());
        Assert.Same(first, GameDataContainer.Instance);
        Assert.Equal([first], Script.FindObjectsOfType<GameDataContainer>(includeInactive: true));
    }

    [Fact]
    public void AContainerRegisteredBeforeItsOwnAwakeKeepsItself()
    {
        using var world = new GameStateWorld();
        world.Engine.Scenes.Register("other", () => { });
        // Created inactive so that Awake waits for SetActive below. The container is then
        // registered by hand first, and its Awake must not take it for a duplicate of itself.
        var go = new GameObject("GameData", active: false);
        var container = go.AddComponent<GameDataContainer>();
        GameDataContainer.Instance = container; // as the game state's load does when it meets it first

        go.SetActive(true);
        world.Engine.Step(0.02f);
        world.Engine.Scenes.LoadSceneNow("other");

        Assert.True(container.Exists());
        Assert.Same(container, GameDataContainer.Instance);
    }

    [Fact]
    public void HooksRunOnSetupPauseResumeDestroyAndQuit()
    {
        HookedSingleton.Calls.Clear();
        using (var world = new GameStateWorld())
        {
            var first = new GameObject("A").AddComponent<HookedSingleton>();
            var copy = new GameObject("B").AddComponent<HookedSingleton>();
            Assert.Equal(typeof(HookedSingleton).FullName, first.TypeName);
            Assert.True(HookedSingleton.IsActive);

            world.Engine.Step(0.02f);
            Assert.False(copy.Exists());
            world.Engine.SetApplicationPaused(true);
            world.Engine.SetApplicationPaused(false);
            // Pausing and resuming save once each. The refused copy adds nothing, neither a setup
            // nor a save or destroy when it goes.
            Assert.Equal(["setup", "save", "save"], HookedSingleton.Calls);

            EngineObject.Destroy(first.GameObject);
            world.Engine.Step(0.02f);
            Assert.Equal(["setup", "save", "save", "save", "destroy"], HookedSingleton.Calls);
            Assert.False(HookedSingleton.IsActive);
            Assert.Same(first, HookedSingleton.Instance); // the registration stays, only no longer live

            // a new copy can register once the old one is gone; quitting saves it
            HookedSingleton.Calls.Clear();
            var next = new GameObject("C").AddComponent<HookedSingleton>();
            Assert.Same(next, HookedSingleton.Instance);
        }
        // Read after the using block because disposing the world is what quits: one save for the
        // quit, then the save and destroy of the object's removal.
        Assert.Equal(["setup", "save", "save", "destroy"], HookedSingleton.Calls);
    }

    [Fact]
    public void OnlyThePersistentKindOutlivesItsScene()
    {
        HookedSingleton.Calls.Clear();
        KeptSingleton.Setups = 0;
        using var world = new GameStateWorld();
        world.Engine.Scenes.Register("level", () =>
        {
            new GameObject("Hooked").AddComponent<HookedSingleton>();
            new GameObject("Kept").AddComponent<KeptSingleton>();
        });

        world.Engine.Scenes.LoadSceneNow("level");
        var hooked = HookedSingleton.Instance;
        var kept = KeptSingleton.Instance;
        world.Engine.Scenes.LoadSceneNow("level");
        world.Engine.Step(0.02f);

        Assert.False(hooked.Exists());
        Assert.NotSame(hooked, HookedSingleton.Instance);
        Assert.True(HookedSingleton.IsActive);
        Assert.Same(kept, KeptSingleton.Instance);
        Assert.Equal(1, KeptSingleton.Setups);
        Assert.Single(Script.FindObjectsOfType<KeptSingleton>());
    }
}
