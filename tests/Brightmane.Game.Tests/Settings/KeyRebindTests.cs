/*
 * Checks changing keys in the settings panel and keeping them in input.json beside the save.
 * MenuRun steps a menu over a PreferenceStore; Press opens the panel and clicks an action's row,
 * after which the next key is taken, refused or treated as a cancel. Tests compare three places
 * that must agree: the live bindings, the text on the row and the file. The last test leaves the
 * panel out and calls KeyRebinding and UserBindingsFile directly.
 */
using System.Text.Json;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;
using Brightmane.Game.Settings;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Menu;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Settings;

[Collection(GameStateCollection.Name)]
public sealed class KeyRebindTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and starts without
    /// saved keys.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bm-keys-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_dir, "prefs.json");
    private string KeysPath => Path.Combine(_dir, "input.json");

    public void Dispose()
    {
        // A test that wrote nothing has no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static SettingsPanel Panel() => Script.FindObjectOfType<SettingsPanel>(includeInactive: true)!;

    private static SettingsRow KeyRow(SettingsPanel panel, string action) => panel.rows.First(r => r.Kind == SettingsRowKind.Key && r.Action == action);

    /// <summary>
    /// Opening and clicking each get a frame to take effect, so on return the panel is waiting for
    /// a key and the caller can send it at once.
    /// </summary>
    private static void Press(MenuRun run, SettingsPanel panel, string action)
    {
        panel.Open();
        run.Step();
        Assert.True(KeyRow(panel, action).Button!.Click());
        run.Step();
    }

    /// <summary>
    /// Null means there is no file, no entry for the action or an entry without keys. Callers that
    /// expect keys turn it into an empty array, so a missing entry fails as a difference. The
    /// parser runs with its default options, which refuse comments in the file.
    /// </summary>
    private string[]? SavedKeys(string action)
    {
        if (!File.Exists(KeysPath)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(KeysPath));
        return doc.RootElement.GetProperty("actions").TryGetProperty(action, out var a) && a.TryGetProperty("keys", out var k)
            ? k.EnumerateArray().Select(e => e.GetString()!).ToArray() : null;
    }

    [Fact]
    public void A_rebound_jump_is_written_beside_the_save_and_the_next_start_jumps_on_the_new_key_only()
    {
        // The run is disposed before the store beneath it, and both are closed before the file is
        // examined and opened again.
        using (var file = new PreferenceStore(SavePath))
        using (var run = new MenuRun(MenuRun.Save(1, store: file)))
        {
            var panel = Panel();
            Press(run, panel, "Jump");
            Assert.True(panel.IsWaitingForKey);
            Assert.Equal("Press a key…", KeyRow(panel, "Jump").Value!.Content);
            run.Key(Key.K);
            Assert.False(panel.IsWaitingForKey);
            Assert.Equal([Key.K], run.Engine.Input.Bindings.Find("Jump")!.Keys);
            Assert.Equal("K", KeyRow(panel, "Jump").Value!.Content);
        }
        Assert.Equal(["K"], SavedKeys("Jump") ?? []);
        Assert.Null(SavedKeys("Attack")); // only what the player changed: the shipped keys of the rest still reach them

        // the next process: a fresh table from the shipped file and the player's, and the real level over that save
        var fresh = InputBindings.Load(ContentPaths.Combine("data", "input.json"), KeysPath);
        Assert.Equal([Key.K], fresh.Find("Jump")!.Keys);
        // Only the keys were written for Jump, so its gamepad button still comes from the shipped
        // file.
        Assert.Equal([GamepadButton.South], fresh.Find("Jump")!.Buttons);
        using var next = new PreferenceStore(SavePath);
        using var level = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), next);
        int jumps = 0;
        level.Scene.Hud.Jump.OnClick.AddListener(() => jumps++);
        level.Step(5);
        // The counts add up over the loop: Space comes first and must leave 0 jumps, then K makes
        // the first. The 60 steps after each release leave time for a late one.
        foreach (var (key, after) in new[] { (Key.Space, 0), (Key.K, 1) })
        {
            level.Engine.Input.SetKey(key, true);
            level.Step();
            level.Engine.Input.SetKey(key, false);
            level.Step(60);
            Assert.Equal(after, jumps);
        }
    }

    [Fact]
    public void Escape_cancels_a_rebind_a_refused_key_waits_for_another_and_a_taken_key_swaps()
    {
        using var file = new PreferenceStore(SavePath);
        using var run = new MenuRun(MenuRun.Save(1, store: file));
        var panel = Panel();
        var bindings = run.Engine.Input.Bindings;

        Press(run, panel, "Jump");
        run.Key(Key.Escape);
        Assert.False(panel.IsWaitingForKey);
        Assert.True(panel.IsOpen); // the first Escape ends the wait only
        Assert.Equal([Key.Space], bindings.Find("Jump")!.Keys);
        Assert.Equal("Space", KeyRow(panel, "Jump").Value!.Content);
        // A cancelled wait changes nothing, so the file is not even created.
        Assert.False(File.Exists(KeysPath));

        // a click on another key row moves the wait there; a click on the waiting row ends it
        KeyRow(panel, "Jump").Button!.Click();
        run.Step();
        KeyRow(panel, "Dash").Button!.Click();
        run.Step();
        Assert.Equal(("Space", "Press a key…"), (KeyRow(panel, "Jump").Value!.Content, KeyRow(panel, "Dash").Value!.Content));
        KeyRow(panel, "Dash").Button!.Click();
        run.Step();
        Assert.False(panel.IsWaitingForKey);
        Assert.Equal("Shift", KeyRow(panel, "Dash").Value!.Content);

        // keys that move the horse, and F11, are not given away
        KeyRow(panel, "Jump").Button!.Click();
        run.Step();
        foreach (var (refused, why) in new[] { (Key.W, "W moves the horse"), (Key.Left, "Left moves the horse"), (Key.F11, "F11 switches full screen") })
        {
            // A refused key does not end the wait. The three keys are tried within one wait, and
            // the J pressed afterwards is taken by that same wait without another click.
            run.Key(refused);
            Assert.True(panel.IsWaitingForKey);
            Assert.StartsWith(why, Note(panel));
        }
        Assert.Equal([Key.Space], bindings.Find("Jump")!.Keys);

        // J is Attack's: Jump takes it and Attack, left without a key, takes Jump's old one
        run.Key(Key.J);
        Assert.Equal([Key.J], bindings.Find("Jump")!.Keys);
        Assert.Equal([Key.Space], bindings.Find("Attack")!.Keys);
        Assert.Equal(["J"], SavedKeys("Jump") ?? []);
        Assert.Equal(["Space"], SavedKeys("Attack") ?? []);
        Assert.Equal("Space", KeyRow(panel, "Attack").Value!.Content);

        // a key out of a pair (the two shifts of Dash) leaves the other in place
        Press(run, panel, "Eat");
        // Dash loses one of its two keys but still has RightShift, so nothing is swapped. Attack,
        // whose only key was taken, needed Jump's old one in return.
        run.Key(Key.LeftShift);
        Assert.Equal([Key.LeftShift], bindings.Find("Eat")!.Keys);
        Assert.Equal([Key.RightShift], bindings.Find("Dash")!.Keys);

        // and Default keys gives every action its shipped keys back, in the file too
        panel.Activate(panel.rows.First(r => r.Kind == SettingsRowKind.DefaultKeys));
        Assert.Equal([Key.Space], bindings.Find("Jump")!.Keys);
        Assert.Equal([Key.J], run.Engine.Input.Bindings.Find("Attack")!.Keys);
        // Going back to the shipped keys removes the player's entry instead of writing the default
        // into it, so the shipped file decides again.
        Assert.Null(SavedKeys("Jump"));
    }

    private static string? Note(SettingsPanel panel) => panel.note?.Content;

    [Fact]
    public void The_players_file_keeps_what_else_it_says_and_a_broken_one_is_kept_aside_not_lost()
    {
        Directory.CreateDirectory(_dir);
        // The player's file has a comment, a dead zone and a gamepad button for Jump. Rewriting
        // Jump's keys must keep the two settings and Eat's own key.
        File.WriteAllText(KeysPath, """
            // my pad
            { "gamepadDeadZone": 0.3, "actions": { "Jump": { "gamepad": ["North"] }, "Eat": { "keys": ["R"] } } }
            """);
        var bindings = InputBindings.Load(ContentPaths.Combine("data", "input.json"), KeysPath);
        KeyRebinding.Rebind(bindings, "Jump", Key.K);
        // Rebind changes only the table in memory; WriteKeys then saves the keys of the actions
        // named in the list, so Eat is not touched.
        Assert.True(UserBindingsFile.WriteKeys(KeysPath, bindings, ["Jump"]));
        var again = InputBindings.Load(ContentPaths.Combine("data", "input.json"), KeysPath);
        Assert.Equal(0.3f, again.GamepadDeadZone, 3);
        Assert.Equal([GamepadButton.North], again.Find("Jump")!.Buttons);
        Assert.Equal([Key.K], again.Find("Jump")!.Keys);
        Assert.Equal([Key.R], again.Find("Eat")!.Keys);

        // The text breaks off in the middle, so it cannot be parsed and merged. It is moved to a
        // file of its own, unchanged, and a new input.json is written.
        File.WriteAllText(KeysPath, "{ \"actions\": { \"Jump\": ");
        Assert.True(UserBindingsFile.WriteKeys(KeysPath, bindings, ["Jump"]));
        var aside = Assert.Single(Directory.GetFiles(_dir, "input.json.broken-*"));
        Assert.Equal("{ \"actions\": { \"Jump\": ", File.ReadAllText(aside));
        // No shipped file is loaded here, so K can only have come from the newly written one.
        Assert.Equal([Key.K], InputBindings.Load(null, KeysPath).Find("Jump")!.Keys);

        // a folder where the file should be is not written through
        var folder = Path.Combine(_dir, "taken");
        Directory.CreateDirectory(folder);
        // The failure is reported as false and not thrown, and the folder is still there
        // afterwards.
        Assert.False(UserBindingsFile.WriteKeys(folder, bindings, ["Jump"]));
        Assert.True(Directory.Exists(folder));
    }
}
