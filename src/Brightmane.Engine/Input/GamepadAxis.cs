namespace Brightmane.Engine.Input;

/// <summary>Gamepad axes, each −1..1; the sticks' Y axes are positive up.</summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
