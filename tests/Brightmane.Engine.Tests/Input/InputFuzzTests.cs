/*
 * Feeds randomly damaged bindings JSON and randomly assembled input scripts to a running engine,
 * and checks that reading them either works or throws the one expected exception type. Each test
 * owns one seeded Random and hands it to the helpers, so a single draw added or removed changes
 * the cases that follow it. One engine serves a whole test, with bindings or scripts swapped
 * between steps, so what a case leaves behind can reach the next. Both tests put an empty delegate
 * in the static Log.Sink and restore the old one in a finally, after the engine has been disposed.
 */
using System.Globalization;
using System.Text;
using Brightmane.Engine.Input;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Tests.Input;

/// <summary>
/// Generated damage to bindings files and scripts, seeded so a failure repeats: whatever the text, reading it ends
/// in a value or a clear refusal, and the frames that run on what was read do not throw.
/// </summary>
public sealed class InputFuzzTests
{
    private const int Cases = 3000;

    /// <summary>
    /// Valid JSON to start from, so that a few edits still leave some structure to read. The third
    /// text already carries a misspelled member, "kyes", beside a proper one.
    /// </summary>
    private static readonly string[] s_bindingsSeeds =
    [
        """{ "gamepadDeadZone": 0.2, "actions": { "Jump": { "keys": ["Space"], "gamepad": ["South"] }, "Dash": { "keys": ["LeftShift", "RightShift"] } } }""",
        """{ "actions": { "Attack": { "gamepad": ["West", "RightTrigger"] }, "Fly": { "keys": ["F", "G"] } } }""",
        """{ "actions": { "Eat": { "keys": ["E"], "kyes": ["Q"] } } }""",
    ];

    /// <summary>
    /// Besides stray punctuation these hold values at the edge of a type: 2147483648 is one more
    /// than int.MaxValue, 1e309 is beyond the largest double, and "64" or "-1" are digits where an
    /// enum name belongs.
    /// </summary>
    private static readonly string[] s_jsonPieces =
    [
        "\"-1\"", "\"+64\"", "\"64\"", "2147483648", "-0", "1e309", "null", "true", "[]", "{}", "\"A, B\"", "\"None\"",
        "\"keys\"", "\"gamepad\"", "\"actions\"", "0.9999", "\"Space\"", "\"South\"", "\"\\u0000\"", ",", ":", "[", "]", "{", "}",
        "\"" + new string('x', 300) + "\"", "// note\n", "/*", "\"Jump\"", "-1", "1.5",
    ];

    private static string Mutate(Random rng, string text)
    {
        var sb = new StringBuilder(text);
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // Drawn afresh for each edit because the one before may have changed the length. The +
            // 1 allows an edit at the very end and keeps the call valid on an empty text.
            int at = rng.Next(sb.Length + 1);
            switch (rng.Next(4))
            {
                case 0: sb.Insert(at, s_jsonPieces[rng.Next(s_jsonPieces.Length)]); break;
                // The start is pulled back to the last character and the count cut to what
                // remains. With length 10 and at = 10, the start becomes 9 and one character goes.
                case 1: if (sb.Length > 0) sb.Remove(Math.Min(at, sb.Length - 1), Math.Min(rng.Next(1, 8), sb.Length - Math.Min(at, sb.Length - 1))); break;
                case 2: // a quoted name in place of another
                {
                    // With no quote ahead both indexes are -1, and with no closing quote end is -1
                    // and below q, so the single test end > q skips both cases. The pair found may
                    // be one string's closing quote and the next one's opening quote; then the
                    // punctuation between them is replaced.
                    int q = sb.ToString().IndexOf('"', Math.Min(at, sb.Length));
                    int end = q < 0 ? -1 : sb.ToString().IndexOf('"', q + 1);
                    if (end > q) { sb.Remove(q, end - q + 1); sb.Insert(q, s_jsonPieces[rng.Next(s_jsonPieces.Length)]); }
                    break;
                }
                default: sb.Length = Math.Min(sb.Length, at); break;
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void Damaged_bindings_files_are_read_or_refused_and_every_frame_on_them_runs()
    {
        var rng = new Random(20);
        var old = Log.Sink;
        Log.Sink = (_, _) => { };
        try
        {
            using var engine = new GameEngine();
            for (int n = 0; n < Cases; n++)
            {
                var text = Mutate(rng, s_bindingsSeeds[rng.Next(s_bindingsSeeds.Length)]);
                var b = InputBindings.CreateDefault();
                // Another exception type escapes and fails the test. The checks below also run
                // after a refusal, so a rejected file must still leave usable bindings behind.
                try { b.ApplyJson(text, "fuzz.json"); }
                catch (ContentException) { }
                foreach (var a in b.Actions)
                {
                    // IsDefined catches numbers that were parsed into an enum value without a
                    // name. None has a name, so it needs its own test.
                    Assert.All(a.Keys, k => Assert.True(Enum.IsDefined(k) && k != Key.None, $"case {n}: {text}"));
                    Assert.All(a.Buttons, p => Assert.True(Enum.IsDefined(p) && p != GamepadButton.None, $"case {n}: {text}"));
                }
                Assert.InRange(b.GamepadDeadZone, 0f, 0.99999f);
                engine.Input.Bindings = b;
                engine.Step(1 / 60f);
                foreach (var a in b.Actions) engine.Input.GetButtonDown(a.Name);
                engine.Input.GetAxis("Horizontal");
            }
        }
        finally { Log.Sink = old; }
    }

    private static readonly string[] s_commands = ["axis", "press", "hold", "key", "pointer", "quit", "fly", "KEY", "Axis"];
    private static readonly string[] s_names = ["Horizontal", "Vertical", "Jump", "Attack", "Fly", "W", "Space", "j", "-1", "+64", "64", "0", "None", "A,B", "nope"];
    /// <summary>
    /// 1e39 is beyond the range of float, and 1e-45 is close to its smallest positive value.
    /// </summary>
    private static readonly string[] s_numbers = ["NaN", "Infinity", "-Infinity", "1e39", "-1e39", "0", "1", "-1.0", "0.5", "2", "1e-45", "-0", "x"];
    private static readonly string[] s_modes = ["down", "up", "move", "DOWN", "sideways"];

    private static string Pick(Random rng, string[] words) => words[rng.Next(words.Length)];

    /// <summary>
    /// Half the draws give a value from -1000 up to 3000 with at most three decimals. The invariant
    /// culture keeps the decimal point a dot on any machine.
    /// </summary>
    private static string Number(Random rng) => rng.Next(2) == 0
        ? (rng.NextDouble() * 4000 - 1000).ToString("0.###", CultureInfo.InvariantCulture)
        : Pick(rng, s_numbers);

    /// <summary>The words after a command: mostly of the shape the command takes, so the lines reach the frames.</summary>
    private static IEnumerable<string> Arguments(Random rng, string command)
    {
        // One line in five ignores the command and gets zero to four arbitrary words. The yield
        // break keeps the well-shaped arguments from following them.
        if (rng.Next(5) == 0)
        {
            int count = rng.Next(0, 5);
            for (int a = 0; a < count; a++) yield return rng.Next(2) == 0 ? Pick(rng, s_names) : Number(rng);
            yield break;
        }
        // Lower-casing gives "KEY" and "Axis" the same arguments as "key" and "axis", so such
        // lines differ only in case. "quit" and "fly" match no case and get no words.
        switch (command.ToLowerInvariant())
        {
            case "axis": yield return Pick(rng, s_names); yield return Number(rng); break;
            case "press": yield return Pick(rng, s_names); break;
            case "hold": yield return Pick(rng, s_names); yield return Number(rng); break;
            case "key": yield return Pick(rng, s_names); yield return Pick(rng, s_modes); break;
            case "pointer": yield return Number(rng); yield return Number(rng); yield return Pick(rng, s_modes); break;
        }
    }

    [Fact]
    public void Generated_scripts_are_read_or_refused_with_a_line_and_every_frame_they_drive_runs()
    {
        var rng = new Random(7);
        var old = Log.Sink;
        Log.Sink = (_, _) => { };
        try
        {
            using var engine = new GameEngine();
            engine.Input.Bindings = InputBindings.CreateDefault();
            for (int n = 0; n < Cases; n++)
            {
                var sb = new StringBuilder();
                double time = 0;
                int lines = rng.Next(1, 8);
                for (int l = 0; l < lines; l++)
                {
                    // One line in four moves the clock back half a second, which yields times out
                    // of order and, early in a script, negative ones.
                    time += rng.Next(4) == 0 ? -0.5 : rng.NextDouble();
                    sb.Append(rng.Next(10) == 0 ? Number(rng) : time.ToString("0.##", CultureInfo.InvariantCulture));
                    var command = Pick(rng, s_commands);
                    sb.Append(' ').Append(command);
                    foreach (var word in Arguments(rng, command)) sb.Append(' ').Append(word);
                    sb.Append(rng.Next(2) == 0 ? "\n" : "\r\n");
                }
                var text = sb.ToString();
                ScriptedInput script;
                try { script = ScriptedInput.Parse(text, "fuzz.txt"); }
                catch (FormatException ex)
                {
                    Assert.Contains("fuzz.txt:", ex.Message);
                    // The refused script never joined Sources, so there is nothing to remove.
                    continue;
                }
                engine.Input.Sources.Add(script);
                for (int f = 0; f < 6; f++)
                {
                    engine.Step(0.5f);
                    engine.Input.GetButton("Jump");
                    // .NET orders NaN below every other float, so this range check fails on NaN as
                    // well.
                    Assert.InRange(engine.Input.GetAxis("Horizontal"), -1f, 1f);
                }
                // Without this, the scripts of earlier cases would go on feeding the shared
                // engine.
                engine.Input.Sources.Remove(script);
            }
        }
        finally { Log.Sink = old; }
    }
}
