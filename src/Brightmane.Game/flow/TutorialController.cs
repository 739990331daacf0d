using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// The first-run tutorial: a window with a message bubble and an arrow that walks through the controls, the four
/// need bars, gold and the horse's menu, one message a step. A tap (a click, Space, Enter or a pad's A) goes on,
/// except on the two steps that point at a real button of the HUD: there only that button goes on, and it does its
/// own work too. The end stores the tutorial as completed, lets the level run with the joystick shown and the HUD
/// at full strength. Skip gets there at once.
/// </summary>
public partial class TutorialController : Script
{
    public const int StepCount = 17;
    private const int HorseMenuStep = 10;
    private const int UpgradesStep = 15;

    /// <summary>Text of the bubble.</summary>
    public Text? message;
    /// <summary>The pointer arrow.</summary>
    public RectTransform? arrow;
    /// <summary>The HUD's horse button, which opens the horse's menu.</summary>
    public Button? whale_menu;
    /// <summary>The upgrades entry of that menu.</summary>
    public Button? upgrages;
    /// <summary>The tutorial window, hidden at the end.</summary>
    public RectTransform? window;
    /// <summary>The tap catcher: while it is enabled a tap anywhere goes on.</summary>
    public Button? clicker;
    /// <summary>The message bubble.</summary>
    public RectTransform? popup;
    /// <summary>Arrow placement per step: x, y anchored position, z rotation in degrees.</summary>
    public Vector3[] arrow_values = new Vector3[StepCount];
    /// <summary>The two bubble positions.</summary>
    public Vector2[] popup_positions = new Vector2[2];
    public List<TutorialStep> steps = new();
    public int step;
    public Transform? previous_parent;
    public int previous_sibling_index;

    /// <summary>Per step, the corner of the screen its arrow position counts from; the centre where left out.</summary>
    public Vector2[] arrow_anchors = [];
    /// <summary>Per step, the keys of the controls it explains, shown under the bubble; none where left out.</summary>
    public string[] key_hints = [];
    /// <summary>The label under the bubble that shows a step's keys; hidden on the other steps.</summary>
    public Text? keys_label;
    /// <summary>The box round <see cref="keys_label"/>, shown and hidden with it.</summary>
    public GameObject? keys_box;
    /// <summary>The small line in the bubble saying how to go on.</summary>
    public Text? continue_hint;
    /// <summary>Ends the tutorial at once, as the last tap does.</summary>
    public Button? skip;
    /// <summary>The HUD under the window: dimmed and deaf to its keys while the tutorial shows, so Space goes on instead of jumping.</summary>
    public CanvasGroup? hud;
    public float hud_alpha = 0.6f;
    /// <summary>The horse's menu the last steps explain: closed at the end, as play goes on.</summary>
    public InGameMenu? horse_menu;

    public const string TapHint = "Click, Space or Enter to go on";
    public const string ButtonHint = "Press the highlighted button";

    public readonly string[] messages =
    [
        "Welcome to the Brightmane, now you are officially a magic horse. Enjoy!",
        "It’s easy to control your horse. Use the left joystick to move it left/right or forward/backward.",
        "Use attack button to attack enemies. ",
        "Use jump button to jump",
        "Use speed button to run faster. This will speed up your horse for a moment.",
        "You have health indicator, energy and hunger. Your horse needs to eat, if your hunger indicator is getting low your health will start to decrease. ",
        "Health indicator is very important, if it’s getting low your horse feels bad, and will die if indicator will get to zero. ",
        "Energy indicator is indicates how strong your horse now. If it gets low your horse will be weak and slow. Rest to refill it.",
        "Mind the thirst indicator. You need to find water and drink to refill it. ",
        "For completing missions you will get gold. You can spend gold to upgrade your horse.",
        "Hit the horse icon to access main menu",
        "Here you can check all of your parameters and your current mission.",
        "You can also check your babies and companions here.",
        "To make companions you must reach 5th level. To make babies you must reach 10th level.",
        "In order to make companion or baby you need to find another horse and hit appropriate button.",
        "Here you can also upgrade your horse. Earn gold and spend it for upgrades wisely.",
        "Good luck!",
    ];

    // the place the borrowed button had in its own layout, put back with it
    private Vector2 previousAnchorMin, previousAnchorMax, previousPivot, previousPosition, previousSize;
    private Button? borrowed;
    private readonly Action onClick;

    public TutorialController() => onClick = OnClick;

    /// <summary>Opens the tutorial at its current step (the level controller's first run, and the first enabling).</summary>
    public void Show()
    {
        InitSteps();
        // once passed it stays closed: there is no step left to show, and the HUD must stay free
        if (step >= steps.Count) return;
        GameObject.SetActive(true);
        if (window.Exists()) window.GameObject.SetActive(true);
        if (hud.Exists()) hud.Interactable = false;
        ShowStep();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!clicker.Exists() || !clicker.Enabled || step >= steps.Count) return;
        var engine = GameEngine.Current;
        var input = engine.Input;
        bool key = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South);
        if (!input.PointerReleased && !key) return;
        // something drawn over the tutorial (an advertisement) has the input until it is gone
        var own = window.Exists() ? window.RootCanvas : null;
        if (own is not null && Covered(engine, own)) return;
        bool tap = input.PointerReleased && OnTutorial(engine, input.PointerPosition, own);
        if (tap || key) OnClick();
    }

    // a tap on the tutorial itself, and not on Skip, which is Skip's
    private bool OnTutorial(GameEngine engine, Vector2 point, Canvas? own)
    {
        var widget = engine.Ui.HitTest(point, out var top);
        if (skip.Exists() && skip.IsActiveAndEnabled && widget == skip) return false;
        return own is null || top is null || top.RootCanvas == own;
    }

    // a canvas sorted over the tutorial's showing something that takes the pointer
    private static bool Covered(GameEngine engine, Canvas own)
    {
        var canvases = engine.Ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas == own || canvas.SortingOrder <= own.SortingOrder) return false;
            if (!canvas.IsActiveAndEnabled) continue;
            var list = canvas.DrawOrder;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && list[i].GroupAlpha > 0f) return true;
        }
        return false;
    }

    /// <summary>Builds the seventeen steps from the messages and the placement data.</summary>
    public void InitSteps()
    {
        steps = new List<TutorialStep>(StepCount);
        for (int k = 0; k < StepCount; k++)
        {
            bool arrowShown = k is not (0 or 13 or 14 or 16);
            int bubble = k switch { 0 or 11 => -1, <= 8 => 0, _ => 1 };
            steps.Add(new TutorialStep
            {
                message = messages[k],
                arrow_value = arrowShown && k < arrow_values.Length ? arrow_values[k] : default,
                show_arrow = arrowShown,
                popup_position = bubble >= 0 && bubble < popup_positions.Length ? popup_positions[bubble] : Vector2.Zero,
                refered_object = k == HorseMenuStep ? whale_menu : k == UpgradesStep ? upgrages : null,
                arrow_anchor = k < arrow_anchors.Length ? arrow_anchors[k] : new Vector2(0.5f, 0.5f),
                keys = k < key_hints.Length ? key_hints[k] ?? "" : "",
            });
        }
    }

    /// <summary>Puts the current step on screen.</summary>
    public void ShowStep()
    {
        if (step < 0 || step >= steps.Count) return;
        var s = steps[step];
        // dimmed while the steps point at its parts; once the horse's menu is open, that menu is what is explained
        if (hud.Exists()) hud.Alpha = step > HorseMenuStep ? 1f : hud_alpha;
        if (message.Exists()) message.Content = s.message;
        if (popup.Exists()) popup.AnchoredPosition = s.popup_position;
        if (arrow.Exists())
        {
            arrow.GameObject.SetActive(s.show_arrow);
            if (s.show_arrow)
            {
                arrow.AnchorMin = arrow.AnchorMax = s.arrow_anchor;
                arrow.AnchoredPosition = s.ArrowPosition;
                arrow.Transform.EulerAngles = s.ArrowRotation;
            }
        }
        // a control's keys in the box under the bubble; a button the step waits for names its keys in the bubble's
        // own line, since that step's bubble sits low, with no room under it
        bool waits = s.refered_object.Exists();
        bool box = !waits && s.keys.Length > 0;
        if (keys_label.Exists())
        {
            keys_label.Content = box ? s.keys : "";
            keys_label.GameObject.SetActive(box);
        }
        if (keys_box.Exists()) keys_box.SetActive(box);
        if (continue_hint.Exists())
            continue_hint.Content = !waits ? TapHint : s.keys.Length > 0 ? $"{ButtonHint} ({s.keys})" : ButtonHint;
        if (s.icons_parent.Exists()) s.icons_parent.SetActive(true);
        if (s.refered_object.Exists()) Borrow(s.refered_object);
    }

    /// <summary>Goes on one step; past the last one the tutorial ends.</summary>
    public void OnClick()
    {
        if (step >= steps.Count) return;
        ClosePreviousStep();
        step += 1;
        if (step < steps.Count) ShowStep();
        else Finish();
    }

    /// <summary>Ends the tutorial at once, with the same end state as the last tap.</summary>
    public void Skip()
    {
        if (step >= steps.Count) return;
        ClosePreviousStep();
        step = steps.Count;
        Finish();
    }

    /// <summary>Hides what the current step showed and gives back the button it borrowed.</summary>
    public void ClosePreviousStep()
    {
        if (step < 0 || step >= steps.Count) return;
        var s = steps[step];
        if (s.icons_parent.Exists()) s.icons_parent.SetActive(false);
        GiveBack();
    }

    // the button is drawn over the window and can be pressed there; it keeps its place on the screen
    private void Borrow(Button button)
    {
        if (borrowed == button) return; // shown twice: it is here already
        var rt = button.RectTransform;
        previous_parent = button.Transform.Parent;
        previous_sibling_index = button.Transform.GetSiblingIndex();
        previousAnchorMin = rt.AnchorMin;
        previousAnchorMax = rt.AnchorMax;
        previousPivot = rt.Pivot;
        previousPosition = rt.AnchoredPosition;
        previousSize = rt.SizeDelta;
        var place = rt.Rect;
        var origin = GetComponent<RectTransform>() is { } own ? own.Rect : default;
        button.Transform.SetParent(Transform, false);
        button.Transform.SetAsLastSibling();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(place.X - origin.X, place.Y - origin.Y);
        rt.SizeDelta = new Vector2(place.Width, place.Height);
        button.OnClick.AddListener(onClick);
        borrowed = button;
        if (clicker.Exists()) clicker.Enabled = false;
    }

    private void GiveBack()
    {
        if (borrowed is null) return;
        var button = borrowed;
        borrowed = null;
        if (clicker.Exists()) clicker.Enabled = true;
        if (!button.Exists()) return;
        button.OnClick.RemoveListener(onClick);
        button.Transform.SetParent(previous_parent, false);
        button.Transform.SetSiblingIndex(previous_sibling_index);
        var rt = button.RectTransform;
        rt.AnchorMin = previousAnchorMin;
        rt.AnchorMax = previousAnchorMax;
        rt.Pivot = previousPivot;
        rt.AnchoredPosition = previousPosition;
        rt.SizeDelta = previousSize;
    }

    private void Finish()
    {
        StaticData.TutorialCompleted = true;
        StaticData.Save();
        if (window.Exists()) window.GameObject.SetActive(false);
        if (hud.Exists()) hud.Interactable = true;
        if (horse_menu.Exists()) horse_menu.Close();
        var level = MainConroller.Instance;
        if (level.Exists())
        {
            level.Play(true);
            level.ShowMeMyCanvas();
        }
        else if (hud.Exists()) hud.Alpha = 1f;
        GameObject.SetActive(false);
    }
}
