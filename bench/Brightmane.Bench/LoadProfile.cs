using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Levels.World;

namespace Brightmane.Bench;

/// <summary>
/// Where a level's load goes, phase by phase, the first time in the process (with the JIT) and again (warm).
/// "read", "generate" and "ground" are what the game does on a worker thread while the menu shows; "build" and
/// "first frame" are what Play waits for. Each round makes a world of its own, so nothing is kept between rounds
/// but what the process keeps.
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
            GroundLookCache.Prepare(world, LevelDataLoader.Load<EnvironmentSettings>("scene.json"));
            double ground = Lap(sw);
            using var engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = new PreferenceStore() });
            GameScenes.Register(engine);
            double register = Lap(sw);
            // the hand-placed life too, as the game loads it (a given world otherwise leaves it out)
            engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1) { World = world, Life = LifeSetup.Load() });
            double build = Lap(sw);
            engine.Step(1f / 60f);
            double first = Lap(sw);
            Console.WriteLine($"load {t}: read {read:F1} ms, generate {generate:F1} ms, ground {ground:F1} ms, engine {register:F1} ms, build {build:F1} ms, first frame {first:F1} ms");
        }
    }

    private static double Lap(Stopwatch sw)
    {
        double ms = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        return ms;
    }
}
