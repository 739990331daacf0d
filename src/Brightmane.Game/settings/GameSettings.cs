using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Brightmane.Game.Settings;

/// <summary>
/// The player's settings, kept in the save's whole numbers beside the game state: the three volumes in percent,
/// full screen and the window's size, edge smoothing, the view distance and the on-screen controls. A stored value
/// that is not a whole number or is out of its range is a log line and its default; reading never fails.
/// </summary>
public sealed class GameSettings
{
    public const string MasterKey = "SettingsMasterVolume", EffectsKey = "SettingsEffectsVolume", MusicKey = "SettingsMusicVolume";
    public const string FullscreenKey = "SettingsFullscreen", WidthKey = "SettingsWindowWidth", HeightKey = "SettingsWindowHeight";
    public const string SmoothingKey = "SettingsEdgeSmoothing", ViewKey = "SettingsViewDistance", TouchKey = "SettingsTouchControls";

    /// <summary>The window sizes offered, smallest first; only those that fit the screen are shown.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    // a window never opens smaller than the HUD can be read in, nor absurdly large
    private const int MinWidth = 960, MinHeight = 540, MaxSide = 16384;

    /// <summary>Volumes in percent, 0 to 100.</summary>
    public int MasterVolume { get; set; } = 100;
    public int EffectsVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 100;
    public bool Fullscreen { get; set; }
    /// <summary>The window's size as the player chose it; 0 × 0 until a size is chosen (the host's own default then).</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>Multisampled edges; the window takes it only when it opens, so a change applies at the next start.</summary>
    public bool EdgeSmoothing { get; set; }
    public ViewDistance ViewDistance { get; set; } = ViewDistance.Far;
    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Auto;

    /// <summary>The share of the level's far plane and view distances the camera uses.</summary>
    public float ViewScale => ViewDistance switch
    {
        ViewDistance.Near => 0.5f,
        ViewDistance.Middle => 0.75f,
        _ => 1f,
    };

    /// <summary>Reads the settings from <paramref name="store"/>; a missing value is its default, a bad one also a log line.</summary>
    public static GameSettings Read(PreferenceStore store)
    {
        var s = new GameSettings();
        s.MasterVolume = Int(store, MasterKey, 0, 100, s.MasterVolume);
        s.EffectsVolume = Int(store, EffectsKey, 0, 100, s.EffectsVolume);
        s.MusicVolume = Int(store, MusicKey, 0, 100, s.MusicVolume);
        s.Fullscreen = Int(store, FullscreenKey, 0, 1, 0) == 1;
        int w = Int(store, WidthKey, 0, MaxSide, 0), h = Int(store, HeightKey, 0, MaxSide, 0);
        if ((w, h) != (0, 0) && (w < MinWidth || h < MinHeight))
        {
            Log.Warn($"settings: a window of {w}x{h} is not a window size; the default size is used");
            w = h = 0;
            store.SetInt(WidthKey, 0);
            store.SetInt(HeightKey, 0);
        }
        s.WindowWidth = w;
        s.WindowHeight = h;
        s.EdgeSmoothing = Int(store, SmoothingKey, 0, 1, 0) == 1;
        s.ViewDistance = (ViewDistance)Int(store, ViewKey, (int)ViewDistance.Near, (int)ViewDistance.Far, (int)s.ViewDistance);
        s.TouchControls = (TouchControlsMode)Int(store, TouchKey, (int)TouchControlsMode.Auto, (int)TouchControlsMode.Hidden, (int)s.TouchControls);
        return s;
    }

    /// <summary>The settings of the current engine's save.</summary>
    public static GameSettings Current() => Read(GameEngine.Current.Prefs);

    /// <summary>Writes every setting into <paramref name="store"/>, and saves it to its file unless <paramref name="flush"/> is false.</summary>
    public void Write(PreferenceStore store, bool flush = true)
    {
        store.SetInt(MasterKey, MasterVolume);
        store.SetInt(EffectsKey, EffectsVolume);
        store.SetInt(MusicKey, MusicVolume);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetInt(WidthKey, WindowWidth);
        store.SetInt(HeightKey, WindowHeight);
        store.SetInt(SmoothingKey, EdgeSmoothing ? 1 : 0);
        store.SetInt(ViewKey, (int)ViewDistance);
        store.SetInt(TouchKey, (int)TouchControls);
        if (flush) store.Flush();
    }

    /// <summary>Saves only the full-screen choice (F11 and Alt+Enter make it outside the panel).</summary>
    public static void SaveFullscreen(PreferenceStore store, bool fullscreen)
    {
        store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        store.Flush();
    }

    /// <summary>Sets the player's three volumes on the engine's mix (never the listener volume, which the game itself moves).</summary>
    public void ApplyVolumes(GameEngine engine)
    {
        engine.Audio.MasterVolume = MasterVolume / 100f;
        engine.Audio.EffectsVolume = EffectsVolume / 100f;
        engine.Audio.MusicVolume = MusicVolume / 100f;
    }

    private static int Int(PreferenceStore store, string key, int min, int max, int fallback)
    {
        if (!store.HasKey(key)) return fallback;
        // a value kept as a number with a fraction or as text reads as absent through GetInt: the sentinel shows it
        int v = store.GetInt(key, int.MinValue);
        if (v != int.MinValue && v >= min && v <= max) return v;
        Log.Warn(v == int.MinValue
            ? $"settings: '{key}' is not a whole number; the default {fallback} is used"
            : $"settings: '{key}' is {v}, outside {min} to {max}; the default {fallback} is used");
        // said once: the default takes the bad value's place, and the next save writes it
        store.SetInt(key, fallback);
        return fallback;
    }
}
