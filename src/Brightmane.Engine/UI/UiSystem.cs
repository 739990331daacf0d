/*
 * Connects enabled UI components to input and layout. Attach and Detach keep the lists and the
 * links on each RectTransform in step with what is enabled. Process runs three steps in order:
 * DispatchPointer turns pointer input into press, drag, click and wheel calls, UpdateWidgets sets
 * states, tints and joystick axes, and Layout walks each canvas to refresh rectangles and its
 * DrawList. HitTest reads those draw lists on the next frame. The press fields carry one gesture
 * from frame to frame.
 */
using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>
/// The event system and layout of the screen UI, run once per frame after LateUpdate: the pointer is hit-tested
/// against the rectangles of the last pass (topmost canvas and topmost element first), widgets get their press,
/// drag and click, tints follow the widget states, then every canvas is laid out again for drawing.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pointer travel (pixels) after which a press inside a scroll view becomes a scroll drag.</summary>
    public const float DragThreshold = 12f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<VirtualJoystick> _joysticks = new();
    /// <summary>
    /// One child list per tree depth, reused between frames. A parent is still looping over its
    /// list while its children recurse, so the levels must not share one.
    /// </summary>
    private readonly List<List<RectTransform>> _scratch = new();

    private Selectable? _pressed;
    /// <summary>
    /// The scroll view above the pressed element, waiting to take the press over if the pointer
    /// travels far enough; null when there is none or it already has.
    /// </summary>
    private ScrollRect? _pressScroll;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private Selectable? _hover;
    private bool _overUi;
    private long _overUiFrame = -1;

    internal UiSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>The active canvases, sorted by sorting order (bottom first) as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The widget under the pointer that would take a click, as of the last pass (null when none).</summary>
    public Selectable? HoveredWidget => _hover;

    /// <summary>The widget being pressed or dragged, or null.</summary>
    public Selectable? PressedWidget => _pressed;

    /// <summary>
    /// True when the pointer is over a UI element that catches it (a visible graphic or widget, including a
    /// disabled one). Game code ignores world clicks then.
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            long frame = Engine.Clock.FrameCount;
            // A read before this frame's pass does its own hit test and keeps the answer;
            // DispatchPointer later replaces it with a fresh one.
            if (_overUiFrame != frame)
            {
                HitTest(Engine.Input.PointerPosition, out var hit);
                _overUi = hit is not null;
                _overUiFrame = frame;
            }
            return _overUi;
        }
    }

    // ---- registration ---------------------------------------------------------

    internal void Attach(UiBehaviour b)
    {
        var rt = b.RectTransform;
        switch (b)
        {
            case Canvas c:
                if (!_canvases.Contains(c)) _canvases.Add(c);
                rt.Canvas = c;
                break;
            case Graphic g: rt.LinkedGraphic = g; break;
            case CanvasGroup cg: rt.Group = cg; break;
            case RectMask m: rt.Mask = m; break;
            case GridLayoutGroup l: rt.Layout = l; break;
        }
        if (b is Selectable s)
        {
            rt.Handler = s;
            _selectables.Add(s);
            if (s is ScrollRect sr) _scrolls.Add(sr);
            if (s is VirtualJoystick j) _joysticks.Add(j);
        }
    }

    internal void Detach(UiBehaviour b)
    {
        var rt = b.RectTransform;
        switch (b)
        {
            case Canvas c:
                _canvases.Remove(c);
                if (rt.Canvas == c) rt.Canvas = null;
                break;
            // Links are cleared only if they still point at this component, so another of the same
            // kind that has since taken the slot stays linked.
            case Graphic g: if (rt.LinkedGraphic == g) rt.LinkedGraphic = null; break;
            case CanvasGroup cg: if (rt.Group == cg) rt.Group = null; break;
            case RectMask m: if (rt.Mask == m) rt.Mask = null; break;
            case GridLayoutGroup l: if (rt.Layout == l) rt.Layout = null; break;
        }
        if (b is Selectable s)
        {
            if (rt.Handler == s) rt.Handler = null;
            _selectables.Remove(s);
            if (s is ScrollRect sr) { _scrolls.Remove(sr); if (_pressScroll == sr) _pressScroll = null; }
            if (s is VirtualJoystick j) _joysticks.Remove(j);
            // A widget that goes away mid-press gets OnCancel and no OnPointerUp. The field is
            // cleared first, so code run from OnCancel sees no press.
            if (_pressed == s) { _pressed = null; s.OnCancel(); }
            if (_hover == s) _hover = null;
        }
    }

    // ---- the pass ---------------------------------------------------------------

    internal void Process()
    {
        var input = Engine.Input;
        DispatchPointer(input);
        // Must come before Layout: UpdateVisuals can move anchors, as Slider does for its fill and
        // handle, and Layout turns them into rectangles in the same frame.
        UpdateWidgets(input);
        Layout(input.ScreenWidth, input.ScreenHeight);
    }

    private void DispatchPointer(InputState input)
    {
        var p = input.PointerPosition;
        // The two results can differ: over a disabled button, hit is that button while target is
        // whatever usable widget lies beneath, or null.
        var target = HitTest(p, out var hit);
        _overUi = hit is not null;
        _overUiFrame = Engine.Clock.FrameCount;

        if (input.PointerPressed)
        {
            if (_pressed is not null) { _pressed.OnCancel(); _pressed = null; }
            _pressed = target;
            _pressStart = p;
            _pressScroll = target is ScrollRect ? null : FindScrollAbove(hit);
            _pressed?.OnPointerDown(p);
            if (_pressed is null && _pressScroll is not null && _pressScroll.IsActiveAndEnabled)
            {
                // pressed on the view's background: scroll right away
                _pressed = _pressScroll;
                _pressScroll = null;
                _pressed.OnPointerDown(p);
            }
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            var delta = p - _lastPointer;
            // Compared as squares, so the limit is 144: a travel of (8, 8) gives 128 and stays
            // with the widget, (9, 8) gives 145 and goes to the scroll view.
            if (_pressScroll is not null && Vector2.DistanceSquared(p, _pressStart) > DragThreshold * DragThreshold)
            {
                _pressed.OnCancel();
                _pressed = _pressScroll;
                _pressScroll = null;
                _pressed.OnPointerDown(_pressStart);
                // The first drag carries the whole travel since the press, so the content catches
                // up with the pointer instead of trailing by the threshold.
                _pressed.OnDrag(p, p - _pressStart);
            }
            else if (delta != Vector2.Zero) _pressed.OnDrag(p, delta);
        }

        // Not an else branch, so a press and release within one frame still makes a click. The
        // press is cleared before the callbacks; a handler that disables the widget then causes no
        // OnCancel.
        if (input.PointerReleased && _pressed is not null)
        {
            var s = _pressed;
            _pressed = null;
            _pressScroll = null;
            bool over = target == s;
            s.OnPointerUp(p, over);
            if (over && s is Button b && b.Click() && b.Action is not null) input.PressAction(b.Action);
        }

        // While the pointer is held only the pressed widget can count as hovered. Sliding off a
        // button thus drops its pressed look without highlighting its neighbours.
        _hover = input.PointerHeld ? (target == _pressed ? target : null) : target;

        if (input.Wheel != 0 && hit is not null)
        {
            var scroll = hit.Handler as ScrollRect ?? FindScrollAbove(hit);
            scroll?.OnWheel(input.Wheel);
        }
        // Stored even when nothing is pressed, so the first drag delta after a press covers one
        // frame only.
        _lastPointer = p;
    }

    private void UpdateWidgets(InputState input)
    {
        double now = Engine.Clock.RealTime;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            // Clicks the button from its bound action. As no pointer holds it, the pressed look is
            // kept up by time instead.
            if (s is Button b && b.Action is not null && input.GetButtonDownFromDevices(b.Action) && b.Click())
                b.PressedLookUntil = now + 0.12;
            SelectionState state;
            // The order sets precedence: disabled beats pressed, pressed beats highlighted, and
            // PreviewState overrides them all.
            if (!s.IsInteractable) state = SelectionState.Disabled;
            else if ((_pressed == s && _hover == s) || (s is Button bb && bb.PressedLookUntil > now)) state = SelectionState.Pressed;
            else if (_hover == s) state = SelectionState.Highlighted;
            else state = SelectionState.Normal;
            if (s.PreviewState is SelectionState preview) state = preview;
            s.State = state;
            if (s.TargetGraphic.Exists()) s.TargetGraphic.Tint = s.Colors.For(state);
            s.UpdateVisuals();
        }
        // Renewed each frame because setting Content only drops the old link. Layout reads
        // ScrollOwner next, so this must run before it.
        for (int i = 0; i < _scrolls.Count; i++) _scrolls[i].LinkContent();

        Vector2 joy = Vector2.Zero;
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var v = _joysticks[i].Axes;
            // The stick pushed furthest wins and the others are ignored; with none, zero is sent.
            if (v.LengthSquared() > joy.LengthSquared()) joy = v;
        }
        input.SetJoystickAxes(joy);
    }

    /// <summary>
    /// Finds what the pointer at <paramref name="screenPoint"/> hits. <paramref name="topHit"/> is the topmost element
    /// catching the pointer; the result is the topmost interactable widget reached before an element that blocks.
    /// Non-interactable widgets let the pointer through to what lies beneath; plain graphics block it.
    /// </summary>
    public Selectable? HitTest(Vector2 screenPoint, out RectTransform? topHit)
    {
        topHit = null;
        // Walks backwards through the drawing order: canvases are sorted bottom first and parents
        // precede children in DrawList.
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var list = canvas.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var rt = list[i];
                if (!IsHittable(rt) || !rt.ContainsScreenPoint(screenPoint)) continue;
                topHit ??= rt;
                var handler = FindHandler(rt);
                if (handler is null) return null; // a plain graphic blocks
                if (handler.IsInteractable) return handler;
            }
        }
        return null;
    }

    private static bool IsHittable(RectTransform rt)
    {
        if (!rt.GroupBlocksRaycasts || rt.EffectiveAlpha <= 0f || rt.IsDestroyed) return false;
        if (rt.Handler is { HitsOwnRect: true } h && h.IsActiveAndEnabled) return true;
        return rt.LinkedGraphic is { RaycastTarget: true } g && g.IsActiveAndEnabled;
    }

    private static Selectable? FindHandler(RectTransform rt)
    {
        // Starts at the element itself and climbs, so an image inside a button resolves to the
        // button.
        for (var r = rt; r is not null; r = r.ParentRect)
            if (r.Handler is { } h && h.IsActiveAndEnabled) return h;
        return null;
    }

    private static ScrollRect? FindScrollAbove(RectTransform? rt)
    {
        for (var r = rt?.ParentRect; r is not null; r = r.ParentRect)
            if (r.Handler is ScrollRect sr && sr.IsActiveAndEnabled) return sr;
        return null;
    }

    // ---- layout -------------------------------------------------------------------

    private void Layout(int screenWidth, int screenHeight)
    {
        // insertion sort: stable, allocation-free, and the order rarely changes
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            // The strict comparison keeps canvases of equal order in their current sequence.
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Cleared before the active check, so a disabled canvas keeps no stale entries.
            canvas.DrawList.Clear();
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.ComputeScale(screenWidth, screenHeight);
            var root = canvas.RectTransform;
            root.Rect = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
            root.ParentRect = null;
            LayoutNode(canvas, root, screenHeight, 1f, true, true, true, false, default, 0, isRoot: true);
        }
    }

    private void LayoutNode(Canvas canvas, RectTransform rt, int screenHeight, float alpha, bool interactable, bool blocks, bool drawn,
                            bool hasClip, Rect clip, int depth, bool isRoot)
    {
        float scale = canvas.ScaleFactor;
        if (!isRoot && rt.ParentRect is { } parent)
        {
            var r = rt.ComputeRect(parent.Rect);
            var owner = rt.ScrollOwner;
            if (owner is not null && owner.Content == rt && owner.IsActiveAndEnabled && owner.RectTransform.OwnerCanvas == canvas)
            {
                var shift = owner.ClampOffset(owner.RectTransform.Rect, r);
                if (shift != Vector2.Zero)
                {
                    // The shift is written back to the position as well, so overscroll does not
                    // build up. With a view spanning 0 to 400 and content dragged to 50 to 1050,
                    // the shift is -50 and the content starts at 0 again.
                    rt.AnchoredPosition += shift;
                    r.X += shift.X;
                    r.Y += shift.Y;
                }
            }
            rt.Rect = r;
        }
        var rect = rt.Rect;
        // Flips y: with height 1080 and scale 0.5, a rectangle at y 100 and 200 tall gets its top
        // at 1080 - 300 × 0.5 = 930 and is 100 pixels tall.
        rt.ScreenRect = new Rect(rect.X * scale, screenHeight - (rect.Y + rect.Height) * scale, rect.Width * scale, rect.Height * scale);
        rt.OwnerCanvas = canvas;

        if (rt.Group is { } g && g.IsActiveAndEnabled)
        {
            // These are by-value parameters, so a group affects its own object and descendants but
            // not siblings. Alpha 0.5 inside 0.5 gives 0.25.
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            drawn &= g.Drawn;
        }
        rt.EffectiveAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocksRaycasts = blocks;
        rt.GroupDrawn = drawn;
        rt.HasClip = hasClip;
        rt.ClipRect = clip;
        canvas.DrawList.Add(rt);

        if (rt.Mask is { } m && m.IsActiveAndEnabled)
        {
            // Done after ClipRect is stored, so a mask clips its children but not itself; nested
            // masks narrow to their overlap.
            clip = hasClip ? Rect.Intersect(clip, rt.ScreenRect) : rt.ScreenRect;
            hasClip = true;
        }

        var children = rt.Transform.ChildList;
        if (children.Count == 0) return;
        while (_scratch.Count <= depth) _scratch.Add(new List<RectTransform>(16));
        var kids = _scratch[depth];
        kids.Clear();
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            if (child is null || child.Canvas is not null) continue; // nested canvases draw as their own roots
            child.ParentRect = rt;
            kids.Add(child);
        }
        // Runs before the children are laid out, so changes it makes to their anchors, positions
        // or sizes count in this pass.
        if (rt.Layout is { } layout && layout.IsActiveAndEnabled) layout.Arrange(rt, kids);
        for (int i = 0; i < kids.Count; i++)
            LayoutNode(canvas, kids[i], screenHeight, alpha, interactable, blocks, drawn, hasClip, clip, depth + 1, isRoot: false);
    }
}
