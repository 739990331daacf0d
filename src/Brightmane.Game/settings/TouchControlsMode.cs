namespace Brightmane.Game.Settings;

/// <summary>When the on-screen joystick and action buttons are drawn.</summary>
public enum TouchControlsMode
{
    /// <summary>Put away once a key or a gamepad is used, back when a finger or a mouse drag reaches for them.</summary>
    Auto = 0,
    Shown = 1,
    Hidden = 2,
}
