using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.World;

namespace Brightmane.Bench;

/// <summary>
/// Whole frames of the real game scene with that many live creatures out of the level's own spawner and pool,
/// spread around the standing horse at one density (the spawner's ring widens with the herd), so each creature's
/// neighbourhood is the same at every size and only the count changes.
/// </summary>
[MemoryDiagnoser]
public class CreatureFrameBench
{
    private GameEngine _engine = null!;

    [Params(50, 500, 5000)]
    public int Creatures;

    [GlobalSetup]
    public void Setup() => _engine = CrowdScene.Build(Creatures);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        StaticData.ResetForTests();
    }

    [Benchmark]
    public void Frame() => _engine.Step(CrowdScene.Frame);
}

/// <summary>The game scene filled with a crowd of creatures through its spawner; one per process (the game state is static).</summary>
public static class CrowdScene
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Square units of ground per creature: a herd every 6 or so units, so that 5,000 still fit on the 600-unit map
    /// around the start (the shipped spawner keeps its two dozen far sparser).
    /// </summary>
    public const float AreaPerCreature = 40f;

    /// <param name="largePages">Settle the heap as the game does after a load; false compacts it only.</param>
    public static GameEngine Build(int creatures, int warmupFrames = 600, bool largePages = true)
    {
        StaticData.ResetForTests();
        var engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(engine);
        GameScene.RequestedLevel = 1;
        engine.Scenes.LoadSceneNow(GameScenes.Game);
        engine.Step(Frame);

        var spawner = BotController.Instance ?? throw new InvalidOperationException("the game scene has no spawner");
        // the ring keeps its inner edge and widens so that density stays the same
        spawner.max_objects = creatures;
        spawner.max_spawn_radius = MathF.Sqrt(spawner.min_spawn_radius * spawner.min_spawn_radius + creatures * AreaPerCreature / MathF.PI);
        spawner.destroy_radius_sqr = float.MaxValue;
        int guard = creatures * 20;
        while (spawner.objects_spawned.Count < creatures && guard-- > 0) spawner.Spawn();
        if (spawner.objects_spawned.Count < creatures)
            Console.WriteLine($"// only {spawner.objects_spawned.Count} of {creatures} creatures found ground");

        // past Start and the first decisions of every timer; pools and caches filled
        for (int i = 0; i < warmupFrames; i++) engine.Step(Frame);
        // the heap settled as the game settles it after a level load, so runs do not differ by where the spawn
        // left garbage
        if (largePages) engine.SettleHeap();
        else
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return engine;
    }

    /// <summary>Frames of the scene for about <paramref name="seconds"/>; returns the microseconds a frame took.</summary>
    public static double TimeWindow(GameEngine engine, double seconds)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int frames = 0;
        do
        {
            engine.Step(Frame);
            frames++;
        } while (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds);
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
    }
}
