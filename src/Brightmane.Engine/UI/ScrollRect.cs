using Brightmane.Engine.Scenes;
using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>
/// A scroll view: dragging on it (or on a button inside it, past a few pixels) or turning the wheel over it
/// moves <see cref="Content"/>. Put a <see cref="RectMask"/> on the same object to clip the content.
/// </summary>
public sealed class ScrollRect : Selectable
{
    private RectTransform? _content;

    /// <summary>The moving rectangle (usually a child of the view).</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            if (_content is not null && _content.ScrollOwner == this) _content.ScrollOwner = null;
            _content = value;
        }
    }

    public bool Horizontal = true;
    public bool Vertical;
    public ScrollMovement Movement = ScrollMovement.Clamped;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 80f;

    public ScrollRect() => Interactable = true;

    internal override bool HitsOwnRect => true;

    internal override void OnDrag(Vector2 p, Vector2 screenDelta)
    {
        if (!_content.Exists()) return;
        float s = CanvasScale;
        var move = new Vector2(Horizontal ? screenDelta.X / s : 0, Vertical ? -screenDelta.Y / s : 0);
        _content!.AnchoredPosition += move;
    }

    /// <summary>Scrolls by wheel notches (positive = up / towards the start).</summary>
    internal void OnWheel(float notches)
    {
        if (!_content.Exists()) return;
        if (Horizontal && !Vertical) _content!.AnchoredPosition += new Vector2(notches * ScrollSensitivity, 0);
        else if (Vertical) _content!.AnchoredPosition += new Vector2(0, -notches * ScrollSensitivity);
    }

    internal void LinkContent()
    {
        if (_content.Exists()) _content!.ScrollOwner = this;
    }

    /// <summary>Keeps the content's edges outside the view's edges; returns the shift applied (canvas units).</summary>
    internal Vector2 ClampOffset(Rect view, Rect content)
    {
        if (Movement != ScrollMovement.Clamped) return Vector2.Zero;
        float dx = 0, dy = 0;
        if (Horizontal) dx = Axis(view.X, view.XMax, content.X, content.XMax);
        if (Vertical) dy = -Axis(-view.YMax, -view.Y, -content.YMax, -content.Y);
        return new Vector2(dx, dy);
    }

    // content narrower than the view sticks to the start; wider content may not leave a gap at either end
    private static float Axis(float v0, float v1, float c0, float c1)
    {
        if (c1 - c0 <= v1 - v0) return v0 - c0;
        if (c0 > v0) return v0 - c0;
        if (c1 < v1) return v1 - c1;
        return 0;
    }
}
