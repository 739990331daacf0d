using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// Desktop controls that no on-screen button covers: a click on the world (not on the HUD, not a drag that
/// turns the camera) attacks, and the pause toggle shared by Escape, the pause button and the horse menu.
/// The action keys (Space, Shift, J, E, Escape) click their buttons through the buttons' input actions, so a
/// key does exactly what its button does, cooldown included.
/// </summary>
public class HudInput : Script
{
    public MainConroller? level;
    public Button? attack_button;
    public GameObject? pause_panel;
    public GameObject? lose_screen;
    public GameObject? win_screen;
    /// <summary>The horse menu: Escape and the pause button close it when it is open.</summary>
    public InGameMenu? menu;
    /// <summary>The settings panel over the pause panel: while it is open the pause key is its own (Escape closes it).</summary>
    public Brightmane.Game.Settings.SettingsPanel? settings;
    public float click_threshold = 12f;
    /// <summary>Hidden while the pause panel is up: the messages that would show half under it.</summary>
    public List<CanvasGroup> hidden_while_paused = new();

    private bool pressOnWorld;
    private Vector2 pressPoint;
    // whether the level stands still because of the pause toggle
    private bool pausedHere;

    private bool EndScreenUp => (lose_screen.Exists() && lose_screen.ActiveSelf) || (win_screen.Exists() && win_screen.ActiveSelf);

    protected override void Update()
    {
        // time set running again by something else (an advertisement ending) ends the pause too, and so does an end
        // screen coming up (a reached place's win screen waits real time): that screen holds the level from now on
        if (pausedHere && (Time.TimeScale > 0f || EndScreenUp))
        {
            pausedHere = false;
            ShowPanel(false);
        }
        var engine = GameEngine.Current;
        var input = engine.Input;
        if (input.PointerPressed)
        {
            pressOnWorld = !engine.Ui.IsPointerOverUi;
            pressPoint = input.PointerPosition;
        }
        if (input.PointerReleased && pressOnWorld)
        {
            pressOnWorld = false;
            bool click = Vector2.Distance(input.PointerPosition, pressPoint) <= click_threshold;
            if (click && Time.TimeScale > 0f && attack_button.Exists()) attack_button.Click();
        }
    }

    /// <summary>
    /// Pauses a running level (showing the pause panel) or resumes the pause it made. Ignored over the end screens,
    /// and while something else holds the level paused (the level-up menu, an advertisement): that resumes it.
    /// </summary>
    public void TogglePause()
    {
        if (!level.Exists()) return;
        if (settings.Exists() && settings.IsOpen) return;
        if (menu.Exists() && menu.IsOpen)
        {
            menu.Close();
            return;
        }
        if (EndScreenUp) return;
        if (pausedHere)
        {
            pausedHere = false;
            ShowPanel(false);
            level.Play(true);
        }
        else if (Time.TimeScale > 0f)
        {
            pausedHere = true;
            level.Pause();
            ShowPanel(true);
        }
    }

    private void ShowPanel(bool show)
    {
        if (pause_panel.Exists()) pause_panel.SetActive(show);
        foreach (var group in hidden_while_paused)
            if (group.Exists()) group.Alpha = show ? 0f : 1f;
    }
}
