using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine.Rendering;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;

namespace Brightmane.Bench;

/// <summary>What the ground's look adds to a level load: painting the shipped world's ground and planting its cover.</summary>
[MemoryDiagnoser]
public class GroundLookBench
{
    private GeneratedWorld _world = null!;
    private EnvironmentSettings _env = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = WorldGenerator.Generate(WorldLoader.Load());
        _env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
    }

    [Benchmark]
    public int Paint() => GroundPainter.Paint(_world, _env, Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f))).Length;

    [Benchmark]
    public int Plant() => GroundCoverPlanter.Plant(_world, _env).Length;
}
