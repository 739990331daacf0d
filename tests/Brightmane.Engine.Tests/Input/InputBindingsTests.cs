/*
 * Checks how key and gamepad bindings are loaded, how bad entries are handled and how the
 * resulting actions read frame by frame. Bindings start from built-in defaults, over which JSON
 * documents replace individual lists. A document of the wrong shape is rejected as a whole, while
 * a single unknown name or field is skipped with a logged warning. The tests capture those
 * warnings by swapping the static Log.Sink and putting the old one back in a finally block.
 */
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Brightmane.Engine.Tests.Input;

public class InputBindingsTests
{
    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Dash", Key.RightShift)]
    [InlineData("Attack", Key.J)]
    [InlineData("Eat", Key.E)]
    [InlineData("Pause", Key.Escape)]
    [InlineData("Ally", Key.Q)]
    [InlineData("Menu", Key.M)]
    public void Default_actions_go_down_once_per_press(string action, Key key)
    {
        using var engine = new GameEngine();
        engine.Input.Bindings = InputBindings.CreateDefault();
        engine.Input.SetKey(key, true);
        // The key change is set first and the step then takes it in. The down flag lasts for that
        // one frame, while the held flag stays until the key is released.
        engine.Step(1 / 60f);
        Assert.True(GameInput.GetButtonDown(action));
        engine.Step(1 / 60f);
        Assert.False(GameInput.GetButtonDown(action));
        Assert.True(GameInput.GetButton(action));
        engine.Input.SetKey(key, false);
        engine.Step(1 / 60f);
        Assert.True(GameInput.GetButtonUp(action));
    }

    [Fact]
    public void User_file_beside_the_save_overrides_the_content_file_and_a_malformed_one_is_ignored()
    {
        var dir = Directory.CreateTempSubdirectory("bm-input-").FullName;
        try
        {
            var content = Path.Combine(dir, "content.json");
            File.WriteAllText(content, """{ "actions": { "Jump": { "keys": ["K"], "gamepad": [] } } }""");
            var user = Path.Combine(dir, "input.json");
            // The user file names only Attack, so Jump must still come from the content file and
            // Eat from the defaults. The unknown key is dropped and L is kept.
            File.WriteAllText(user, """{ "actions": { "Attack": { "keys": ["L", "NoSuchKey"] } } }""");
            var b = InputBindings.Load(content, user);
            Assert.Equal([Key.K], b.Find("Jump")!.Keys);
            Assert.Equal([Key.L], b.Find("Attack")!.Keys);
            Assert.Equal([Key.E], b.Find("Eat")!.Keys);

            var lines = new List<string>();
            var old = Log.Sink;
            // The sink locks the list, so lines logged from another thread cannot corrupt it.
            Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
            try
            {
                // Broken twice over: the braces are not closed and keys is a string instead of a
                // list. Only this layer is lost, so Attack returns to its default J while Jump
                // keeps the content file's K.
                File.WriteAllText(user, """{ "actions": { "Attack": { "keys": "L" } """);
                var fallback = InputBindings.Load(content, user);
                Assert.Equal([Key.J], fallback.Find("Attack")!.Keys);
                Assert.Equal([Key.K], fallback.Find("Jump")!.Keys);
            }
            finally { Log.Sink = old; }
            // The warning must name the rejected file, so that a player can find it.
            Assert.Contains(lines, l => l.Contains(user));

            // The path for user bindings is derived from the preferences file: input.json in the
            // same directory.
            using var engine = new GameEngine(new EngineOptions { Prefs = new PreferenceStore(Path.Combine(dir, "prefs.json")) });
            Assert.Equal(user, engine.Input.UserBindingsPath);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "actions": [] }""")]
    [InlineData("""{ "gamepadDeadZone": 1.5 }""")]
    [InlineData("""{ "actions": { "Jump": "Space" } }""")]
    public void Malformed_documents_are_rejected_without_changing_anything(string json)
    {
        var b = InputBindings.CreateDefault();
        // ApplyJson throws here, unlike Load, which logs and falls back. The checks after it show
        // that no part of the document was applied, including for the dead zone of 1.5.
        Assert.ThrowsAny<Exception>(() => b.ApplyJson(json));
        Assert.Equal([Key.Space], b.Find("Jump")!.Keys);
        Assert.Equal(0.2f, b.GamepadDeadZone);
    }

    /// <summary>
    /// Runs the action with the log redirected to a list and restores the earlier sink even if the
    /// action throws, so a failing test does not disturb later ones.
    /// </summary>
    private static List<string> Capture(Action action)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    /// <summary>
    /// The second value is raw JSON text, so strings carry their own quotes and the bare 7 is a
    /// number. Numeric strings are here because .NET enum parsing accepts them, signs included, and
    /// would turn them into undefined values.
    /// </summary>
    [Theory]
    [InlineData("keys", "\"-1\"")]
    [InlineData("keys", "\"+64\"")]
    [InlineData("keys", "\"64\"")]
    [InlineData("keys", "\"None\"")]
    [InlineData("keys", "\"A, B\"")]      // a list of flags, not a name
    [InlineData("keys", "\"Banana\"")]
    [InlineData("keys", "7")]
    [InlineData("gamepad", "\"-1\"")]
    [InlineData("gamepad", "\"+17\"")]
    [InlineData("gamepad", "\"South|East\"")]
    public void A_name_that_is_not_a_key_or_button_is_a_warning_naming_the_file_and_entry_and_is_skipped(string list, string name)
    {
        // Valid names surround the bad one, which shows that reading goes on after the skipped
        // entry and that order is kept.
        var (first, last) = list == "keys" ? ("K", "L") : ("North", "South");
        var json = $$"""
            {
              "actions": {
                "Jump": { "{{list}}": ["{{first}}", {{name}}, "{{last}}"] }
              }
            }
            """;
        var b = InputBindings.CreateDefault();
        var lines = Capture(() => b.ApplyJson(json, "user/input.json"));
        var jump = b.Find("Jump")!;
        if (list == "keys") Assert.Equal([Key.K, Key.L], jump.Keys);
        else Assert.Equal([GamepadButton.North, GamepadButton.South], jump.Buttons);
        var warning = Assert.Single(lines, l => l.Contains("user/input.json"));
        // The bad entry is the middle of three, hence index 1. The Jump entry stands on the third
        // line of the JSON, hence the 3 after the file name.
        Assert.Contains($"actions.Jump.{list}[1]", warning);
        Assert.Contains("user/input.json:3:", warning);

        // the first frames of a level read every binding: nothing reaches past the input state's tables
        using var engine = new GameEngine();
        engine.Input.Bindings = b;
        for (int i = 0; i < 3; i++)
        {
            engine.Step(1 / 60f);
            Assert.False(GameInput.GetButton("Jump"));
        }
    }

    [Fact]
    public void A_misspelt_field_is_a_warning_and_an_override_of_keys_alone_keeps_the_gamepad_buttons()
    {
        var b = InputBindings.CreateDefault();
        var lines = Capture(() => b.ApplyJson("""
            {
              "actions": {
                "Jump": { "kyes": ["K"] },
                "Attack": { "keys": ["L"] },
                "Eat": { "gamepad": ["South"] },
                "Dash": { "keys": ["Shfit"], "gamepad": [] }
              },
              "gamepadDeadzone": 0.5
            }
            """, "input.json"));
        // The misspelt kyes field changes nothing, so both Jump lists keep their defaults.
        Assert.Equal([Key.Space], b.Find("Jump")!.Keys);
        Assert.Equal([GamepadButton.South], b.Find("Jump")!.Buttons);
        Assert.Equal([Key.L], b.Find("Attack")!.Keys);
        Assert.Equal([GamepadButton.West], b.Find("Attack")!.Buttons);
        Assert.Equal([Key.E], b.Find("Eat")!.Keys);
        // Only the gamepad list was given for Eat, so its key stays E. Lists are replaced one by
        // one, not per action.
        Assert.Equal([GamepadButton.South], b.Find("Eat")!.Buttons);
        Assert.Equal([Key.LeftShift, Key.RightShift], b.Find("Dash")!.Keys); // nothing known in the list: kept
        Assert.Empty(b.Find("Dash")!.Buttons);                               // an empty list unbinds
        // Field names are case-sensitive: gamepadDeadzone with a small z is unknown, so its 0.5 is
        // not applied.
        Assert.Equal(0.2f, b.GamepadDeadZone);
        Assert.Contains(lines, l => l.Contains("input.json:3: actions.Jump.kyes"));
        Assert.Contains(lines, l => l.Contains("input.json:6: actions.Dash.keys[0]"));
        Assert.Contains(lines, l => l.Contains("input.json:8: gamepadDeadzone"));
    }

    [Fact]
    public void The_input_state_ignores_values_that_are_not_keys_buttons_or_axes()
    {
        using var engine = new GameEngine();
        var input = engine.Input;
        // Casts can produce enum values with no named member. Both writing and reading them must
        // be harmless: sets are ignored, and queries give false or 0 instead of throwing.
        input.SetKey((Key)(-1), true);
        input.SetKey((Key)64, true);
        input.SetGamepadButton((GamepadButton)(-1), true);
        input.SetGamepadButton((GamepadButton)999, true);
        input.SetGamepadAxis((GamepadAxis)(-3), 1f);
        engine.Step(1 / 60f);
        Assert.False(input.GetKey((Key)(-1)));
        Assert.False(input.GetKeyDown((Key)64));
        Assert.False(input.GetGamepadButton((GamepadButton)999));
        Assert.Equal(0f, input.GetGamepadAxis((GamepadAxis)(-3)));
    }
}
