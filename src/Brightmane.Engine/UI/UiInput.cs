using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>Pointer queries for game code (the current engine's input and UI).</summary>
public static class UiInput
{
    /// <summary>True in the frame the primary pointer (touch or left mouse button) was released.</summary>
    public static bool PrimaryPointerReleased => GameEngine.Current.Input.PointerReleased;

    /// <summary>True in the frame the primary pointer went down.</summary>
    public static bool PrimaryPointerPressed => GameEngine.Current.Input.PointerPressed;

    /// <summary>True while the primary pointer is down.</summary>
    public static bool PrimaryPointerHeld => GameEngine.Current.Input.PointerHeld;

    /// <summary>The pointer in window pixels (y down from the top-left corner).</summary>
    public static Vector2 PointerPosition => GameEngine.Current.Input.PointerPosition;

    /// <summary>True when the pointer is over a UI element that catches it; world clicks should be ignored then.</summary>
    public static bool IsPointerOverUi => GameEngine.Current.Ui.IsPointerOverUi;
}
