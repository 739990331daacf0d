using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;

namespace Brightmane.Bench;

/// <summary>
/// The real menu scene: its build (the level select, the daily gift, the achievements), and one steady frame while
/// the pointer moves over the levels and the focus ring follows the keys.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBench
{
    private GameEngine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        _engine.Input.Bindings = InputBindings.CreateDefault();
        GameScenes.Register(_engine);
        _engine.Scenes.LoadSceneNow(GameScenes.Menu);
        // past the first frames and the daily gift's panel
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
        _engine.Input.SetKey(Key.Escape, true);
        _engine.Step(1f / 60f);
        _engine.Input.SetKey(Key.Escape, false);
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void SteadyFrame()
    {
        _frame++;
        _engine.Input.SetPointerPosition(new Vector2(1100 + (_frame % 200), 400 + (_frame % 90)));
        // a key now and then moves the focus ring
        _engine.Input.SetKey(Key.Down, _frame % 30 == 0);
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Build()
    {
        _engine.Scenes.LoadSceneNow(GameScenes.Menu);
        _engine.Step(1f / 60f);
    }
}
