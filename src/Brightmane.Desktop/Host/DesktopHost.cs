using Brightmane.Desktop.Audio;
using Brightmane.Desktop.Input;
using Brightmane.Desktop.Rendering;
using Brightmane.Desktop.Ui;
using Brightmane.Engine;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Host;

/// <summary>The window: steps the engine once per frame, draws the scene and the UI, plays the sound.</summary>
internal static class DesktopHost
{
    // the headless host's frame: a fixed-step window run steps the game exactly as a headless one does
    private const float FixedFrame = 1f / 60f;

    // the smallest window the HUD stays readable in: its smallest labels are about 13 pixels high here
    internal const int MinWidth = 960, MinHeight = 540;

    public static int Run(HostOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("brightmane: no display found (set DISPLAY, run under xvfb-run, or use --headless)");
            return 3;
        }

        SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        if (options.Width < MinWidth || options.Height < MinHeight)
            Log.Info($"a window of {options.Width}x{options.Height} is too small to read the HUD in: opening {Math.Max(options.Width, MinWidth)}x{Math.Max(options.Height, MinHeight)}");
        InitWindow(Math.Max(options.Width, MinWidth), Math.Max(options.Height, MinHeight), "Brightmane");
        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null); // Escape pauses the game; closing is the window's job
        SetTargetFPS(options.FpsCap);

        var audio = new RaylibAudioBackend();
        if (!audio.TryInit()) Log.Info("no sound device: running silently");

        var renderer = new SceneRenderer();
        var painter = new UiPainter();
        int exitCode = 0;
        GameEngine? engine = null;
        try
        {
            renderer.Load();
            painter.Load(ContentPaths.Combine("fonts"));
            engine = GameBootstrap.CreateEngine(options);
            engine.Input.Sources.Insert(0, new RaylibInputSource()); // devices first, so a script can override them
            GameBootstrap.LoadFirstScene(engine, options);

            int frame = 0;
            bool focused = true;
            var currentEngine = engine;
            var stats = new FrameStats();
            Action draw = () =>
            {
                int w = GetScreenWidth(), h = GetScreenHeight();
                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(120, 170, 220, 255));
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                renderer.Draw(currentEngine, w, h);
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                painter.Paint(currentEngine, w, h);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                EndDrawing();
                stats.AddDraw(t1 - t0, t2 - t1, System.Diagnostics.Stopwatch.GetTimestamp() - t2);
            };
            while (!WindowShouldClose() && !engine.QuitRequested)
            {
                bool nowFocused = IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    engine.SetApplicationPaused(!focused);
                }
                stats.BeginFrame();
                engine.Step(options.FixedStep ? FixedFrame : GetFrameTime(), draw);
                audio.Sync(engine);
                frame++;
                if (options.Frames is int n && frame >= n) break;
            }
            if (options.Screenshot is not null) SaveScreenshot(options.Screenshot);
            if (options.Frames is not null) Log.Info(stats.Summary());
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"brightmane: {ex.Message}");
            exitCode = 2;
        }
        finally
        {
            engine?.Dispose();
            painter.Unload();
            renderer.Unload();
            audio.Shutdown();
            CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Writes the last presented frame to <paramref name="path"/> (any folder; TakeScreenshot would drop it).</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"could not save screenshot to {full}");
    }
}
