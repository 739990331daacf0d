using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Game.Core;

namespace Brightmane.Bench;

/// <summary>
/// `pages N [N ...]`: what large pages under the heap are worth to a crowd of N. In one process, so the machine is
/// the same on both sides: the crowd scene with its heap compacted only, windows of two seconds of the game, then the
/// large pages the game asks for after a load, and the same windows again. Prints the median window of each side.
/// </summary>
internal static class CrowdPages
{
    private const int Windows = 6;

    public static void Run(IEnumerable<int> sizes)
    {
        foreach (int n in sizes)
        {
            var engine = CrowdScene.Build(n, largePages: false);
            double before = MedianWindow(engine);
            long t0 = Stopwatch.GetTimestamp();
            var result = HeapPages.Settle(engine.Objects.All);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double after = MedianWindow(engine);
            Console.WriteLine($"{n,5} creatures: {before,8:F1} µs/frame on small pages, {after,8:F1} µs/frame on large pages " +
                $"({after / before:F3}); {result.Collapsed >> 20} of {result.Requested >> 20} MB moved in {ms:F0} ms" +
                (result.Refusal is null ? "" : $", {result.Refusal}"));
            engine.Dispose();
        }
    }

    private static double MedianWindow(GameEngine engine) => CrowdScene.MedianFrameCost(engine, Windows, CrowdScene.FramesPerIteration);
}
