using Brightmane.Desktop.Audio;
using Brightmane.Desktop.Input;
using Brightmane.Desktop.Rendering;
using Brightmane.Desktop.Ui;
using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;
using Brightmane.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Host;

/// <summary>The window: steps the engine once per frame, draws the scene and the UI, plays the sound.</summary>
internal static class DesktopHost
{
    // the headless host's frame: a fixed-step window run steps the game exactly as a headless one does
    private const float FixedFrame = 1f / 60f;

    /// <summary>Exit codes: 0 done, 1 the screenshot was not saved, 2 a bad command line, 3 no display.</summary>
    public const int ScreenshotFailed = 1, UsageError = 2, NoDisplay = 3;

    public static int Run(HostOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("brightmane: no display found (set DISPLAY, run under xvfb-run, or use --headless)");
            return NoDisplay;
        }
        string? screenshot = null;
        if (options.Screenshot is not null)
        {
            // before the run, not after it: a run of minutes must not end in a picture that has nowhere to go
            try { screenshot = ScreenshotFile.Prepare(options.Screenshot); }
            catch (ArgumentException ex)
            {
                Console.Error.WriteLine($"brightmane: {ex.Message}");
                return UsageError;
            }
        }

        var logLevel = options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning;
        SetTraceLogLevel(logLevel);
        // the save first: the player's window size, full screen and edge smoothing are the window's to open with
        if (options.Dev) BuildInfo.IsDevelopment = true;
        var prefs = GameBootstrap.OpenPrefs(options);
        var settings = GameSettings.Read(prefs);
        bool savedSize = !options.SizeGiven && settings.WindowWidth > 0 && settings.WindowHeight > 0;
        // the engine and the first screen are built while the window system opens the window (a fifth of a second
        // or more): building touches neither the window nor GL, and the engine is handed to this thread after
        var painter = new UiPainter();
        painter.Load(ContentPaths.Combine("fonts"));
        var built = Task.Run(() =>
        {
            var engine = BuildEngine(options, prefs);
            // the first screen's fonts too, as far as the last start recorded them: the first frame only uploads them
            painter.RasteriseAhead(FontRecordPath(options, prefs));
            return engine;
        });
        OpenWindow(savedSize ? settings.WindowWidth : options.Width, savedSize ? settings.WindowHeight : options.Height, settings.EdgeSmoothing);
        var fullscreen = new FullscreenToggle();
        if (settings.Fullscreen) fullscreen.Toggle();
        SetExitKey(KeyboardKey.Null); // Escape pauses the game; closing is the window's job
        SetTargetFPS(options.FpsCap);

        var audio = new RaylibAudioBackend();
        if (!audio.TryInit(logLevel)) Log.Info("no sound device: running silently");
        var music = new RaylibMusicBackend(audio.IsReady);

        var renderer = new SceneRenderer();
        int exitCode = 0;
        GameEngine? engine = null;
        try
        {
            engine = built.GetAwaiter().GetResult();
            engine.MakeCurrent();
            engine.Platform.Window = new RaylibWindow(fullscreen);
            engine.Input.Sources.Insert(0, new RaylibInputSource()); // devices first, so a script can override them

            int frame = 0;
            bool focused = true;
            var currentEngine = engine;
            var stats = new FrameStats();
            var clock = new LoadClock(engine);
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
                // the keys' choice is the settings' choice too: the next start opens as this one was left
                if (fullscreen.Poll()) GameSettings.SaveFullscreen(engine.Prefs, IsWindowFullscreen());
                stats.BeginFrame();
                clock.BeginFrame();
                engine.Step(options.FixedStep ? FixedFrame : GetFrameTime(), draw);
                clock.EndFrame(engine);
                // the world and its ground are made while the menu shows, so that Play finds them ready, and the 3D
                // scene's programs are compiled; not before the first frame, whose start they would slow
                if (frame == 0)
                {
                    if (options.Scene is null) LevelPreload.Start();
                    renderer.Load();
                }
                audio.Sync(engine);
                music.Sync(engine);
                frame++;
                if (options.Frames is int n && frame >= n) break;
            }
            if (screenshot is not null && !SaveScreenshot(screenshot)) exitCode = ScreenshotFailed;
            if (options.Frames is not null) Log.Info(stats.Summary());
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"brightmane: {ex.Message}");
            exitCode = UsageError;
        }
        finally
        {
            engine?.Dispose();
            painter.Unload();
            renderer.Unload();
            music.Shutdown();
            audio.Shutdown();
            CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The engine over the save with its first scene loaded; an engine whose first scene fails is disposed.</summary>
    private static GameEngine BuildEngine(HostOptions options, PreferenceStore prefs)
    {
        var engine = GameBootstrap.CreateEngine(options, prefs);
        try { GameBootstrap.LoadFirstScene(engine, options); }
        catch
        {
            engine.Dispose();
            throw;
        }
        return engine;
    }

    /// <summary>The record of the first screen's font sizes, beside the save, one per way of starting.</summary>
    private static string? FontRecordPath(HostOptions options, PreferenceStore prefs)
    {
        if (prefs.FilePath is null) return null;
        string first = options.Scene ?? (options.Level is null ? "menu" : "level");
        var name = new string(first.Where(char.IsAsciiLetterOrDigit).ToArray());
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs.FilePath)) ?? ".", $"start-{name}.fonts");
    }

    /// <summary>
    /// Opens the window at the size asked for, within the HUD's smallest and the screen's largest. The screen is
    /// only known once the window system is up, so the window opens hidden at the smallest size and is sized
    /// before it is shown.
    /// </summary>
    private static void OpenWindow(int width, int height, bool multisample)
    {
        // multisampling is chosen with the window's frame buffer: a change of it waits for the next start
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(WindowFit.MinWidth, WindowFit.MinHeight, "Brightmane");
        int monitor = GetCurrentMonitor();
        var (w, h) = WindowFit.Fit(width, height, GetMonitorWidth(monitor), GetMonitorHeight(monitor), out var note);
        if (note is not null) Log.Info(note);
        if (w != WindowFit.MinWidth || h != WindowFit.MinHeight)
        {
            SetWindowSize(w, h);
            // opened centred at the smallest size: centred again at its own
            var at = GetMonitorPosition(monitor);
            SetWindowPosition((int)at.X + Math.Max(0, (GetMonitorWidth(monitor) - w) / 2), (int)at.Y + Math.Max(0, (GetMonitorHeight(monitor) - h) / 2));
        }
        SetWindowMinSize(Math.Min(WindowFit.MinWidth, w), Math.Min(WindowFit.MinHeight, h));
        ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Writes the last presented frame to the prepared <paramref name="full"/> path; false (and an error line) when it could not.</summary>
    private static bool SaveScreenshot(string full)
    {
        var image = LoadImageFromScreen();
        bool ok;
        try { ok = ExportImage(image, full); }
        finally { UnloadImage(image); }
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"could not save the screenshot to {full}");
        return ok;
    }
}
