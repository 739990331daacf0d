using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;

namespace Brightmane.Bench;

/// <summary>
/// One frame of the real game scene after warm-up: the horse walks a wide circle over the meadow, so movement,
/// physics, the animation graph, the needs, the follow camera and the HUD all run.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(_engine);
        _engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1));
        _engine.Input.SetAxisOverride("Horizontal", 0.6f);
        _engine.Input.SetAxisOverride("Vertical", 1f);
        // warm-up: first-frame work, pools and caches filled, every clip of the walk seen, the spawner's churn
        // of fleeing and returning creatures settled into pools of their working size
        for (int i = 0; i < 6000; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
    }
}
