using BenchmarkDotNet.Running;

namespace Brightmane.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Brightmane.Bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
