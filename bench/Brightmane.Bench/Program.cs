using BenchmarkDotNet.Running;

namespace Brightmane.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Brightmane.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Brightmane.Bench -- crowd 500 5000   (phase times of a crowd frame)
    // dotnet run -c Release --project bench/Brightmane.Bench -- ratio 500 5000 8   (the cost of 5,000 against 500, in pairs of runs)
    // dotnet run -c Release --project bench/Brightmane.Bench -- load 3   (a level's load, phase by phase, cold then warm)
    // dotnet run -c Release --project bench/Brightmane.Bench -- sleep 15   (our physics against Jitter2, moving and resting)
    // dotnet run -c Release --project bench/Brightmane.Bench -- firefight 60   (what a frame of the fire fight allocates)
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdProfile.Run(args.Skip(1).Select(int.Parse), int.TryParse(Environment.GetEnvironmentVariable("CROWD_FRAMES"), out int f) ? f : 1200);
            return;
        }
        if (args.Length == 4 && args[0] == "ratio")
        {
            CrowdRatio.Run(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]));
            return;
        }
        if (args.Length > 0 && args[0] == "load")
        {
            LoadProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 3);
            return;
        }
        if (args.Length > 0 && args[0] == "sleep")
        {
            SleepCompare.Run(args.Length > 1 ? int.Parse(args[1]) : 15);
            return;
        }
        if (args.Length > 0 && args[0] == "firefight")
        {
            FireFightProfile.Run(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60f);
            return;
        }
        if (args.Length == 2 && args[0] == "time")
        {
            CrowdRatio.Time(int.Parse(args[1]));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
