/*
 * Checks that game settings survive a save and that bad stored values fall back to defaults. Tests
 * write through GameSettings.Write or put raw values under a key of the PreferenceStore, then call
 * GameSettings.Read and compare. Capture swaps the log's sink while it runs an action, so a test
 * can count the lines a read produces.
 */
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Settings;

namespace Brightmane.Game.Tests.Settings;

public sealed class GameSettingsTests
{
    [Fact]
    public void Settings_written_to_a_save_are_read_back_by_the_next_start()
    {
        // The random name gives each run a folder of its own, which the finally block removes even
        // when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "bm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            // The first store is disposed before the second opens the same path, so the values
            // read back can only have come from the file.
            using (var store = new PreferenceStore(path))
            {
                new GameSettings
                {
                    // Each value differs from its default, so a setting that was not written, or
                    // not read, would show in the comparison.
                    MasterVolume = 35, EffectsVolume = 0, MusicVolume = 80, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900,
                    EdgeSmoothing = true, ViewDistance = ViewDistance.Near, TouchControls = TouchControlsMode.Hidden,
                }.Write(store);
            }
            using var next = new PreferenceStore(path);
            var s = GameSettings.Read(next);
            Assert.Equal((35, 0, 80), (s.MasterVolume, s.EffectsVolume, s.MusicVolume));
            Assert.Equal((true, 1600, 900, true), (s.Fullscreen, s.WindowWidth, s.WindowHeight, s.EdgeSmoothing));
            // ViewScale is not stored: the 0.5 follows from ViewDistance.Near.
            Assert.Equal((ViewDistance.Near, TouchControlsMode.Hidden, 0.5f), (s.ViewDistance, s.TouchControls, s.ViewScale));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_save_without_settings_reads_the_defaults_quietly()
    {
        var lines = Capture(() =>
        {
            var s = GameSettings.Read(new PreferenceStore());
            Assert.Equal((100, 100, 100, false, 0, 0), (s.MasterVolume, s.EffectsVolume, s.MusicVolume, s.Fullscreen, s.WindowWidth, s.WindowHeight));
            Assert.Equal((false, ViewDistance.Far, TouchControlsMode.Auto), (s.EdgeSmoothing, s.ViewDistance, s.TouchControls));
        });
        Assert.Empty(lines);
    }

    // a value out of its range, or not a whole number, is one log line naming it and that setting's default
    [Theory]
    [InlineData(GameSettings.MasterKey, "int", "150")]
    [InlineData(GameSettings.EffectsKey, "int", "-5")]
    [InlineData(GameSettings.MusicKey, "string", "loud")]
    [InlineData(GameSettings.FullscreenKey, "int", "2")]
    [InlineData(GameSettings.FullscreenKey, "float", "0.5")]
    [InlineData(GameSettings.ViewKey, "int", "7")]
    [InlineData(GameSettings.TouchKey, "int", "-1")]
    [InlineData(GameSettings.SmoothingKey, "string", "yes")]
    public void A_bad_stored_value_is_a_log_line_and_its_default(string key, string type, string value)
    {
        var store = new PreferenceStore();
        // the other settings hold values of their own, which the bad one must not disturb
        new GameSettings { MasterVolume = 40, EffectsVolume = 50, MusicVolume = 60, Fullscreen = true, EdgeSmoothing = true, ViewDistance = ViewDistance.Middle, TouchControls = TouchControlsMode.Shown }.Write(store);
        // The type column decides how the value is stored, so a key can hold a number out of range
        // as well as a value of the wrong type. The invariant culture makes 0.5 parse on machines
        // that write a decimal comma.
        switch (type)
        {
            case "int": store.SetInt(key, int.Parse(value)); break;
            case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
        GameSettings s = null!;
        var lines = Capture(() => s = GameSettings.Read(store));

        var line = Assert.Single(lines);
        Assert.Contains(key, line);
        // The first read has replaced the bad value in the store, so a second read finds nothing
        // to complain about.
        Assert.Empty(Capture(() => GameSettings.Read(store))); // said once: the default took its place
        var defaults = new GameSettings();
        // For each setting the expectation is its default if it was the bad one, and otherwise the
        // value written above. With MasterKey at 150, for example, the master volume is 100 and
        // the effects volume stays 50.
        Assert.Equal(key == GameSettings.MasterKey ? defaults.MasterVolume : 40, s.MasterVolume);
        Assert.Equal(key == GameSettings.EffectsKey ? defaults.EffectsVolume : 50, s.EffectsVolume);
        Assert.Equal(key == GameSettings.MusicKey ? defaults.MusicVolume : 60, s.MusicVolume);
        // Written as true with a default of false, so the setting is true exactly when its key was
        // not the bad one. Edge smoothing works the same way.
        Assert.Equal(key != GameSettings.FullscreenKey, s.Fullscreen);
        Assert.Equal(key != GameSettings.SmoothingKey, s.EdgeSmoothing);
        Assert.Equal(key == GameSettings.ViewKey ? defaults.ViewDistance : ViewDistance.Middle, s.ViewDistance);
        Assert.Equal(key == GameSettings.TouchKey ? defaults.TouchControls : TouchControlsMode.Shown, s.TouchControls);
    }

    /// <summary>
    /// Width and height stand or fall together: 1600 by 0 has a usable width, yet both come back as
    /// 0, the value that means no stored size.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(1600, 0)]
    [InlineData(0, 900)]
    [InlineData(20000, 900)]
    public void A_stored_window_size_no_window_can_have_is_the_default_size(int width, int height)
    {
        var store = new PreferenceStore();
        store.SetInt(GameSettings.WidthKey, width);
        store.SetInt(GameSettings.HeightKey, height);
        GameSettings s = null!;
        var lines = Capture(() => s = GameSettings.Read(store));
        Assert.Equal((0, 0), (s.WindowWidth, s.WindowHeight));
        // Only some line is required here, since one or both halves of the size may be reported.
        Assert.NotEmpty(lines);
    }

    /// <summary>
    /// The sink is static, so the previous one is put back in a finally block; otherwise an
    /// assertion that fails inside the action would leave later logging going to this list.
    /// </summary>
    private static List<string> Capture(Action action)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try { action(); }
        finally { Log.Sink = sink; }
        return lines;
    }
}
