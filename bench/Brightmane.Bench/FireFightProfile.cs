using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Bench;

/// <summary>
/// `firefight [seconds]`: the fire-fight showcase (two wizards and the air dragon throwing at a horse that turns about,
/// kept alive), played after a warm-up; prints what each frame allocated, apart for the frames in which a
/// fireball was thrown (a throw copies its template) and those in which one hit, and the frame time.
/// </summary>
internal static class FireFightProfile
{
    private const float Frame = 1f / 60f;
    // as the game frame benchmark: long enough for the spawner's pools to reach their working size
    private const float WarmUpSeconds = 100f;

    public static void Run(float seconds)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
        GameScenes.Register(engine);
        engine.Scenes.LoadSceneNow("firefight", null);
        var player = PlayerController.Instance!;
        // the horse stands its ground and turns about: the wizards come to it, the dragon passes over. It does not kick:
        // its kills would pay gold, and a level-up would stop the level under its menu
        engine.Input.SetAxisOverride("Horizontal", 0.3f);
        engine.Input.SetAxisOverride("Vertical", 0f);
        // the mission's countdown would end the level mid-measurement: it is given the whole run
        engine.Step(Frame);
        var countdown = Script.FindObjectsOfType<Brightmane.Game.Flow.Timer>(true).FirstOrDefault(t => t.levelNumber == StaticData.MissionLevel);
        countdown?.AddTime(WarmUpSeconds + seconds + 10f);
        var seen = new HashSet<Fireball>();
        int frames = (int)(seconds / Frame), warm = (int)(WarmUpSeconds / Frame);
        long throwBytes = 0, hitBytes = 0, otherBytes = 0;
        int throwFrames = 0, hitFrames = 0, otherAllocFrames = 0, hits = 0;
        var worst = new List<(int Frame, long Bytes)>();
        var times = new List<double>(frames);
        for (int f = -warm; f < frames; f++)
        {
            // the horse never falls, so the fight goes on for the whole run
            player.Stats.SetMaxValue(StatType.health, 1_000_000);
            player.Stats.SetCurrentValue(StatType.health, 1_000_000);
            int health = player.Stats[StatType.health];
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool hit = player.Stats[StatType.health] < health;
            bool thrown = false;
            foreach (var ball in Script.FindObjectsOfType<Fireball>()) thrown |= seen.Add(ball);
            if (Environment.GetEnvironmentVariable("FIREFIGHT_TRACE") is not null && f % 600 == 0)
                Console.WriteLine($"  frame {f}: time scale {Brightmane.Engine.Timing.Time.TimeScale}, horse {player.position}, countdown {countdown?.residualTime}, level {StaticData.PlayerLevel}");
            if (Environment.GetEnvironmentVariable("FIREFIGHT_TRACE") is not null && f >= 0 && f < 400 && bytes > 0)
                Console.WriteLine($"  frame {f}: {bytes} B{(hit ? " hit" : "")}{(thrown ? " throw" : "")}, time scale {Brightmane.Engine.Timing.Time.TimeScale}");
            if (f < 0) continue;
            times.Add(ms);
            if (hit) hits++;
            if (thrown) { throwFrames++; throwBytes += bytes; }
            else if (hit) { hitFrames++; hitBytes += bytes; }
            else if (bytes > 0)
            {
                otherAllocFrames++;
                otherBytes += bytes;
                if (worst.Count < 8) worst.Add((f, bytes));
            }
        }
        times.Sort();
        Console.WriteLine($"fire fight, {frames} frames ({seconds:F0} s) after {warm} of warm-up: {seen.Count} fireballs seen, {hits} hits on the horse");
        Console.WriteLine($"  frames with a throw: {throwFrames}, {Avg(throwBytes, throwFrames)} B each on average");
        Console.WriteLine($"  frames with a hit and no throw: {hitFrames}, {Avg(hitBytes, hitFrames)} B each on average");
        Console.WriteLine($"  other frames that allocated: {otherAllocFrames} of {frames - throwFrames - hitFrames}, {otherBytes} B in all"
            + (worst.Count > 0 ? " (" + string.Join(", ", worst.Select(w => $"frame {w.Frame}: {w.Bytes} B")) + ")" : ""));
        Console.WriteLine($"  simulation per frame: median {times[times.Count / 2]:F2} ms, 99th {times[times.Count * 99 / 100]:F2} ms, slowest {times[^1]:F2} ms");
        engine.Dispose();
    }

    private static long Avg(long bytes, int frames) => frames == 0 ? 0 : bytes / frames;
}
