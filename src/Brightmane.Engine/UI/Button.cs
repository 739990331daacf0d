using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>A push button: a press and a release on it (while interactable) runs its click listeners.</summary>
public sealed class Button : Selectable
{
    /// <summary>Click listeners; each copy of a button starts with none.</summary>
    public readonly UiEvent OnClick = new();

    /// <summary>
    /// Optional input action this button shares with the keyboard and gamepad (e.g. "Jump"): the action's keys
    /// click the button (when interactable), and a pointer click also presses the action for the next frame.
    /// </summary>
    public string? Action;

    internal double PressedLookUntil;

    /// <summary>Runs the click listeners when the button is interactable; returns whether it did.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }
}
