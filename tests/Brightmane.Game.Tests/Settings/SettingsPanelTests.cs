using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.Menu;
using Brightmane.Game.Settings;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Menu;

namespace Brightmane.Game.Tests.Settings;

[Collection(GameStateCollection.Name)]
public sealed class SettingsPanelTests
{
    private static SettingsPanel Panel() => Script.FindObjectOfType<SettingsPanel>(includeInactive: true)!;

    private static SettingsRow Row(SettingsPanel panel, SettingsRowKind kind, string action = "")
        => panel.rows.First(r => r.Kind == kind && (action == "" || r.Action == action));

    [Fact]
    public void The_menu_opens_the_panel_by_keys_and_its_rows_are_worked_by_keys_alone()
    {
        using var run = new MenuRun(MenuRun.Save(3));
        var panel = Panel();
        // from Play, up past Quit and About to Settings
        for (int i = 0; i < 3; i++) run.Key(Key.Up);
        var navigator = Script.FindObjectOfType<MenuNavigator>()!;
        Assert.Same(MenuRun.ButtonNamed("Settings Button"), navigator.Focused);
        run.Key(Key.Enter);
        Assert.True(panel.IsOpen);
        Assert.Equal(SettingsRowKind.MasterVolume, panel.Focused!.Kind);

        run.Key(Key.Left);
        run.Key(Key.Down);
        run.Key(Key.Down);
        Assert.Equal(SettingsRowKind.MusicVolume, panel.Focused!.Kind);
        for (int i = 0; i < 3; i++) run.Key(Key.Left);
        Assert.Equal(0.9f, run.Engine.Audio.MasterVolume, 3);
        Assert.Equal(1f, run.Engine.Audio.EffectsVolume, 3);
        Assert.Equal(0.7f, run.Engine.Audio.MusicVolume, 3);
        Assert.Equal(0.63f, run.Engine.Audio.MusicGain, 3);
        Assert.Equal(90, run.Store.GetInt(GameSettings.MasterKey));
        Assert.Equal(70, run.Store.GetInt(GameSettings.MusicKey));
        Assert.Equal("70%", panel.Focused!.Value!.Content);

        // a choice row turns with Right and with Enter; Tab moves on too
        run.Key(Key.Tab); // full screen: no window here, nothing to switch
        run.Key(Key.Tab); // window size
        run.Key(Key.Tab);
        Assert.Equal(SettingsRowKind.ViewDistance, panel.Focused!.Kind);
        run.Key(Key.Right);
        Assert.Equal("Near", panel.Focused!.Value!.Content);
        run.Key(Key.Enter);
        Assert.Equal((int)ViewDistance.Middle, run.Store.GetInt(GameSettings.ViewKey));

        // Up from the first row comes round to Close; Enter on it closes the panel, and the menu's own Enter does not
        // open it again in the same keystroke
        while (panel.Focused!.Kind != SettingsRowKind.MasterVolume) run.Key(Key.Up);
        run.Key(Key.Up);
        Assert.Equal(SettingsRowKind.Close, panel.Focused!.Kind);
        run.Key(Key.Enter);
        run.Step(3);
        Assert.False(panel.IsOpen);
        Assert.Same(MenuRun.ButtonNamed("Settings Button"), navigator.Focused); // the menu's focus, as it was left

        // Escape closes the panel too, and no other panel of the menu opens meanwhile
        run.Key(Key.Enter);
        Assert.True(panel.IsOpen);
        run.Key(Key.Escape);
        run.Step();
        Assert.False(panel.IsOpen);
        Assert.False(MenuRun.Shown(AboutPanelBuilder.ScreenName));

        // and a gamepad does it all too: South opens, the d-pad moves and turns, East closes
        run.Pad(GamepadButton.South);
        Assert.True(panel.IsOpen);
        run.Pad(GamepadButton.DpadDown);
        run.Pad(GamepadButton.DpadRight);
        Assert.Equal(SettingsRowKind.EffectsVolume, panel.Focused!.Kind);
        Assert.Equal(100, run.Store.GetInt(GameSettings.EffectsKey)); // already at the top
        run.Pad(GamepadButton.DpadLeft);
        Assert.Equal(90, run.Store.GetInt(GameSettings.EffectsKey));
        run.Pad(GamepadButton.East);
        run.Step();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Dragging_a_volume_slider_sets_that_part_of_the_mix_and_an_ads_mute_and_restore_leave_it_as_set()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bm-volume-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "prefs.json");
        try
        {
            using var store = new Brightmane.Engine.Storage.PreferenceStore(path);
            Drag(store, path);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static int? SavedInt(string path, string key)
    {
        if (!File.Exists(path)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    private static void Drag(Brightmane.Engine.Storage.PreferenceStore store, string path)
    {
        using var run = new MenuRun(MenuRun.Save(1, store: store));
        var panel = Panel();
        Assert.True(MenuRun.ButtonNamed("Settings Button").Click());
        run.Step(2);
        var slider = Row(panel, SettingsRowKind.EffectsVolume).Slider!;
        var r = slider.RectTransform.ScreenRect;
        var at = new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height * 0.5f);
        run.Engine.Input.SetPointer(at, true);
        run.Step();
        run.Engine.Input.SetPointer(at + new Vector2(r.Width * 0.1f, 0), true);
        run.Step();
        // written to the save once the pointer lets go, not at every step of the drag
        Assert.NotEqual(run.Store.GetInt(GameSettings.EffectsKey), SavedInt(path, GameSettings.EffectsKey));
        run.Engine.Input.SetPointer(at, false);
        run.Step(2);
        Assert.Equal(run.Store.GetInt(GameSettings.EffectsKey), SavedInt(path, GameSettings.EffectsKey));

        Assert.InRange(run.Engine.Audio.EffectsVolume, 0.3f, 0.4f); // where the drag left it
        Assert.Equal(run.Engine.Audio.EffectsVolume, run.Engine.Audio.EffectsGain, 3);
        Assert.Equal(1f, run.Engine.Audio.MusicGain, 3);
        Assert.Equal(1f, run.Engine.Audio.ListenerVolume);
        int saved = run.Store.GetInt(GameSettings.EffectsKey);
        Assert.InRange(saved, 30, 40);

        // an advertisement silences the listener and gives it back at 1: the player's share stays
        run.Engine.Audio.ListenerVolume = 0f;
        Assert.Equal(0f, run.Engine.Audio.EffectsGain);
        run.Engine.Audio.ListenerVolume = 1f;
        Assert.Equal(saved / 100f, run.Engine.Audio.EffectsGain, 3);
    }

    [Fact]
    public void The_saved_volumes_hold_from_the_first_frame_of_the_next_scene()
    {
        var store = MenuRun.Save(1);
        new GameSettings { MasterVolume = 50, EffectsVolume = 20, MusicVolume = 0 }.Write(store);
        using var run = new MenuRun(store);
        Assert.Equal(0.1f, run.Engine.Audio.EffectsGain, 3);
        Assert.Equal(0f, run.Engine.Audio.MusicGain, 3);
        // the menu's theme plays, silent at this mix; turned up in the panel, it sounds
        run.Step(120);
        var theme = run.Engine.Audio.Music.Current;
        Assert.True(theme.IsPlaying, "the menu plays no theme");
        Assert.Equal(0f, theme.OutputVolume);
        var panel = Panel();
        panel.Open();
        run.Step();
        var music = Row(panel, SettingsRowKind.MusicVolume);
        for (int i = 0; i < 10; i++) panel.Adjust(music, 1);
        run.Step(120);
        Assert.True(theme.OutputVolume > 0f);
        Assert.Equal(theme.Volume * theme.Level * 0.5f, theme.OutputVolume, 3);
    }

    [Fact]
    public void The_size_row_offers_only_sizes_that_fit_the_screen_and_full_screen_goes_through_the_window()
    {
        using var run = new MenuRun(MenuRun.Save(1));
        var window = new FakeWindow { Screen = (1680, 1050), Size = (1280, 720) };
        run.Engine.Platform.Window = window;
        var panel = Panel();
        panel.Open();
        run.Step(2);
        var size = Row(panel, SettingsRowKind.WindowSize);
        Assert.Equal("1280 × 720", size.Value!.Content);
        panel.Adjust(size, 1);
        Assert.Equal((1600, 900), window.Size);
        panel.Adjust(size, 1); // 1920 × 1080 does not fit: round to the smallest
        Assert.Equal((960, 540), window.Size);
        panel.Adjust(size, -1);
        Assert.Equal((1600, 900), window.Size);
        Assert.Equal((1600, 900), (run.Store.GetInt(GameSettings.WidthKey), run.Store.GetInt(GameSettings.HeightKey)));

        panel.Activate(Row(panel, SettingsRowKind.Fullscreen));
        Assert.True(window.IsFullscreen);
        Assert.Equal(1, run.Store.GetInt(GameSettings.FullscreenKey));
        // F11 switches back behind the panel's back: the row follows
        window.IsFullscreen = false;
        run.Step();
        Assert.Equal("Off", Row(panel, SettingsRowKind.Fullscreen).Value!.Content);
    }

    private sealed class FakeWindow : IGameWindow
    {
        public (int, int) Screen, Size;
        public bool HasWindow => true;
        public bool IsFullscreen { get; set; }
        public (int Width, int Height) WindowedSize => Size;
        public (int Width, int Height) ScreenSize => Screen;
        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
        public void SetWindowedSize(int width, int height) => Size = (width, height);
    }
}
