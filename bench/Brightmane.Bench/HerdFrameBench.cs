using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;

namespace Brightmane.Bench;

/// <summary>
/// One frame of the real game scene with a herd of five (three tamed horses and two foals from the save) after
/// warm-up: the horse walks a wide circle over the meadow and the herd follows, turns, gallops to keep up and
/// keeps apart, on top of everything <see cref="GameFrameBench"/> runs. On so tight a circle a herd member now and
/// then steps into the horse's reach and brings up the level-gate message (its baby slots are full), at most once
/// in 15 s: that frame pays for the message's display, every other frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class HerdFrameBench
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("PlayerLevel", 25);
        prefs.SetInt("GoldTotal", 10000);
        prefs.SetInt("HealthLevel", 1);
        prefs.SetInt("TutorialHorse", 1);
        prefs.SetInt("AllyCount", 3);
        prefs.SetInt("ChildCount", 2);
        prefs.SetString("TamedAllies", "0,1,2");
        _engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = prefs });
        GameScenes.Register(_engine);
        _engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1));
        _engine.Input.SetAxisOverride("Horizontal", 0.6f);
        _engine.Input.SetAxisOverride("Vertical", 1f);
        for (int i = 0; i < 6000; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
