using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;

namespace Brightmane.Bench;

/// <summary>
/// The follow camera's sweep of its line of sight, in the real game scene: on the open meadow of the first level
/// and in the forest of the ninth, where the line crosses trunks and crowns. One sweep runs per frame.
/// </summary>
[MemoryDiagnoser]
public class CameraSweepBench
{
    private GameEngine _engine = null!;
    private FollowCamera _camera = null!;
    private Vector3 _pivot, _dir;

    [Params(1, 9)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(_engine);
        _engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(Level));
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
        _camera = Brightmane.Engine.Scenes.Script.FindObjectOfType<FollowCamera>()!;
        _pivot = _camera.target!.Position + new Vector3(0f, _camera.look_height, 0f);
        _dir = Vector3.Normalize(_camera.DesiredPosition() - _pivot);
    }

    [Benchmark]
    public float Sweep()
    {
        PhysicsQuery.SphereCast(_pivot, _camera.probe_radius, _dir, out var hit, 12f, _camera.obstacle_mask, QueryTriggerInteraction.Ignore);
        return hit.Distance;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
