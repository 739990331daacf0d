/*
 * Measures generation and validation apart: setup loads the data and builds one world before any
 * timing starts.
 */
using BenchmarkDotNet.Attributes;
using Brightmane.Game.Levels.World;

namespace Brightmane.Bench;

/// <summary>Generating the shipped outdoor world from its data, and checking it.</summary>
[MemoryDiagnoser]
public class WorldGenBench
{
    private WorldData _data = null!;
    private GeneratedWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = WorldLoader.Load();
        _world = WorldGenerator.Generate(_data);
    }

    [Benchmark]
    public GeneratedWorld Generate() => WorldGenerator.Generate(_data);

    /// <summary>
    /// The count is returned so BenchmarkDotNet consumes it and the work cannot be eliminated as
    /// unused.
    /// </summary>
    [Benchmark]
    public int Validate() => WorldValidator.Validate(_world).Count;
}
