using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Settings;

/// <summary>
/// Whether the on-screen joystick and action buttons are drawn. In <see cref="TouchControlsMode.Auto"/> they are put
/// away when a key or a gamepad is used and come back when a touch or a mouse drag lands on one of them (while the
/// tutorial is up they stay, since it points at them). Put away, they are only not painted: they still take the
/// pointer, and the level's own showing and hiding of the joystick (a pause) is a separate matter that this leaves be.
/// </summary>
public class TouchControls : Script
{
    /// <summary>One group per control; its <see cref="CanvasGroup.Drawn"/> is what this sets.</summary>
    public readonly List<CanvasGroup> groups = new();
    /// <summary>The controls a press on which brings them back.</summary>
    public readonly List<Selectable> controls = new();
    /// <summary>The tutorial's window: while it is up the controls it points at stay drawn.</summary>
    public GameObject? tutorial;
    public TouchControlsMode mode = TouchControlsMode.Auto;
    /// <summary>
    /// Panels (the pause panel, the settings) while one of which is up the controls take neither keys nor clicks: a key
    /// pressed to work the panel (Space on Resume, a new key for Eat) must not also jump, attack or eat behind it.
    /// </summary>
    public readonly List<GameObject> blockers = new();

    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();
    private bool _drawn = true;
    private bool _interactable = true;

    /// <summary>True while the controls are drawn.</summary>
    public bool Drawn => _drawn;

    protected override void Awake() => mode = GameSettings.Current().TouchControls;

    protected override void Update()
    {
        bool interactable = true;
        foreach (var b in blockers)
            if (b.Exists() && b.ActiveInHierarchy) interactable = false;
        if (interactable != _interactable)
        {
            _interactable = interactable;
            foreach (var g in groups)
                if (g.Exists()) g.Interactable = interactable;
        }

        bool drawn = mode switch
        {
            TouchControlsMode.Shown => true,
            TouchControlsMode.Hidden => false,
            _ => AutoDrawn(),
        };
        if (drawn == _drawn) return;
        _drawn = drawn;
        foreach (var g in groups)
            if (g.Exists()) g.Drawn = drawn;
    }

    private bool AutoDrawn()
    {
        if (tutorial.Exists() && tutorial.ActiveInHierarchy) return true;
        var engine = GameEngine.Current;
        // a press on a control (the last UI pass saw it) brings them all back
        if (engine.Ui.PressedWidget is { } pressed && controls.Contains(pressed)) return true;
        return !UsedKeysOrPad(engine.Input) && _drawn;
    }

    private static bool UsedKeysOrPad(InputState input)
    {
        foreach (var k in s_keys)
            if (input.GetKeyDown(k)) return true;
        foreach (var b in s_buttons)
            if (input.GetGamepadButtonDown(b)) return true;
        float dz = input.Bindings.GamepadDeadZone;
        return MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) > dz || MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftY)) > dz;
    }
}
