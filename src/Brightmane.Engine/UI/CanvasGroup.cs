namespace Brightmane.Engine.UI;

/// <summary>
/// Opacity and interaction for a whole subtree. Nested groups multiply their alpha and combine their flags.
/// A subtree whose combined alpha is 0 is not hit by the pointer: what is invisible cannot be clicked.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    [Scenes.SerializeField] private float _alpha = 1f;

    /// <summary>Opacity 0..1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the widgets inside do not react to the pointer and show their disabled look.</summary>
    public bool Interactable = true;

    /// <summary>When false, the pointer passes through the subtree to what lies beneath.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>
    /// When false, the subtree is not painted but still takes the pointer as it would drawn: on-screen controls
    /// put away while the player uses keys are still there under a finger that reaches for them.
    /// </summary>
    public bool Drawn = true;
}
