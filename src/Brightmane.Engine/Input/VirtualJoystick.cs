using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Engine.Input;

/// <summary>
/// The on-screen joystick: a drag that starts inside its rectangle gives the axes "Horizontal" and "Vertical"
/// (−1..1, y up) from the pointer's offset to the centre, as a fraction of the radius (half the shorter side).
/// The stick image follows, held at the rim. Hiding the two images does not switch the input off.
/// </summary>
public sealed class VirtualJoystick : Selectable
{
    /// <summary>The ring behind the stick.</summary>
    public Image? Background;

    /// <summary>The knob; its anchored position is set to follow the drag.</summary>
    public Image? Stick;

    /// <summary>Deflection (fraction of the radius) below which the axes read 0; the rest is rescaled to 0..1.</summary>
    public float DeadZone = 0.08f;

    private bool _dragging;
    private Vector2 _offset; // −1..1, y up, clamped to the unit circle

    public VirtualJoystick() => Colors = new ColorBlock
    {
        NormalColor = Color.White,
        HighlightedColor = Color.White,
        PressedColor = Color.White,
        DisabledColor = Color.White,
    };

    /// <summary>The axes as of the last UI pass: x = "Horizontal", y = "Vertical".</summary>
    public Vector2 Axes
    {
        get
        {
            float m = _offset.Length();
            if (m <= DeadZone || m == 0) return Vector2.Zero;
            float scaled = MathF.Min(1f, (m - DeadZone) / (1f - DeadZone));
            return _offset / m * scaled;
        }
    }

    /// <summary>True while a drag holds the stick.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Shows or hides both images and whatever is drawn on them (a ring, a glyph); the input keeps working either way.</summary>
    public void SetImagesVisible(bool visible)
    {
        SetDrawn(Background, visible);
        SetDrawn(Stick, visible);
    }

    private static void SetDrawn(Image? image, bool visible)
    {
        if (!image.Exists()) return;
        foreach (var g in image.GetComponentsInChildren<Graphic>(includeInactive: true)) g.Enabled = visible;
    }

    internal override bool HitsOwnRect => true;

    internal override void OnPointerDown(Vector2 p)
    {
        _dragging = true;
        Follow(p);
    }

    internal override void OnDrag(Vector2 p, Vector2 d)
    {
        if (_dragging) Follow(p);
    }

    internal override void OnPointerUp(Vector2 p, bool over) => Release();
    internal override void OnCancel() => Release();

    protected internal override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    private void Release()
    {
        _dragging = false;
        _offset = Vector2.Zero;
    }

    private void Follow(Vector2 screenPoint)
    {
        var r = RectTransform.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0) { _offset = Vector2.Zero; return; }
        var v = (screenPoint - r.Center) / radius;
        v.Y = -v.Y;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        _offset = v;
    }

    internal override void UpdateVisuals()
    {
        if (!Stick.Exists()) return;
        var size = RectTransform.Rect.Size;
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        Stick.RectTransform.AnchoredPosition = _offset * radius;
    }
}
