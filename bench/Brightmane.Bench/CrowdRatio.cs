using System.Diagnostics;
using System.Globalization;
using Brightmane.Engine;

namespace Brightmane.Bench;

/// <summary>
/// `ratio SMALL LARGE ROUNDS`: how much a large crowd costs against a small one, measured in pairs. Each size runs in a
/// process of its own (the game state is static), the two one after the other, in the order small-large, then
/// large-small, and so on; each round gives the ratio of its two runs. On a shared machine whose speed drifts over
/// minutes, two runs next to each other see about the same machine, so the median of the rounds' ratios is steadier
/// than the ratio of two figures taken far apart in time.
/// </summary>
internal static class CrowdRatio
{
    private const int Windows = 7;

    public static void Run(int small, int large, int rounds)
    {
        var ratios = new List<double>();
        var smallRuns = new List<double>();
        var largeRuns = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double s, l;
            if (r % 2 == 0) { s = Child(small); l = Child(large); }
            else { l = Child(large); s = Child(small); }
            smallRuns.Add(s);
            largeRuns.Add(l);
            ratios.Add(l / s);
            Console.WriteLine($"round {r + 1}: {small} creatures {s,8:F1} µs, {large} creatures {l,8:F1} µs, ratio {l / s:F2}");
        }
        Console.WriteLine($"median of the rounds' ratios: {Median(ratios):F2} (from {ratios.Min():F2} to {ratios.Max():F2}); " +
            $"medians {Median(smallRuns):F1} and {Median(largeRuns):F1} µs");
    }

    /// <summary>`time N`: the crowd scene of N creatures, then windows of four seconds of the game; prints the median window.</summary>
    public static void Time(int creatures)
    {
        var engine = CrowdScene.Build(creatures);
        double cost = CrowdScene.MedianFrameCost(engine, Windows, 2 * CrowdScene.FramesPerIteration);
        Console.WriteLine(CrowdScene.JitWarmUpText);
        Console.WriteLine("frame-us " + cost.ToString("R", CultureInfo.InvariantCulture));
        engine.Dispose();
    }

    private static double Child(int creatures)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // run as `dotnet Brightmane.Bench.dll`, the host needs the assembly again
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(CrowdRatio).Assembly.Location);
        start.ArgumentList.Add("time");
        start.ArgumentList.Add(creatures.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a timing run");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("frame-us ", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(9), CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"the timing run of {creatures} creatures printed no result (exit code {p.ExitCode})");
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
