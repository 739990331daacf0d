using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>A widget the pointer can work: it tints its target graphic by state and receives pointer events from the UI pass.</summary>
public abstract class Selectable : UiBehaviour
{
    /// <summary>When false the widget ignores the pointer and shows its disabled tint.</summary>
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the object's own image when left empty.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>When set, the widget shows this state whatever the pointer does (showcases, tutorials).</summary>
    public SelectionState? PreviewState;

    /// <summary>The state shown, as of the last UI pass.</summary>
    public SelectionState State { get; internal set; }

    /// <summary>Interactable itself and allowed by every enclosing canvas group.</summary>
    public bool IsInteractable => Interactable && RectTransform.GroupInteractable;

    /// <summary>Widgets that catch the pointer on their own rectangle even without a visible graphic.</summary>
    internal virtual bool HitsOwnRect => false;

    internal virtual void OnPointerDown(Vector2 screenPoint) { }
    internal virtual void OnDrag(Vector2 screenPoint, Vector2 screenDelta) { }
    internal virtual void OnPointerUp(Vector2 screenPoint, bool overThis) { }
    /// <summary>The press was taken over (by a scroll view) or the widget went away.</summary>
    internal virtual void OnCancel() { }
    /// <summary>Called by the UI pass every frame after pointer events, before layout.</summary>
    internal virtual void UpdateVisuals() { }

    protected internal override void OnEnable()
    {
        TargetGraphic ??= GetComponent<Image>();
        base.OnEnable();
    }

    /// <summary>The scale of the canvas this widget was last laid out in (pixels per canvas unit).</summary>
    internal float CanvasScale => RectTransform.OwnerCanvas?.ScaleFactor ?? 1f;
}
