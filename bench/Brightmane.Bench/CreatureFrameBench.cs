using BenchmarkDotNet.Attributes;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.World;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Levels.Creatures;

namespace Brightmane.Bench;

/// <summary>
/// Whole frames of the real game scene with that many live creatures out of the level's own spawner and pool,
/// standing in herds over the whole map around the standing horse (see <see cref="CrowdScene"/>), so each herd
/// starts as dense at every size. Herds spread as they wander: a small crowd's into open ground, a large one's into
/// each other, so with age the large crowd stands closer (after ten seconds 1.65 others within 4 units against
/// 1.52, after forty 1.25 against 0.66; `crowd` prints it).
/// Every iteration is the same number of frames at every size, so each crowd is timed over the same stretch of its
/// life: left to fill a fixed time instead, the small crowd would live many more frames than the large one, and a
/// crowd that has spread out for longer meets fewer neighbours.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(CrowdScene.FramesPerIteration, 1)]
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
    }

    [Benchmark]
    public void Frame() => _engine.Step(CrowdScene.Frame);
}

/// <summary>
/// The game scene filled with a crowd of creatures through its spawner; one per process (the game state is static).
/// The map is cut into squares and a crowd is a number of herds, one to a square, each spawned by the spawner on a
/// disk in its square. A size takes its share of every ground's squares, spread over the map, so the small crowd
/// samples the same grounds, kinds of creature, props and distances from the horse as the large one: the meadow
/// round the start alone holds only foxes, horses and unicorns, the wider map bears, wolves, snakes and trees.
/// </summary>
public static class CrowdScene
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames in one timed stretch, at every size: two seconds of the game.</summary>
    public const int FramesPerIteration = 120;

    /// <summary>Creatures to a herd: a crowd is a whole number of herds.</summary>
    public const int HerdSize = 25;

    /// <summary>Side of a herd's square; 5,000 creatures take most of the map's squares of open ground.</summary>
    public const float SquareSize = 30f;

    /// <summary>Radius of a herd's disk: a creature every 4.6 units or so, with a gap to the next square.</summary>
    public const float HerdRadius = 13f;

    /// <summary>
    /// Room between a herd and the foot of the map's rim: creatures that wander up the rim slide down into its
    /// corners and pile up there, which the game's own spawner, keeping them near the horse, never lets happen.
    /// </summary>
    public const float RimRoom = 20f;

    /// <summary>Size of the crowd the runtime's compiler is warmed on, in every process, before any crowd is timed.</summary>
    public const int JitCrowd = 500;

    /// <summary>Real time without a newly compiled method after which the compiler counts as done.</summary>
    public const double JitQuietSeconds = 2.0;

    private static bool s_jitWarmed;

    /// <summary>How long the compiler took to settle in this process: seconds, frames of the warm-up crowd, and whether it did.</summary>
    public static (double Seconds, int Frames, bool Quiet) JitWarmUp { get; private set; }

    public static GameEngine Build(int creatures, int warmupFrames = 600)
    {
        if (!s_jitWarmed)
        {
            s_jitWarmed = true;
            WarmJit();
        }
        return BuildCrowd(creatures, warmupFrames);
    }

    /// <summary>
    /// Runs a crowd of <see cref="JitCrowd"/> until the runtime has compiled nothing new for <see cref="JitQuietSeconds"/>,
    /// then throws it away. The runtime compiles the code of the frame again, optimized, after it ran a while, and
    /// what it learnt from the running code shapes the result; without this, a small crowd is timed on its first code
    /// and a large crowd on code shaped by its long spawn. Warmed on one crowd, every size is timed on the same code,
    /// and every timed crowd is the same number of frames old.
    /// </summary>
    private static void WarmJit(double limitSeconds = 60)
    {
        var engine = BuildCrowd(JitCrowd, 0);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), quietSince = t0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int frames = 0;
        bool quiet = true;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(quietSince).TotalSeconds < JitQuietSeconds)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds > limitSeconds) { quiet = false; break; }
            engine.Step(Frame);
            frames++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled) continue;
            compiled = now;
            quietSince = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        JitWarmUp = (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds, frames, quiet);
        engine.Dispose();
    }

    private static GameEngine BuildCrowd(int creatures, int warmupFrames)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(engine);
        engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1));
        engine.Step(Frame);

        var spawner = BotController.Instance ?? throw new InvalidOperationException("the game scene has no spawner");
        var horse = spawner.player ?? throw new InvalidOperationException("the spawner has no player");
        var squares = OpenSquares(spawner, horse.Position);
        int herds = (creatures + HerdSize - 1) / HerdSize;
        if (squares.Count < herds)
            throw new InvalidOperationException($"{herds} herds asked for, the map has {squares.Count} squares of open ground");
        int layer = CreatureLoader.LoadRoster().Layer;
        squares = Stratified(squares, c => engine.Animation.WouldPose(c, 0f, layer, CreatureSetup.PoseDistance));

        // the spawner's own search, ring and sets, centred on each herd's square in turn
        float minRadius = spawner.min_spawn_radius, maxRadius = spawner.max_spawn_radius;
        var centre = new GameObject("HerdCentre");
        spawner.player = centre.Transform;
        spawner.min_spawn_radius = 0f;
        spawner.max_spawn_radius = HerdRadius;
        spawner.max_objects = creatures;
        spawner.destroy_radius_sqr = float.MaxValue;
        for (int h = 0; h < herds; h++)
        {
            centre.Transform.Position = squares[h];
            int target = Math.Min(creatures, (h + 1) * HerdSize);
            int guard = HerdSize * 20;
            while (spawner.objects_spawned.Count < target && guard-- > 0) spawner.Spawn();
        }
        spawner.player = horse;
        spawner.min_spawn_radius = minRadius;
        spawner.max_spawn_radius = maxRadius;
        EngineObject.Destroy(centre);
        if (spawner.objects_spawned.Count < creatures)
            Console.WriteLine($"// only {spawner.objects_spawned.Count} of {creatures} creatures found ground");

        // past Start and the first decisions of every timer; pools and caches filled
        for (int i = 0; i < warmupFrames; i++) engine.Step(Frame);
        // the heap compacted as the game does after a level load, so runs do not differ by where the spawn left garbage
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return engine;
    }

    /// <summary>
    /// The squares in the order a crowd takes them: after any number of herds, the share of them that the camera sees
    /// (so that their creatures are posed, at several times the cost of the rest) is the share of all squares it sees,
    /// to the nearest herd, and within each kind the squares are <see cref="Dealt"/>.
    /// </summary>
    public static List<Vector3> Stratified(List<Vector3> squares, Func<Vector3, bool> seen)
    {
        var inView = Dealt(squares.Where(seen).ToList());
        var outOfView = Dealt(squares.Where(c => !seen(c)).ToList());
        var order = new List<Vector3>(squares.Count);
        int a = 0, b = 0;
        for (int h = 1; h <= squares.Count; h++)
        {
            int want = (int)Math.Round((double)h * inView.Count / squares.Count, MidpointRounding.AwayFromZero);
            order.Add(a < want && a < inView.Count || b >= outOfView.Count ? inView[a++] : outOfView[b++]);
        }
        return order;
    }

    /// <summary>
    /// Squares in the order a crowd takes them: the n-th is the one at the bit-reversed n of the list, so the first
    /// 2^k squares are every 2^(bits-k)-th one and any first few are spread evenly along the list.
    /// </summary>
    public static List<Vector3> Dealt(List<Vector3> squares)
    {
        if (squares.Count <= 1) return new List<Vector3>(squares);
        int bits = 0;
        while (1 << bits < squares.Count) bits++;
        var dealt = new List<Vector3>(squares.Count);
        for (int n = 0; n < 1 << bits; n++)
        {
            int i = (int)(ReverseBits((uint)n) >> (32 - bits));
            if (i < squares.Count) dealt.Add(squares[i]);
        }
        return dealt;
    }

    private static uint ReverseBits(uint v)
    {
        uint r = 0;
        for (int b = 0; b < 32; b++, v >>= 1) r = (r << 1) | (v & 1);
        return r;
    }

    /// <summary>
    /// Centres of the squares whose whole herd disk lies on ground the spawner has a set for, inside the map's rim and
    /// outside the spawner's inner ring round the horse; by ground, and in map order within a ground.
    /// </summary>
    public static List<Vector3> OpenSquares(BotController spawner, Vector3 horse)
    {
        var world = WorldLoader.Load();
        float rim = world.Terrain?.EdgeWidth ?? 0f;
        float halfX = world.SizeX / 2 - rim - RimRoom - HerdRadius, halfZ = world.SizeZ / 2 - rim - RimRoom - HerdRadius;
        var list = new List<Vector3>();
        float keepOut = spawner.min_spawn_radius + HerdRadius;
        for (float x = -world.SizeX / 2 + SquareSize / 2; x < world.SizeX / 2; x += SquareSize)
            for (float z = -world.SizeZ / 2 + SquareSize / 2; z < world.SizeZ / 2; z += SquareSize)
            {
                var c = new Vector3(x, 0f, z);
                if (MathF.Abs(x) > halfX || MathF.Abs(z) > halfZ) continue;
                if (Vector2.Distance(new Vector2(x, z), new Vector2(horse.X, horse.Z)) < keepOut) continue;
                bool open = Spawnable(spawner, c);
                for (int k = 0; k < 8 && open; k++)
                {
                    float a = k * MathF.PI / 4;
                    open = Spawnable(spawner, c + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * HerdRadius);
                }
                if (open) list.Add(c);
            }
        return list.OrderBy(c => spawner.SetUnder(c, out _)!.objectWithAllowedLayer!.Layer).ToList();
    }

    // the spawner's own ground test: the ground under the point has a set
    private static bool Spawnable(BotController spawner, Vector3 p) => spawner.SetUnder(p, out _) is not null;

    /// <summary>
    /// The median, over <paramref name="windows"/> windows of <paramref name="frames"/> frames each, of the microseconds a
    /// frame took. Windows of frames, not of seconds: every size is timed over the same stretch of its crowd's life.
    /// </summary>
    public static double MedianFrameCost(GameEngine engine, int windows, int frames)
    {
        var perFrame = new List<double>(windows);
        for (int w = 0; w < windows; w++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) engine.Step(Frame);
            perFrame.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames);
        }
        return CrowdRatio.Median(perFrame);
    }

    /// <summary>One line on how the compiler's warm-up in this process went.</summary>
    public static string JitWarmUpText
        => $"compiler warmed on {JitCrowd} creatures for {JitWarmUp.Seconds:F1} s, {JitWarmUp.Frames} frames{(JitWarmUp.Quiet ? "" : " (still compiling)")}";
}
