/*
 * Copies the state of the devices from raylib into the engine's InputState, once per call of
 * Sample. Keys and pad buttons go through two fixed tables that pair engine names with raylib
 * names, and the pointer comes from the first touch or else from the mouse. Every mapped key,
 * button and axis is written on each call, also when it is up or the pad is gone, so nothing stays
 * held from an earlier frame.
 */
using Brightmane.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = Brightmane.Engine.Input.Key;
using EnginePad = Brightmane.Engine.Input.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;
using EngineAxis = Brightmane.Engine.Input.GamepadAxis;

namespace Brightmane.Desktop.Input;

/// <summary>Feeds keyboard, mouse, touch and gamepad into the engine's input state at the start of each frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, so South is the bottom one whatever is printed on it.
    /// The two triggers are reported here as buttons and again in Sample as axes.
    /// </summary>
    private static readonly (EnginePad Button, RlPad Raylib)[] PadButtons =
    [
        (EnginePad.South, RlPad.RightFaceDown), (EnginePad.East, RlPad.RightFaceRight),
        (EnginePad.West, RlPad.RightFaceLeft), (EnginePad.North, RlPad.RightFaceUp),
        (EnginePad.LeftShoulder, RlPad.LeftTrigger1), (EnginePad.RightShoulder, RlPad.RightTrigger1),
        (EnginePad.LeftTrigger, RlPad.LeftTrigger2), (EnginePad.RightTrigger, RlPad.RightTrigger2),
        (EnginePad.Select, RlPad.MiddleLeft), (EnginePad.Start, RlPad.MiddleRight),
        (EnginePad.DpadUp, RlPad.LeftFaceUp), (EnginePad.DpadDown, RlPad.LeftFaceDown),
        (EnginePad.DpadLeft, RlPad.LeftFaceLeft), (EnginePad.DpadRight, RlPad.LeftFaceRight),
        (EnginePad.LeftStick, RlPad.LeftThumb), (EnginePad.RightStick, RlPad.RightThumb),
    ];

    /// <summary>
    /// Scratch marks indexed by raylib key code, valid only within one call of Sample; keeping the
    /// array in a field avoids a new one each frame. Codes of 512 or more are skipped by the bounds
    /// checks.
    /// </summary>
    private readonly bool[] _tapped = new bool[512];

    public void Sample(InputState input)
    {
        input.SetScreenSize(GetScreenWidth(), GetScreenHeight());

        // a press and release inside one frame still counts as one frame held
        if (GetTouchPointCount() > 0) input.SetPointer(GetTouchPosition(0), true);
        else input.SetPointer(GetMousePosition(), IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        // a tap shorter than a frame is pressed and released in one poll of the window's events, so the key reads
        // up and not pressed; the window's queue of pressed keys still holds it
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if ((uint)k < (uint)_tapped.Length) _tapped[k] = true;
        foreach (var (key, rl) in Keys)
        {
            int i = (int)rl;
            // The cast to uint turns a negative code into a huge number, so one comparison checks
            // both ends of the array.
            bool tapped = (uint)i < (uint)_tapped.Length && _tapped[i];
            input.SetKey(key, IsKeyDown(rl) || IsKeyPressed(rl) || tapped);
        }
        // Has to follow the loop that reads the marks; without it a single tap would look like a
        // key held for good.
        Array.Clear(_tapped);
        // Alt+Enter belongs to the window (full screen): the game does not see that Enter
        if (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) input.SetKey(EngineKey.Enter, false);

        // Only the pad in slot 0 is read. When it is missing, the lines below send false for each
        // button and 0 for each axis, so unplugging it with a stick pushed does not leave the
        // horse running.
        bool pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        foreach (var (button, rl) in PadButtons) input.SetGamepadButton(button, pad && IsGamepadButtonDown(0, rl));
        input.SetGamepadAxis(EngineAxis.LeftX, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0);
        // Raylib reports a stick pushed up as negative; the sign is turned so that up is positive
        // for the engine. RightY gets the same treatment.
        input.SetGamepadAxis(EngineAxis.LeftY, pad ? -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0);
        input.SetGamepadAxis(EngineAxis.RightX, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX) : 0);
        input.SetGamepadAxis(EngineAxis.RightY, pad ? -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY) : 0);
        input.SetGamepadAxis(EngineAxis.LeftTrigger, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) : 0);
        input.SetGamepadAxis(EngineAxis.RightTrigger, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) : 0);
    }

    private static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        // The three loops rely on both enums numbering these keys in one unbroken run: A + 2 has
        // to be C on both sides. A member put inside such a run of the engine's enum would shift
        // the keys after it. A key that is not in this list is not passed on by Sample.
        var list = new List<(EngineKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
            (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }
}
