using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>
/// The rectangle of a UI object relative to its parent's rectangle (the parent is the object's Transform parent).
/// Canvas units, y up, origin at the canvas's bottom-left corner, as UI layouts are usually authored.
/// Anchors are fractions 0..1 of the parent rectangle; when min and max differ on an axis the rectangle
/// stretches with the parent on that axis. The computed rectangles are refreshed by the UI pass every frame.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point (fraction of this rectangle) that <see cref="AnchoredPosition"/> places and rotations turn about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the distance between the anchors, canvas units (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100, 100);

    // links filled by the UI components on this object while they are enabled
    internal Graphic? LinkedGraphic;

    /// <summary>The image or text drawn for this rectangle (the enabled one on its object), or null.</summary>
    public Graphic? Graphic => LinkedGraphic;
    internal Selectable? Handler;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal GridLayoutGroup? Layout;
    internal Canvas? Canvas;
    internal ScrollRect? ScrollOwner;

    // state of the last UI pass
    internal float EffectiveAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal bool GroupDrawn = true;
    internal bool HasClip;
    internal Rect ClipRect;
    internal RectTransform? ParentRect;
    internal Canvas? OwnerCanvas;

    /// <summary>The rectangle in canvas units (y up), as of the last UI pass.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The rectangle in window pixels (y down from the top-left corner), as of the last UI pass.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Opacity from the enclosing canvas groups (multiplied), as of the last UI pass.</summary>
    public float GroupAlpha => EffectiveAlpha;

    /// <summary>False when an enclosing canvas group is not drawn (<see cref="CanvasGroup.Drawn"/>), as of the last UI pass.</summary>
    public bool Drawn => GroupDrawn;

    /// <summary>True when the enclosing canvas groups allow interaction, as of the last UI pass.</summary>
    public bool InteractableByGroups => GroupInteractable;

    /// <summary>Whether a clipping rectangle applies (from an enclosing <see cref="RectMask"/>).</summary>
    public bool IsClipped => HasClip;

    /// <summary>The clipping rectangle in window pixels, valid when <see cref="IsClipped"/>.</summary>
    public Rect ScreenClipRect => ClipRect;

    /// <summary>The canvas this rectangle was laid out in by the last UI pass, or null.</summary>
    public Canvas? RootCanvas => OwnerCanvas;

    /// <summary>The size of the rectangle in canvas units as of the last UI pass.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top), canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle this transform gets inside <paramref name="parent"/> (canvas units).</summary>
    public Rect ComputeRect(Rect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>True when the window pixel <paramref name="screenPoint"/> is inside this rectangle and its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenRect.Contains(screenPoint) && (!HasClip || ClipRect.Contains(screenPoint));

    /// <summary>The parent's rectangle transform, or null at a root.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();
}
