using System.Numerics;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Input;

/// <summary>
/// What the player pressed this frame. Sources (the host's devices, a recorded script, a test) write the
/// current device state; at the start of each frame it becomes this frame's snapshot, and presses and
/// releases are the differences from the previous snapshot. Reading never allocates.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _keyPending = new bool[KeyCount], _keyNow = new bool[KeyCount], _keyBefore = new bool[KeyCount];
    private readonly bool[] _padPending = new bool[PadButtonCount], _padNow = new bool[PadButtonCount], _padBefore = new bool[PadButtonCount];
    private readonly float[] _axisPending = new float[PadAxisCount], _axisNow = new float[PadAxisCount];
    private bool[] _actPending = new bool[8], _actPulse = new bool[8], _actNow = new bool[8], _actBefore = new bool[8];
    private readonly Dictionary<string, float> _scriptAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);

    private Vector2 _pointerPending;
    private bool _pointerHeldPending, _pointerHeldBefore;
    private float _wheelPending;
    private InputBindings? _bindings;
    private Vector2 _joystick;

    internal InputState(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Sources sampled at the start of every frame (the host's devices, a recorded script).</summary>
    public List<IInputSource> Sources { get; } = new();

    // ---- this frame's snapshot ----------------------------------------------------

    /// <summary>Primary pointer (mouse or first touch) in window pixels, y down from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the primary pointer was released.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel notches turned since the last frame (positive = away from the player / up).</summary>
    public float Wheel { get; private set; }

    /// <summary>Window size in pixels (1920 × 1080 until a source reports one).</summary>
    public int ScreenWidth { get; private set; } = 1920;

    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The action table; loaded on first use from content/data/input.json and the player's input.json beside the save.</summary>
    public InputBindings Bindings
    {
        get => _bindings ??= LoadBindings();
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the player's own bindings live (beside the save file), or null for an in-memory save.</summary>
    public string? UserBindingsPath
    {
        get
        {
            var save = Engine.Prefs.FilePath;
            var dir = save is null ? null : Path.GetDirectoryName(save);
            return dir is null ? null : Path.Combine(dir, "input.json");
        }
    }

    private InputBindings LoadBindings() => InputBindings.Load(ContentPaths.Combine("data", "input.json"), UserBindingsPath);

    // ---- writing (sources and tests) -----------------------------------------------

    /// <summary>Sets the primary pointer position (window pixels) and whether it is down.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _pointerPending = position;
        _pointerHeldPending = held;
    }

    public void SetPointerPosition(Vector2 position) => _pointerPending = position;

    /// <summary>Adds wheel notches for the next frame.</summary>
    public void AddWheel(float notches) => _wheelPending += notches;

    /// <summary>Sets the window size in pixels (at least 1 × 1).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets a key down or up; a value that is not a key is ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)KeyCount) _keyPending[(int)key] = down;
    }

    /// <summary>Sets a pad button down or up; a value that is not a button is ignored.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button < (uint)PadButtonCount) _padPending[(int)button] = down;
    }

    /// <summary>Sets a gamepad axis, clamped to −1..1 (sticks: Y positive up).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)PadAxisCount) _axisPending[(int)axis] = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Holds a named axis at a value (scripts); <see cref="ClearAxisOverride"/> releases it.</summary>
    public void SetAxisOverride(string axis, float value) => _scriptAxes[axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axis) => _scriptAxes.Remove(axis);

    /// <summary>Holds or releases an action without a device (scripts).</summary>
    public void SetActionHeld(string action, bool held)
    {
        if (IndexOf(action) is int i and >= 0) _actPending[i] = held;
    }

    /// <summary>Presses an action for the next frame only (on-screen buttons sharing an action with keys).</summary>
    public void PressAction(string action)
    {
        if (IndexOf(action) is int i and >= 0) _actPulse[i] = true;
    }

    internal void SetJoystickAxes(Vector2 axes) => _joystick = axes;

    /// <summary>The on-screen joystick's axes as of the last UI pass, each −1..1 (y up).</summary>
    public Vector2 JoystickAxes => _joystick;

    internal void BeginFrame()
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].Sample(this);

        Array.Copy(_keyNow, _keyBefore, KeyCount);
        Array.Copy(_keyPending, _keyNow, KeyCount);
        Array.Copy(_padNow, _padBefore, PadButtonCount);
        Array.Copy(_padPending, _padNow, PadButtonCount);
        Array.Copy(_axisPending, _axisNow, PadAxisCount);
        EnsureActionCapacity();
        for (int i = 0; i < _actNow.Length; i++)
        {
            _actBefore[i] = _actNow[i];
            _actNow[i] = _actPending[i] || _actPulse[i];
            _actPulse[i] = false;
        }

        PointerPosition = _pointerPending;
        _pointerHeldBefore = PointerHeld;
        PointerHeld = _pointerHeldPending;
        PointerPressed = PointerHeld && !_pointerHeldBefore;
        PointerReleased = !PointerHeld && _pointerHeldBefore;
        Wheel = _wheelPending;
        _wheelPending = 0;
    }

    // ---- reading ----------------------------------------------------------------------

    // a value that is not a key, button or axis reads as up (or 0)
    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keyNow[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyNow[(int)key] && !_keyBefore[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !_keyNow[(int)key] && _keyBefore[(int)key];

    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)PadButtonCount && _padNow[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)PadButtonCount && _padNow[(int)b] && !_padBefore[(int)b];

    /// <summary>A raw gamepad axis, −1..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)PadAxisCount ? _axisNow[(int)axis] : 0f;

    /// <summary>True while the action is held (a key, a pad button, a script or an on-screen button).</summary>
    public bool GetButton(string action) => Find(action) is { } a && (DeviceHeld(a, _keyNow, _padNow) || _actNow[a.Index]);

    /// <summary>True in the frame the action went down.</summary>
    public bool GetButtonDown(string action)
        => Find(action) is { } a && (DeviceHeld(a, _keyNow, _padNow) || _actNow[a.Index]) && !(DeviceHeld(a, _keyBefore, _padBefore) || _actBefore[a.Index]);

    /// <summary>True in the frame the action was released.</summary>
    public bool GetButtonUp(string action)
        => Find(action) is { } a && !(DeviceHeld(a, _keyNow, _padNow) || _actNow[a.Index]) && (DeviceHeld(a, _keyBefore, _padBefore) || _actBefore[a.Index]);

    /// <summary>Like <see cref="GetButtonDown"/> but only from keys, pad buttons and scripts, not on-screen buttons.</summary>
    internal bool GetButtonDownFromDevices(string action)
        => Find(action) is { } a && (DeviceHeld(a, _keyNow, _padNow) || (_actNow[a.Index] && _actPending[a.Index]))
           && !(DeviceHeld(a, _keyBefore, _padBefore) || _actBefore[a.Index]);

    /// <summary>
    /// "Horizontal" or "Vertical", −1..1: the strongest of the on-screen joystick, the keys (A/D, W/S and arrows),
    /// the gamepad's left stick (with its dead zone) and a scripted value. Other names read a scripted value or 0.
    /// </summary>
    public float GetAxis(string axis)
    {
        float best = _scriptAxes.TryGetValue(axis, out var s) ? s : 0f;
        if (string.Equals(axis, "Horizontal", StringComparison.Ordinal))
        {
            best = Strongest(best, _joystick.X);
            best = Strongest(best, KeyAxis(Key.D, Key.Right, Key.A, Key.Left));
            best = Strongest(best, DeadZone(_axisNow[(int)GamepadAxis.LeftX]));
        }
        else if (string.Equals(axis, "Vertical", StringComparison.Ordinal))
        {
            best = Strongest(best, _joystick.Y);
            best = Strongest(best, KeyAxis(Key.W, Key.Up, Key.S, Key.Down));
            best = Strongest(best, DeadZone(_axisNow[(int)GamepadAxis.LeftY]));
        }
        return Math.Clamp(best, -1f, 1f);
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (_keyNow[(int)pos1] || _keyNow[(int)pos2]) v += 1;
        if (_keyNow[(int)neg1] || _keyNow[(int)neg2]) v -= 1;
        return v;
    }

    private float DeadZone(float v)
    {
        float dz = Bindings.GamepadDeadZone;
        float m = MathF.Abs(v);
        if (m <= dz) return 0;
        return MathF.Sign(v) * (m - dz) / (1 - dz);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static bool DeviceHeld(InputAction a, bool[] keys, bool[] pads)
    {
        var k = a.Keys;
        for (int i = 0; i < k.Length; i++) if ((uint)k[i] < (uint)keys.Length && keys[(int)k[i]]) return true;
        var b = a.Buttons;
        for (int i = 0; i < b.Length; i++) if ((uint)b[i] < (uint)pads.Length && pads[(int)b[i]]) return true;
        return false;
    }

    private InputAction? Find(string action)
    {
        var a = Bindings.Find(action);
        if (a is null && _unknownReported.Add(action)) Log.Warn($"input: unknown action '{action}'");
        if (a is not null && a.Index >= _actNow.Length) EnsureActionCapacity();
        return a;
    }

    private int IndexOf(string action) => Find(action)?.Index ?? -1;

    private void EnsureActionCapacity()
    {
        int n = Bindings.Actions.Count;
        if (n <= _actNow.Length) return;
        int size = Math.Max(n, _actNow.Length * 2);
        Array.Resize(ref _actPending, size);
        Array.Resize(ref _actPulse, size);
        Array.Resize(ref _actNow, size);
        Array.Resize(ref _actBefore, size);
    }
}

/// <summary>Something that writes input into the state at the start of a frame.</summary>
public interface IInputSource
{
    void Sample(InputState input);
}
