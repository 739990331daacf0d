using System.Diagnostics;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.World;

namespace Brightmane.Bench;

/// <summary>
/// A quick look at where a crowd frame goes: `crowd N [N ...]` builds the crowd scene for each size and prints the
/// time of each phase of the frame, and what the creatures meet: how tightly they stand, their kinds, the still shapes
/// round them. Not a benchmark: for finding the next cost, and for checking that every size meets the same world.
/// </summary>
internal static class CrowdProfile
{
    private const int AloneSteps = 300;

    public static void Run(IEnumerable<int> sizes, int frames = 1200)
    {
        bool warmUpShown = false;
        foreach (int n in sizes)
        {
            var engine = CrowdScene.Build(n, warmupFrames: int.TryParse(Environment.GetEnvironmentVariable("CROWD_WARMUP"), out int w) ? w : 2400);
            var spawner = BotController.Instance!;
            // the compiler is warmed once a process, before the first crowd
            if (!warmUpShown) Console.WriteLine("  " + CrowdScene.JitWarmUpText);
            warmUpShown = true;
            Density(spawner);
            var t = new long[8];
            var steps = new List<long>(frames);
            var clock = engine.Clock;
            long builds0 = engine.Physics.StaticBuilds;
            long posed = 0;
            long total0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                clock.BeginFrame(CrowdScene.Frame);
                engine.Input.BeginFrame();
                Time(ref t[0], engine, static e => e.Objects.RunStarts());
                while (clock.Accumulator >= FrameClock.FixedStep - 1e-7)
                {
                    clock.InFixedStep = true;
                    Time(ref t[1], engine, static e => e.Objects.RunFixedUpdate());
                    long before = t[2];
                    Time(ref t[2], engine, static e => e.Physics.Step(FrameClock.FixedStep));
                    steps.Add(t[2] - before);
                    Time(ref t[3], engine, static e => e.Coroutines.ResumeFixed());
                    clock.InFixedStep = false;
                    clock.Accumulator -= FrameClock.FixedStep;
                    clock.AdvanceFixed();
                }
                Time(ref t[4], engine, static e => e.Objects.RunUpdate());
                Time(ref t[5], engine, static e => e.Coroutines.ResumeFrame());
                Time(ref t[6], engine, static e => e.Animation.Step(e.Clock.FrameDeltaTime));
                posed += engine.Animation.PosedLastStep;
                Time(ref t[7], engine, static e => { e.Audio.Step(e.Clock.UnscaledDeltaTime); e.Objects.RunLateUpdate(); e.Ui.Process(); e.Objects.FlushDestroys(); });
            }
            double total = Stopwatch.GetElapsedTime(total0).TotalMicroseconds / frames;
            string[] names = ["starts", "fixedUpdate", "physics", "fixedRoutines", "update", "routines", "animation", "late+ui"];
            Console.Write($"{n,5} creatures ({spawner.objects_spawned.Count} out): {total,8:F0} µs/frame |");
            for (int i = 0; i < t.Length; i++) Console.Write($" {names[i]} {t[i] * 1e6 / Stopwatch.Frequency / frames:F0}");
            Console.WriteLine();
            Console.WriteLine($"   posed in view: {(double)posed / frames:F1} a frame, {100.0 * posed / frames / Math.Max(1, spawner.objects_spawned.Count):F1}% of the crowd");
            steps.Sort();
            Console.WriteLine($"   physics steps in the frame: median {Micro(steps[steps.Count / 2]):F0}, 90th {Micro(steps[steps.Count * 9 / 10]):F0}, " +
                $"99th {Micro(steps[steps.Count * 99 / 100]):F0}, slowest {Micro(steps[^1]):F0} µs; still shapes built again {engine.Physics.StaticBuilds - builds0} times in {steps.Count} steps");
            Console.WriteLine($"   bodies {engine.Physics.BodyCount}, colliders {engine.Physics.ColliderCount}, terrains {engine.Physics.TerrainCount}");
            // the physics step again and again with nothing in between: its own cost, with its data kept in the cache
            long alone0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < AloneSteps; f++) engine.Physics.Step(FrameClock.FixedStep);
            Console.WriteLine($"   physics steps alone: {Stopwatch.GetElapsedTime(alone0).TotalMicroseconds / AloneSteps:F0} µs/step");
            engine.Dispose();
        }
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    // static lambdas: the timed phases allocate nothing of their own
    private static void Time(ref long acc, GameEngine engine, Action<GameEngine> phase)
    {
        long s = Stopwatch.GetTimestamp();
        phase(engine);
        acc += Stopwatch.GetTimestamp() - s;
    }

    private static void Density(BotController spawner)
    {
        var pts = new List<Vector3>();
        foreach (var node in spawner.objects_spawned) pts.Add(node.obj.Transform.Position);
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < pts.Count; i++)
        {
            var k = ((int)MathF.Floor(pts[i].X / 4), (int)MathF.Floor(pts[i].Z / 4));
            if (!grid.TryGetValue(k, out var l)) grid[k] = l = new List<int>();
            l.Add(i);
        }
        long near = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            int cx = (int)MathF.Floor(pts[i].X / 4), cz = (int)MathF.Floor(pts[i].Z / 4);
            for (int x = cx - 1; x <= cx + 1; x++)
                for (int z = cz - 1; z <= cz + 1; z++)
                    if (grid.TryGetValue((x, z), out var l))
                        foreach (int j in l)
                            if (j != i && Vector3.DistanceSquared(pts[i], pts[j]) < 16) near++;
        }
        Console.WriteLine($"  {pts.Count} creatures: {(double)near / Math.Max(1, pts.Count):F2} others within 4 units on average, {grid.Count} occupied 4-unit cells");
        // what else a creature meets: the mix of kinds, the ground it stands on, and the still shapes round it
        // (trees, rocks, buildings, water) that its body is tested against
        var spawned = spawner.objects_spawned;
        Console.WriteLine("  kinds: " + string.Join(", ", spawned.GroupBy(n => n.pull_key).OrderBy(g => g.Key)
            .Select(g => $"{g.Key} {100.0 * g.Count() / Math.Max(1, spawned.Count):F0}%")));
        var found = new List<Collider>();
        long still = 0;
        foreach (var node in spawned)
        {
            PhysicsQuery.OverlapSphere(node.obj.Transform.Position + Vector3.UnitY, 3f, found);
            foreach (var c in found)
                if (c.AttachedRigidbody is null && c is not TerrainCollider) still++;
        }
        var horse = spawner.player?.Position ?? Vector3.Zero;
        Console.WriteLine($"  {(double)still / Math.Max(1, pts.Count):F2} still shapes within 3 units on average; mean height {pts.DefaultIfEmpty().Average(q => q.Y):F1}; " +
            $"{spawned.Count(n => n.NPC is { } npc && (npc.state == NPCBehaviour.States.Agressive || npc.state == NPCBehaviour.States.Panic))} in battle, " +
            $"{pts.Count(q => Vector3.Distance(q, horse) < 30)} within 30 units of the horse");
    }
}
