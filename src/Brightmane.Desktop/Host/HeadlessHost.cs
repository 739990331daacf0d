/*
 * Runs the game without a window: it builds the engine, loads the first scene, steps it in a loop
 * and logs how long that took in real time. An ArgumentException from either setup step becomes a
 * message on stderr and exit code 2. A run that gets as far as the loop returns 0.
 */
using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Engine.Services;

namespace Brightmane.Desktop.Host;

/// <summary>Runs the simulation without a window at a fixed 60 frames per second of game time.</summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        if (options.Screenshot is not null) Log.Warn("--screenshot needs a window; ignored with --headless");
        GameEngine engine;
        try
        {
            engine = GameBootstrap.CreateEngine(options);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"brightmane: {ex.Message}");
            return 2;
        }
        // Ownership starts here, before the scene loads, so a failed load below still disposes the
        // engine.
        using var owned = engine;
        try
        {
            GameBootstrap.LoadFirstScene(engine, options);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"brightmane: {ex.Message}");
            return 2;
        }
        // the automatic player ends its own run
        int frames = options.Frames ?? (options.Autoplay ? int.MaxValue : 600);
        var sw = Stopwatch.StartNew();
        int ran = 0;
        // The step never depends on real time: the default 600 frames are 10 s of game time,
        // however fast they run.
        for (; ran < frames && !engine.QuitRequested; ran++) engine.Step(1f / 60f);
        Log.Info($"headless: {ran} frames in {sw.Elapsed.TotalMilliseconds:F0} ms, scene '{engine.Scenes.ActiveScene}'");
        return 0;
    }
}
