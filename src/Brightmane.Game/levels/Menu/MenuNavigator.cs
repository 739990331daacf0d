using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Levels.Menu;

/// <summary>
/// The menu's keyboard and gamepad: Up/Down or Tab move a focus ring over the buttons of the screen in front, Enter,
/// Space or the pad's South button press the focused one, Escape or East closes a panel; on the main screen
/// Left/Right, the shoulder buttons and the mouse wheel over the level select turn its pages. The ring shows once a
/// key is used and hides when the mouse moves.
/// </summary>
internal sealed class MenuNavigator : Script
{
    /// <summary>One screen the keys work on: the main menu (no root) or a panel in front of it.</summary>
    public sealed class Layer
    {
        public GameObject? Root;
        public Selectable[] Before = [];
        public Selectable[] After = [];
        public int DefaultFocus;
        public Action? Cancel;
        /// <summary>A list that Up and Down scroll instead of moving the focus.</summary>
        public ScrollRect? Scroll;
        public float ScrollStep = 170f;
        /// <summary>Where more buttons may be added after the menu is built (the links row): its buttons come first.</summary>
        public RectTransform? Extra;
        // the focus the layer had when a panel opened over it, given back when that panel closes
        internal int Remembered = -1;
    }

    private const float RingGap = 8f;

    public MenuController? Menu;
    public RectTransform? LevelPanel;
    public readonly List<Layer> Layers = new();
    public Image[] Ring = [];

    private readonly List<Selectable> _items = new();
    private Layer? _current;
    private int _focus;
    private int _page = -1;
    private bool _showRing;
    private float _wheel;
    private Vector2 _lastPointer;

    /// <summary>The widget the keys would press now, or null.</summary>
    public Selectable? Focused => _focus >= 0 && _focus < _items.Count ? _items[_focus] : null;

    protected override void Update()
    {
        var input = GameEngine.Current.Input;
        var layer = TopLayer();
        if (layer is null) return;
        if (!ReferenceEquals(layer, _current) || (layer.Root is null && Menu.Exists() && Menu.Page != _page))
        {
            bool pageTurn = ReferenceEquals(layer, _current);
            int slot = pageTurn ? _focus - layer.Before.Length : -1;
            if (!pageTurn && _current is not null && Layers.IndexOf(layer) > Layers.IndexOf(_current)) _current.Remembered = _focus;
            int back = pageTurn ? -1 : layer.Remembered;
            layer.Remembered = -1;
            _current = layer;
            Collect(layer);
            _focus = pageTurn && slot >= 0 && Levels > 0 ? layer.Before.Length + Math.Min(slot, Levels - 1)
                : pageTurn ? Math.Min(_focus, _items.Count - 1)
                : back >= 0 ? Math.Min(back, _items.Count - 1) : Math.Min(layer.DefaultFocus + _extra, _items.Count - 1);
            if (!pageTurn) _wheel = 0;
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool down = Pressed(input, Key.Down, Key.S, GamepadButton.DpadDown) || (input.GetKeyDown(Key.Tab) && !shift);
        bool up = Pressed(input, Key.Up, Key.W, GamepadButton.DpadUp) || (input.GetKeyDown(Key.Tab) && shift);
        bool right = Pressed(input, Key.Right, Key.D, GamepadButton.DpadRight) || input.GetGamepadButtonDown(GamepadButton.RightShoulder);
        bool left = Pressed(input, Key.Left, Key.A, GamepadButton.DpadLeft) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East);
        if (down || up || right || left || submit || cancel) _showRing = true;
        if (input.PointerPosition != _lastPointer || input.PointerPressed) _showRing = false;
        _lastPointer = input.PointerPosition;

        if (layer.Scroll.Exists() && layer.Scroll.Content.Exists() && (up || down))
        {
            // the list's own clamp keeps it within its ends
            layer.Scroll.Content.AnchoredPosition += new Vector2(0, (down ? 1 : -1) * layer.ScrollStep);
        }
        else if (_items.Count > 0 && (up || down))
        {
            // past the buttons that cannot be pressed now (an arrow at the end of the pages)
            for (int tries = 0; tries < _items.Count; tries++)
            {
                _focus = ((_focus + (down ? 1 : -1)) % _items.Count + _items.Count) % _items.Count;
                if (_items[_focus].IsInteractable && _items[_focus].IsActiveAndEnabled) break;
            }
        }

        if (layer.Root is null && Menu.Exists())
        {
            if (right) Menu.Swipe(1);
            else if (left) Menu.Swipe(-1);
            if (input.Wheel != 0 && LevelPanel.Exists() && LevelPanel.ContainsScreenPoint(input.PointerPosition))
            {
                // a notch turns one page; a touchpad's small steps add up to one
                _wheel += input.Wheel;
                if (MathF.Abs(_wheel) >= 1f)
                {
                    Menu.Swipe(_wheel > 0 ? -1 : 1);
                    _wheel = 0;
                }
            }
        }

        if (submit && Focused is Button button) button.Click();
        else if (cancel) layer.Cancel?.Invoke();
    }

    protected override void LateUpdate()
    {
        var target = _showRing ? Focused : null;
        bool show = target.Exists() && target.IsActiveAndEnabled;
        FocusRing.Show(Ring, show ? target!.RectTransform.Rect : null, RingGap);
    }

    // buttons found in the layer's extra row, which come first
    private int _extra;

    private int Levels => _items.Count - (_current?.Before.Length ?? 0) - (_current?.After.Length ?? 0) - _extra;

    private static bool Pressed(InputState input, Key key, Key alt, GamepadButton pad)
        => input.GetKeyDown(key) || input.GetKeyDown(alt) || input.GetGamepadButtonDown(pad);

    private Layer? TopLayer()
    {
        for (int i = Layers.Count - 1; i >= 0; i--)
        {
            var l = Layers[i];
            if (l.Root is null || l.Root.ActiveInHierarchy) return l;
        }
        return null;
    }

    // the layer's buttons in order; on the main screen the playable levels of the page shown sit between its two parts
    private void Collect(Layer layer)
    {
        _items.Clear();
        _extra = 0;
        if (layer.Extra.Exists())
        {
            var t = layer.Extra.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GetComponent<Button>() is { } b) { _items.Add(b); _extra++; }
        }
        _items.AddRange(layer.Before);
        if (layer.Root is null && Menu.Exists())
        {
            _page = Menu.Page;
            int first = _page * Menu.CountInGroup;
            for (int i = first; i < first + Menu.CountInGroup && i < Menu.lvl_buttons.Count; i++)
            {
                var b = Menu.lvl_buttons[i].btn;
                if (b.Exists() && b.Interactable) _items.Add(b);
            }
        }
        _items.AddRange(layer.After);
    }
}
