using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Autoplay;
using Brightmane.Game.Levels;

namespace Brightmane.Desktop.Host;

/// <summary>Creates the engine the same way for the window and the headless run.</summary>
internal static class GameBootstrap
{
    /// <summary>The save of this run (--data-dir, else the player's data folder), opened and read.</summary>
    public static PreferenceStore OpenPrefs(HostOptions options) => new(PreferenceStore.DefaultPath(options.DataDir));

    /// <summary>The engine over <paramref name="prefs"/>, or over the save <see cref="OpenPrefs"/> opens when none is given.</summary>
    public static GameEngine CreateEngine(HostOptions options, PreferenceStore? prefs = null)
    {
        if (options.Dev) BuildInfo.IsDevelopment = true;
        prefs ??= OpenPrefs(options);
        var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            Prefs = prefs,
            SettleHeapAfterLoad = true,
        });
        Log.Debug($"saves in {prefs.FilePath}");
        if (options.Script is not null)
        {
            // a broken script is a usage error: say where, and do not start half-scripted
            try { engine.Input.Sources.Add(ScriptedInput.FromFile(options.Script)); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                engine.Dispose();
                throw new ArgumentException($"script {options.Script}: {ex.Message}");
            }
        }
        if (options.Autoplay)
        {
            // last of the sources: it has the final say over the devices and a script
            engine.Input.Sources.Add(new AutoPlayer(new AutoplayOptions
            {
                Campaign = options.Campaign,
                ReportPath = options.Report,
                Seed = options.Seed,
                StartLevel = options.Level,
                QuitAfterOne = options.Headless && !options.Campaign && options.Frames is null,
            }));
        }
        GameScenes.Register(engine);
        return engine;
    }

    /// <summary>
    /// Loads the first scene: --scene, else the game at --level, else the menu. --level goes to the scene as its
    /// argument (the game and the showcases built on it play that level; the others have no level to take).
    /// </summary>
    public static void LoadFirstScene(GameEngine engine, HostOptions options)
    {
        var first = options.Scene ?? GameScenes.FirstScene(options.Level);
        if (!engine.Scenes.IsRegistered(first))
            throw new ArgumentException($"no scene named '{first}' (known: {string.Join(", ", engine.Scenes.Names)})");
        engine.Scenes.LoadSceneNow(first, options.Level is int level ? new GameSceneArgs(level) : null);
    }
}
