using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Levels.Menu;

namespace Brightmane.Game.Settings;

/// <summary>
/// The settings panel of the menu and of the pause panel. The mouse works its sliders and buttons; the keys move a
/// gold ring over the rows (Up/Down, W/S, Tab, the pad's d-pad), Left/Right change the value in focus, Enter, Space or
/// the pad's South button press it, and Escape or East close the panel. A key row waits for the next key pressed and
/// gives it to its action (Escape cancels); the choice is written to the <c>input.json</c> beside the save, which the
/// next start reads. Every other change is applied at once and saved with the preferences.
/// </summary>
public class SettingsPanel : Script
{
    public GameObject? screen;
    public readonly List<SettingsRow> rows = new();
    /// <summary>Four thin bars put round the focused row.</summary>
    public Image[] ring = [];
    /// <summary>The line at the foot of the panel: hints, the key awaited, a key refused.</summary>
    public Text? note;

    /// <summary>Raised after any setting changed, with the settings as they now stand.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Raised when the panel closes (the keys may have changed).</summary>
    public event Action? Closed;

    public const string Hint = "Arrows or a click change a setting · Enter picks · Escape closes";
    private const float RingGap = 6f;
    private const int VolumeStep = 10;

    private GameSettings _settings = new();
    private int _focus;
    private bool _showRing;
    private Vector2 _lastPointer;
    private long _openedFrame = -1;
    private bool _closeRequested;
    // changed in the store but not yet written to its file (a slider still being dragged)
    private bool _unsaved;
    private SettingsRow? _capturing;
    private long _captureFrame;
    private bool _shownFullscreen;
    private (int, int) _shownSize;

    public bool IsOpen => screen.Exists() && screen.ActiveSelf;

    /// <summary>The row the keys work on now.</summary>
    public SettingsRow? Focused => _focus >= 0 && _focus < rows.Count ? rows[_focus] : null;

    /// <summary>True while a key row waits for its new key.</summary>
    public bool IsWaitingForKey => _capturing is not null;

    public GameSettings Settings => _settings;

    protected override void Awake()
    {
        // the saved volumes hold from the first frame of every scene, whether or not the panel is opened
        _settings = GameSettings.Current();
        _settings.ApplyVolumes(GameEngine.Current);
        foreach (var row in rows)
        {
            var r = row;
            r.Button?.OnClick.AddListener(() =>
            {
                // a click while a key row waits ends the wait; on the waiting row itself that is all it does
                if (_capturing is { } waiting)
                {
                    _capturing = null;
                    Refresh(waiting);
                    SetNote(Hint);
                    if (waiting == r) return;
                }
                _focus = rows.IndexOf(r);
                Activate(r);
            });
            // a drag changes the volume every frame: the save is written once the pointer lets go
            r.Slider?.OnValueChanged.AddListener(v => SetVolume(r.Kind, (int)MathF.Round(v), flush: false));
        }
    }

    public void Open()
    {
        if (!screen.Exists() || IsOpen) return;
        _settings = GameSettings.Current();
        _capturing = null;
        _closeRequested = false;
        _focus = 0;
        // opened by a key, the ring shows at once; by a click (a release of the pointer), once a key is used
        _showRing = !GameEngine.Current.Input.PointerReleased;
        _openedFrame = GameEngine.Current.Clock.FrameCount;
        screen.SetActive(true);
        _lastPointer = GameEngine.Current.Input.PointerPosition;
        SetNote(Hint);
        RefreshAll();
    }

    /// <summary>Closes the panel at the start of the next frame, so the key that closed it does nothing else this frame.</summary>
    public void RequestClose()
    {
        if (IsOpen) _closeRequested = true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var engine = GameEngine.Current;
        var input = engine.Input;
        if (_unsaved && (!input.PointerHeld || _closeRequested))
        {
            _unsaved = false;
            engine.Prefs.Flush();
        }
        if (_closeRequested)
        {
            _closeRequested = false;
            _capturing = null;
            screen!.SetActive(false);
            Closed?.Invoke();
            return;
        }
        // the key that opened the panel is not also a key pressed in it
        if (engine.Clock.FrameCount == _openedFrame) return;
        RefreshWindowRows();

        if (_capturing is not null)
        {
            if (engine.Clock.FrameCount > _captureFrame) Capture(input);
            return;
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool down = Pressed(input, Key.Down, Key.S, GamepadButton.DpadDown) || (input.GetKeyDown(Key.Tab) && !shift);
        bool up = Pressed(input, Key.Up, Key.W, GamepadButton.DpadUp) || (input.GetKeyDown(Key.Tab) && shift);
        bool right = Pressed(input, Key.Right, Key.D, GamepadButton.DpadRight);
        bool left = Pressed(input, Key.Left, Key.A, GamepadButton.DpadLeft);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East);
        if (down || up || right || left || submit || cancel) _showRing = true;
        if (input.PointerPosition != _lastPointer || input.PointerPressed) _showRing = false;
        _lastPointer = input.PointerPosition;

        if ((up || down) && rows.Count > 0) _focus = ((_focus + (down ? 1 : -1)) % rows.Count + rows.Count) % rows.Count;
        if (Focused is not { } row) return;
        if (right || left) Adjust(row, right ? 1 : -1);
        else if (submit) Activate(row);
        else if (cancel) RequestClose();
    }

    protected override void LateUpdate()
    {
        var target = IsOpen && (_showRing || _capturing is not null) ? Focused?.Frame : null;
        bool show = target.Exists() && target.GameObject.ActiveInHierarchy;
        FocusRing.Show(ring, show ? target!.Rect : null, RingGap);
    }

    private static bool Pressed(InputState input, Key key, Key alt, GamepadButton pad)
        => input.GetKeyDown(key) || input.GetKeyDown(alt) || input.GetGamepadButtonDown(pad);

    // ---- changing values ---------------------------------------------------------------

    /// <summary>What Enter or a click does on a row.</summary>
    public void Activate(SettingsRow row)
    {
        switch (row.Kind)
        {
            case SettingsRowKind.Key: BeginCapture(row); break;
            case SettingsRowKind.DefaultKeys: DefaultKeys(); break;
            case SettingsRowKind.Close: RequestClose(); break;
            case SettingsRowKind.MasterVolume or SettingsRowKind.EffectsVolume or SettingsRowKind.MusicVolume: break;
            default: Adjust(row, 1); break;
        }
    }

    /// <summary>What Left (−1) or Right (+1) does on a row.</summary>
    public void Adjust(SettingsRow row, int direction)
    {
        var window = GameEngine.Current.Platform.Window;
        switch (row.Kind)
        {
            case SettingsRowKind.MasterVolume: SetVolume(row.Kind, _settings.MasterVolume + direction * VolumeStep); break;
            case SettingsRowKind.EffectsVolume: SetVolume(row.Kind, _settings.EffectsVolume + direction * VolumeStep); break;
            case SettingsRowKind.MusicVolume: SetVolume(row.Kind, _settings.MusicVolume + direction * VolumeStep); break;
            case SettingsRowKind.Fullscreen:
                if (!window.HasWindow) return;
                window.SetFullscreen(!window.IsFullscreen);
                _settings.Fullscreen = window.IsFullscreen;
                Save();
                break;
            case SettingsRowKind.WindowSize:
                if (NextSize(window, direction) is not { } size) return;
                window.SetWindowedSize(size.Width, size.Height);
                (_settings.WindowWidth, _settings.WindowHeight) = window.WindowedSize;
                Save();
                break;
            case SettingsRowKind.EdgeSmoothing:
                _settings.EdgeSmoothing = !_settings.EdgeSmoothing;
                Save();
                break;
            case SettingsRowKind.ViewDistance:
                _settings.ViewDistance = (ViewDistance)Cycle((int)_settings.ViewDistance, direction, 3);
                Save();
                break;
            case SettingsRowKind.TouchControls:
                _settings.TouchControls = (TouchControlsMode)Cycle((int)_settings.TouchControls, direction, 3);
                Save();
                break;
            default: return;
        }
        Refresh(row);
    }

    private static int Cycle(int value, int direction, int count) => ((value + direction) % count + count) % count;

    private void SetVolume(SettingsRowKind kind, int percent, bool flush = true)
    {
        percent = Math.Clamp(percent, 0, 100);
        switch (kind)
        {
            case SettingsRowKind.MasterVolume when _settings.MasterVolume != percent: _settings.MasterVolume = percent; break;
            case SettingsRowKind.EffectsVolume when _settings.EffectsVolume != percent: _settings.EffectsVolume = percent; break;
            case SettingsRowKind.MusicVolume when _settings.MusicVolume != percent: _settings.MusicVolume = percent; break;
            default: return;
        }
        _settings.ApplyVolumes(GameEngine.Current);
        Save(flush);
        foreach (var r in rows) if (r.Kind == kind) Refresh(r);
    }

    /// <summary>The next offered size above (+1) or below (−1) the window's, among those that fit the screen.</summary>
    public static (int Width, int Height)? NextSize(IGameWindow window, int direction)
    {
        if (!window.HasWindow) return null;
        var sizes = FittingSizes(window);
        if (sizes.Count == 0) return null;
        var (w, h) = window.WindowedSize;
        if (direction > 0)
        {
            foreach (var s in sizes) if (s.Width * s.Height > w * h) return s;
            return sizes[0];
        }
        for (int i = sizes.Count - 1; i >= 0; i--) if (sizes[i].Width * sizes[i].Height < w * h) return sizes[i];
        return sizes[^1];
    }

    /// <summary>The offered window sizes that fit the screen (all of them on a screen of unknown size).</summary>
    public static List<(int Width, int Height)> FittingSizes(IGameWindow window)
    {
        var (sw, sh) = window.ScreenSize;
        var list = new List<(int, int)>();
        foreach (var s in GameSettings.WindowSizes)
            if (sw <= 0 || sh <= 0 || (s.Width <= sw && s.Height <= sh)) list.Add(s);
        return list;
    }

    private void Save(bool flush = true)
    {
        _settings.Write(GameEngine.Current.Prefs, flush);
        _unsaved |= !flush;
        Changed?.Invoke(_settings);
    }

    // ---- keys --------------------------------------------------------------------------

    private void BeginCapture(SettingsRow row)
    {
        _capturing = row;
        // the key or click that chose the row is not the new key
        _captureFrame = GameEngine.Current.Clock.FrameCount;
        if (row.Value.Exists()) row.Value.Content = "Press a key…";
        SetNote($"Press the new key for {LabelOf(row.Action)} · Escape cancels");
    }

    private void Capture(InputState input)
    {
        var row = _capturing!;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            _capturing = null;
            Refresh(row);
            SetNote($"{LabelOf(row.Action)} keeps its key");
            return;
        }
        foreach (var key in AllKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            if (KeyRebinding.Refusal(key) is { } why)
            {
                SetNote($"{why}: choose another key for {LabelOf(row.Action)} · Escape cancels");
                return;
            }
            _capturing = null;
            var bindings = input.Bindings;
            var changed = KeyRebinding.Rebind(bindings, row.Action, key);
            bool saved = changed.Count == 0 || input.UserBindingsPath is not { } path || UserBindingsFile.WriteKeys(path, bindings, changed);
            RefreshKeys();
            string moved = changed.Count > 1 ? $" ({LabelOf(changed[1])} now {KeysOf(changed[1])})" : "";
            SetNote(saved ? $"{LabelOf(row.Action)}: {HudBuilder.KeyName(key)}{moved}" : $"{LabelOf(row.Action)}: {HudBuilder.KeyName(key)} until the game closes; it could not be saved");
            return;
        }
    }

    private void DefaultKeys()
    {
        var input = GameEngine.Current.Input;
        bool saved = input.UserBindingsPath is not { } path || UserBindingsFile.ClearKeys(path);
        // the shipped keys again, into the table in use (the level's buttons read it by name)
        var shipped = InputBindings.Load(ContentPaths.Combine("data", "input.json"), input.UserBindingsPath);
        foreach (var a in shipped.Actions)
            if (input.Bindings.Find(a.Name) is { } current) input.Bindings.Set(a.Name, a.Keys, current.Buttons);
        RefreshKeys();
        SetNote(saved ? "Every action has its first keys again" : "The first keys hold until the game closes; they could not be saved");
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static readonly Dictionary<string, string> Labels = new(StringComparer.Ordinal)
    {
        ["Ally"] = "Tame", ["Menu"] = "Horse menu",
    };

    /// <summary>The name the panel shows for an action.</summary>
    public static string LabelOf(string action) => Labels.GetValueOrDefault(action, action);

    private static string KeysOf(string action)
    {
        var names = new List<string>();
        foreach (var k in GameEngine.Current.Input.Bindings.Find(action)?.Keys ?? [])
        {
            var n = HudBuilder.KeyName(k);
            if (!names.Contains(n)) names.Add(n);
        }
        return names.Count == 0 ? "no key" : string.Join(" / ", names);
    }

    // ---- showing values -------------------------------------------------------------------

    private void SetNote(string text)
    {
        if (note.Exists()) note.Content = text;
    }

    private void RefreshAll()
    {
        foreach (var r in rows) Refresh(r);
        var window = GameEngine.Current.Platform.Window;
        _shownFullscreen = window.IsFullscreen;
        _shownSize = window.WindowedSize;
    }

    private void RefreshKeys()
    {
        foreach (var r in rows) if (r.Kind == SettingsRowKind.Key) Refresh(r);
    }

    // F11 and a resized window change these behind the panel's back
    private void RefreshWindowRows()
    {
        var window = GameEngine.Current.Platform.Window;
        if (window.IsFullscreen == _shownFullscreen && window.WindowedSize == _shownSize) return;
        RefreshAll();
    }

    private void Refresh(SettingsRow row)
    {
        var window = GameEngine.Current.Platform.Window;
        string? text = row.Kind switch
        {
            SettingsRowKind.MasterVolume => Percent(_settings.MasterVolume),
            SettingsRowKind.EffectsVolume => Percent(_settings.EffectsVolume),
            SettingsRowKind.MusicVolume => Percent(_settings.MusicVolume),
            SettingsRowKind.Fullscreen => !window.HasWindow ? "No window" : window.IsFullscreen ? "On" : "Off",
            SettingsRowKind.WindowSize => window.WindowedSize is (> 0, > 0) ws ? $"{ws.Item1} × {ws.Item2}" : "No window",
            SettingsRowKind.EdgeSmoothing => _settings.EdgeSmoothing ? "On" : "Off",
            SettingsRowKind.ViewDistance => _settings.ViewDistance.ToString(),
            SettingsRowKind.TouchControls => _settings.TouchControls switch
            {
                TouchControlsMode.Shown => "Always",
                TouchControlsMode.Hidden => "Never",
                _ => "Auto",
            },
            SettingsRowKind.Key => KeysOf(row.Action),
            _ => null,
        };
        if (text is not null && row.Value.Exists()) row.Value.Content = text;
        if (row.Slider.Exists())
            row.Slider.SetValueWithoutNotify(row.Kind switch
            {
                SettingsRowKind.MasterVolume => _settings.MasterVolume,
                SettingsRowKind.EffectsVolume => _settings.EffectsVolume,
                _ => _settings.MusicVolume,
            });
        if (row.Kind is SettingsRowKind.Fullscreen or SettingsRowKind.WindowSize && row.Button.Exists())
            row.Button.Interactable = window.HasWindow;
    }

    private static string Percent(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
