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
            File.WriteAllText(user, """{ "actions": { "Attack": { "keys": ["L", "NoSuchKey"] } } }""");
            var b = InputBindings.Load(content, user);
            Assert.Equal([Key.K], b.Find("Jump")!.Keys);
            Assert.Equal([Key.L], b.Find("Attack")!.Keys);
            Assert.Equal([Key.E], b.Find("Eat")!.Keys);

            var lines = new List<string>();
            var old = Log.Sink;
            Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
            try
            {
                File.WriteAllText(user, """{ "actions": { "Attack": { "keys": "L" } """);
                var fallback = InputBindings.Load(content, user);
                Assert.Equal([Key.J], fallback.Find("Attack")!.Keys);
                Assert.Equal([Key.K], fallback.Find("Jump")!.Keys);
            }
            finally { Log.Sink = old; }
            Assert.Contains(lines, l => l.Contains(user));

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
        Assert.ThrowsAny<Exception>(() => b.ApplyJson(json));
        Assert.Equal([Key.Space], b.Find("Jump")!.Keys);
        Assert.Equal(0.2f, b.GamepadDeadZone);
    }
}
