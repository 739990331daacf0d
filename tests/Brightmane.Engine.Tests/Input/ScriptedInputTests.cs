/*
 * Checks the text format of timed input scripts and what a parsed script does to the engine's
 * input as frames pass. Parse gives back a list of commands or throws a FormatException that names
 * the source, the line and the reason. A parsed script joins engine.Input.Sources and acts during
 * Step. The order of the sources matters: a script added after a device source overrides it while
 * it holds something, and the device shows through again after the release.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;

namespace Brightmane.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// The rows with digits and signs are there because .NET's enum parsing accepts numbers as well
    /// as names: on its own it would take "3", "-1" and "+64", and also the defined name "None".
    /// </summary>
    [Theory]
    [InlineData("abc axis Horizontal 1", "line must start with a time")]
    [InlineData("-1 press Jump", "line must start with a time")]
    [InlineData("1.0", "a command must follow")]
    [InlineData("1.0 fly away", "unknown command 'fly'")]
    [InlineData("1.0 axis Horizontal", "expected 'TIME axis NAME VALUE'")]
    [InlineData("1.0 axis Horizontal 2", "outside -1..1")]
    [InlineData("1.0 axis Horizontal fast", "is not a number")]
    [InlineData("1.0 key Banana down", "unknown key 'Banana'")]
    [InlineData("1.0 key -1 down", "unknown key '-1'")]
    [InlineData("1.0 key +64 down", "unknown key '+64'")]
    [InlineData("1.0 key 3 down", "unknown key '3'")]
    [InlineData("1.0 key None down", "unknown key 'None'")]
    [InlineData("1.0 key W sideways", "expected 'down' or 'up'")]
    [InlineData("1.0 hold Attack 0", "must be > 0")]
    [InlineData("1.0 pointer 10 down", "expected 'TIME pointer X Y down|up|move'")]
    [InlineData("2.0 press Jump\n1.0 press Jump", "in time order")]
    public void Malformed_lines_are_rejected_with_the_line_and_the_reason(string script, string reason)
    {
        // The comment and the blank line put in front must be counted, or the reported number
        // would not match the file.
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
        // Five lines give four commands: the comment line is skipped, and the comment behind "key
        // W down" is not taken for arguments.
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
            // Overwritten each frame, so the asserts see the last one. An axis command has no
            // duration and must still hold 0.4 s later.
            h = engine.Input.GetAxis("Horizontal");
            v = engine.Input.GetAxis("Vertical");
        }
        Assert.Equal(1, jumpFrames);
        // 0.1 s at 60 fps is 6 frames, with one either way for rounding in the summed times.
        Assert.InRange(attackFrames, 5, 7);
        Assert.Equal(1f, h);
        Assert.Equal(1f, v);
        Assert.True(script.Finished);
    }

    // what the window's source does every frame: the real mouse and keyboard, here untouched
    private sealed class IdleDevices : IInputSource
    {
        /// <summary>
        /// Writes "released" on every sample, so a script's hold survives only if the script
        /// applies it again each frame, after this source.
        /// </summary>
        public void Sample(InputState input)
        {
            input.SetPointer(new Vector2(3, 4), false);
            input.SetKey(Key.W, false);
        }
    }

    [Fact]
    public void Scripted_key_and_pointer_holds_last_until_released_over_a_device_source_sampled_first()
    {
        var script = ScriptedInput.Parse("""
            0.10 key W down
            0.10 pointer 100 200 down
            0.20 pointer 180 200 move
            0.30 key W up
            0.30 pointer 180 200 up
            """);
        using var engine = new GameEngine();
        engine.Input.Sources.Add(new IdleDevices());
        engine.Input.Sources.Add(script);
        int keyFrames = 0, pointerFrames = 0;
        var at = Vector2.Zero;
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1 / 60f);
            if (engine.Input.GetKey(Key.W)) keyFrames++;
            if (engine.Input.PointerHeld) { pointerFrames++; at = engine.Input.PointerPosition; }
        }
        // From 0.10 to 0.30 s is 0.2 s, or 12 frames, give or take one.
        Assert.InRange(keyFrames, 11, 13);
        Assert.InRange(pointerFrames, 11, 13);
        // The last position seen while held, which shows that "move" changed the place and kept
        // the press.
        Assert.Equal(new Vector2(180, 200), at);
        Assert.False(engine.Input.PointerHeld);
        Assert.Equal(new Vector2(3, 4), engine.Input.PointerPosition);
    }
}
