using BenchmarkDotNet.Running;

namespace Brightmane.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Brightmane.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Brightmane.Bench -- crowd 500 5000   (phase times of a crowd frame)
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdProfile.Run(args.Skip(1).Select(int.Parse), int.TryParse(Environment.GetEnvironmentVariable("CROWD_FRAMES"), out int f) ? f : 1200);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
