using Brightmane.Engine;
using Brightmane.Engine.Input;

namespace Brightmane.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Theory]
    [InlineData("abc axis Horizontal 1", "line must start with a time")]
    [InlineData("-1 press Jump", "line must start with a time")]
    [InlineData("1.0", "a command must follow")]
    [InlineData("1.0 fly away", "unknown command 'fly'")]
    [InlineData("1.0 axis Horizontal", "expected 'TIME axis NAME VALUE'")]
    [InlineData("1.0 axis Horizontal 2", "outside -1..1")]
    [InlineData("1.0 axis Horizontal fast", "is not a number")]
    [InlineData("1.0 key Banana down", "unknown key 'Banana'")]
    [InlineData("1.0 key W sideways", "expected 'down' or 'up'")]
    [InlineData("1.0 hold Attack 0", "must be > 0")]
    [InlineData("1.0 pointer 10 down", "expected 'TIME pointer X Y down|up|move'")]
    [InlineData("2.0 press Jump\n1.0 press Jump", "in time order")]
    public void Malformed_lines_are_rejected_with_the_line_and_the_reason(string script, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.Parse("# header\n\n" + script, "run.txt"));
        Assert.Contains(reason, ex.Message);
        Assert.Contains("run.txt:", ex.Message);
        int expectedLine = script.Contains('\n') ? 4 : 3;
        Assert.Contains($"run.txt:{expectedLine}:", ex.Message);
    }

    [Fact]
    public void Script_drives_axes_actions_and_keys_at_their_times()
    {
        var script = ScriptedInput.Parse("""
            # move right, jump, then attack for a while
            0.10 axis Horizontal 1
            0.20 press Jump
            0.30 hold Attack 0.1
            0.30 key W down   # also walk forward
            """);
        Assert.Equal(4, script.Commands.Count);
        using var engine = new GameEngine();
        engine.Input.Bindings = InputBindings.CreateDefault();
        engine.Input.Sources.Add(script);
        var jumpFrames = 0;
        var attackFrames = 0;
        float h = 0, v = 0;
        for (int i = 0; i < 30; i++) // 0.5 s at 60 fps
        {
            engine.Step(1 / 60f);
            if (engine.Input.GetButtonDown("Jump")) jumpFrames++;
            if (engine.Input.GetButton("Attack")) attackFrames++;
            h = engine.Input.GetAxis("Horizontal");
            v = engine.Input.GetAxis("Vertical");
        }
        Assert.Equal(1, jumpFrames);
        Assert.InRange(attackFrames, 5, 7);
        Assert.Equal(1f, h);
        Assert.Equal(1f, v);
        Assert.True(script.Finished);
    }
}
