using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>
/// A horizontal value slider. Dragging on it sets the value from the pointer's place along the rectangle.
/// <see cref="FillRect"/> stretches to the value and <see cref="HandleRect"/> sits at it.
/// </summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Stretched from the left to the value (its anchors are overridden).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value (its horizontal anchors are overridden).</summary>
    public RectTransform? HandleRect;

    /// <summary>Raised with the new value whenever it changes through <see cref="Value"/> or a drag.</summary>
    public readonly UiEvent<float> OnValueChanged = new();

    [SerializeField] private float _value;

    /// <summary>The value, clamped to [MinValue, MaxValue] (and rounded with <see cref="WholeNumbers"/>). Changing it raises the event.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override bool HitsOwnRect => true;

    internal override void OnPointerDown(Vector2 p) => DragTo(p);
    internal override void OnDrag(Vector2 p, Vector2 d) => DragTo(p);

    private void DragTo(Vector2 p)
    {
        if (!IsInteractable) return;
        var r = RectTransform.ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    internal override void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect.Exists())
        {
            FillRect!.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect.Exists())
        {
            HandleRect!.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
