namespace Brightmane.Engine.Input;

/// <summary>Axis and action queries for game code, on the current engine's input.</summary>
public static class GameInput
{
    /// <summary>"Horizontal" or "Vertical" in −1..1, from the joystick, keys or gamepad (the strongest wins).</summary>
    public static float GetAxis(string axis) => GameEngine.Current.Input.GetAxis(axis);

    /// <summary>True while the action ("Jump", "Dash", "Attack", "Eat", "Pause", "Ally", "Menu") is held.</summary>
    public static bool GetButton(string action) => GameEngine.Current.Input.GetButton(action);

    /// <summary>True in the frame the action went down.</summary>
    public static bool GetButtonDown(string action) => GameEngine.Current.Input.GetButtonDown(action);

    /// <summary>True in the frame the action was released.</summary>
    public static bool GetButtonUp(string action) => GameEngine.Current.Input.GetButtonUp(action);

    public static bool GetKey(Key key) => GameEngine.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => GameEngine.Current.Input.GetKeyDown(key);
}
