using System.Globalization;
using System.Numerics;
using System.Text;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Input;

/// <summary>
/// Timed input for reproducible runs. One command per line, at a time in seconds since the engine started
/// (real frame time by default, so a paused game still gets its clicks; see <see cref="UseScaledTime"/>):
/// <code>
/// # comments and blank lines are ignored
/// 0.5  axis Horizontal 1       # hold an axis (−1..1) until changed
/// 2.0  press Jump              # an action down for one frame
/// 2.5  hold Attack 0.4         # an action held for 0.4 s
/// 3.0  key W down              # a key down / up
/// 4.0  pointer 640 360 down    # primary pointer at a window pixel, down / up / move
/// 9.0  quit                    # ask the host to close
/// </code>
/// Lines must be in time order. <see cref="Parse"/> rejects a malformed line with its number and the reason.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly ScriptCommand[] _commands;
    private readonly List<(string Action, double Until)> _holds = new();
    private readonly List<string> _releaseNext = new();
    // keys and the pointer the script holds down: written again every frame, so a device source sampled
    // before the script (the window's mouse and keyboard) does not let go of them after one frame
    private readonly List<Key> _keysDown = new();
    private bool _pointerDown;
    private Vector2 _pointerAt;
    private int _next;

    private ScriptedInput(ScriptCommand[] commands) => _commands = commands;

    /// <summary>The parsed commands in time order.</summary>
    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>Read times from the scaled game clock (true) or the real clock (false, the default: a paused game still gets its clicks).</summary>
    public bool UseScaledTime { get; set; }

    /// <summary>True once every command has run.</summary>
    public bool Finished => _next >= _commands.Length && _holds.Count == 0;

    /// <summary>Reads a script file (a regular file of at most a few MB); throws <see cref="IOException"/> when it cannot be read, <see cref="FormatException"/> when malformed.</summary>
    public static ScriptedInput FromFile(string path)
    {
        ContentFile file;
        try { file = ContentFile.Read(path); }
        catch (ContentException ex) { throw new IOException(ex.Problem, ex); }
        return Parse(Encoding.UTF8.GetString(file.Bytes.Span), path);
    }

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the source, the line and the problem.</summary>
    public static ScriptedInput Parse(string text, string sourceName = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        double last = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => $"{sourceName}:{n + 1}: '{lines[n].Trim()}'";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || double.IsNaN(time) || double.IsInfinity(time))
                throw new FormatException($"{Where()}: the line must start with a time in seconds (a number ≥ 0)");
            if (time < last) throw new FormatException($"{Where()}: time {time} is before the previous line's {last}; lines must be in time order");
            last = time;
            if (parts.Length < 2) throw new FormatException($"{Where()}: a command must follow the time");
            var cmd = parts[1].ToLowerInvariant();
            void Expect(int count, string usage)
            {
                if (parts.Length != count) throw new FormatException($"{Where()}: expected '{usage}'");
            }
            float Number(int i, string what)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
                    throw new FormatException($"{Where()}: {what} '{parts[i]}' is not a number");
                return v;
            }
            switch (cmd)
            {
                case "axis":
                {
                    Expect(4, "TIME axis NAME VALUE");
                    float v = Number(3, "axis value");
                    if (v is < -1 or > 1) throw new FormatException($"{Where()}: axis value {v} is outside -1..1");
                    list.Add(new ScriptCommand(time, ScriptCommandKind.Axis, parts[2], v, default, false));
                    break;
                }
                case "press":
                    Expect(3, "TIME press ACTION");
                    list.Add(new ScriptCommand(time, ScriptCommandKind.Press, parts[2], 0, default, true));
                    break;
                case "hold":
                {
                    Expect(4, "TIME hold ACTION SECONDS");
                    float d = Number(3, "hold duration");
                    if (d <= 0) throw new FormatException($"{Where()}: hold duration must be > 0");
                    list.Add(new ScriptCommand(time, ScriptCommandKind.Hold, parts[2], d, default, true));
                    break;
                }
                case "key":
                {
                    Expect(4, "TIME key NAME down|up");
                    if (!InputNames.TryKey(parts[2], out var key))
                        throw new FormatException($"{Where()}: unknown key '{parts[2]}'");
                    bool down = UpDown(parts[3], Where);
                    list.Add(new ScriptCommand(time, ScriptCommandKind.Key, key.ToString(), (float)key, default, down));
                    break;
                }
                case "pointer":
                {
                    Expect(5, "TIME pointer X Y down|up|move");
                    var pos = new Vector2(Number(2, "x"), Number(3, "y"));
                    var mode = parts[4].ToLowerInvariant();
                    if (mode == "move") list.Add(new ScriptCommand(time, ScriptCommandKind.PointerMove, "", 0, pos, false));
                    else list.Add(new ScriptCommand(time, ScriptCommandKind.Pointer, "", 0, pos, UpDown(parts[4], Where)));
                    break;
                }
                case "quit":
                    Expect(2, "TIME quit");
                    list.Add(new ScriptCommand(time, ScriptCommandKind.Quit, "", 0, default, false));
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown command '{parts[1]}' (axis, press, hold, key, pointer, quit)");
            }
        }
        return new ScriptedInput(list.ToArray());
    }

    private static bool UpDown(string word, Func<string> where) => word.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"{where()}: expected 'down' or 'up', found '{word}'"),
    };

    public void Sample(InputState input)
    {
        var clock = input.Engine.Clock;
        double now = UseScaledTime ? clock.Now : clock.RealTime;

        for (int i = 0; i < _releaseNext.Count; i++) input.SetActionHeld(_releaseNext[i], false);
        _releaseNext.Clear();
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (now < _holds[i].Until) continue;
            input.SetActionHeld(_holds[i].Action, false);
            _holds.RemoveAt(i);
        }
        for (int i = 0; i < _keysDown.Count; i++) input.SetKey(_keysDown[i], true);
        if (_pointerDown) input.SetPointer(_pointerAt, true);

        while (_next < _commands.Length && _commands[_next].Time <= now + 1e-9)
        {
            var c = _commands[_next++];
            switch (c.Kind)
            {
                case ScriptCommandKind.Axis: input.SetAxisOverride(c.Name, c.Value); break;
                case ScriptCommandKind.Press:
                    input.SetActionHeld(c.Name, true);
                    _releaseNext.Add(c.Name);
                    break;
                case ScriptCommandKind.Hold:
                    input.SetActionHeld(c.Name, true);
                    _holds.Add((c.Name, c.Time + c.Value));
                    break;
                case ScriptCommandKind.Key:
                {
                    var key = (Key)(int)c.Value;
                    input.SetKey(key, c.Down);
                    _keysDown.Remove(key);
                    if (c.Down) _keysDown.Add(key);
                    break;
                }
                case ScriptCommandKind.Pointer:
                    input.SetPointer(c.Position, c.Down);
                    _pointerDown = c.Down;
                    _pointerAt = c.Position;
                    break;
                case ScriptCommandKind.PointerMove:
                    input.SetPointerPosition(c.Position);
                    _pointerAt = c.Position;
                    break;
                case ScriptCommandKind.Quit: input.Engine.Quit(); break;
            }
        }
    }
}
