using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.World;

namespace Brightmane.Bench;

/// <summary>
/// Where a level's load goes, phase by phase, the first time in the process (with the JIT) and again (warm).
/// <c>dotnet run -c Release --project bench/Brightmane.Bench -- load [times]</c>
/// </summary>
internal static class LoadProfile
{
    public static void Run(int times)
    {
        for (int t = 0; t < times; t++)
        {
            var sw = Stopwatch.StartNew();
            var data = WorldLoader.LoadOrFallback();
            double read = Lap(sw);
            var world = WorldGenerator.Generate(data);
            double generate = Lap(sw);
            using var engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
            GameScenes.Register(engine);
            double register = Lap(sw);
            engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1) { World = world });
            double build = Lap(sw);
            engine.Step(1f / 60f);
            double first = Lap(sw);
            Console.WriteLine($"load {t}: read {read:F1} ms, generate {generate:F1} ms, engine {register:F1} ms, build {build:F1} ms, first frame {first:F1} ms");
        }
    }

    private static double Lap(Stopwatch sw)
    {
        double ms = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        return ms;
    }
}
