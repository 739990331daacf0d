using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;

namespace Brightmane.Bench;

/// <summary>
/// One frame of the real game scene with the way to a mission's nearest target shown, against the same frame
/// with it switched off: mission 1 eats berries (the marker walks the world's berries), mission 11 hunts snakes
/// from the meadow (none is out, so it walks the points of the snakes' regions). The horse walks a wide circle.
/// </summary>
[MemoryDiagnoser]
public class TargetPointerBench
{
    private GameEngine _engine = null!;

    [Params(1, 11)]
    public int Level;

    [Params(true, false)]
    public bool Pointer;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(_engine);
        _engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(Level));
        _engine.Input.SetAxisOverride("Horizontal", 0.6f);
        _engine.Input.SetAxisOverride("Vertical", 1f);
        var pointer = Script.FindObjectOfType<TaskTargetPointer>(includeInactive: true);
        if (pointer is not null) pointer.Enabled = Pointer;
        for (int i = 0; i < 3000; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
