namespace Brightmane.Engine.Input;

/// <summary>A named action ("Jump", "Attack", …) and the keys and gamepad buttons that press it.</summary>
public sealed class InputAction
{
    public InputAction(string name, Key[] keys, GamepadButton[] buttons)
    {
        Name = name;
        Keys = keys;
        Buttons = buttons;
    }

    public string Name { get; }
    public Key[] Keys { get; internal set; }
    public GamepadButton[] Buttons { get; internal set; }
    internal int Index;
}
