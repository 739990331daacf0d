using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Menu;
using Brightmane.Game.Settings;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// The level's side of the settings: the panel over the pause panel (its Settings button opens it), the keys of the
/// pause panel's buttons, the on-screen controls that are put away while keys are used, and the camera's view distance.
/// </summary>
public static class SettingsHud
{
    public static SettingsPanel Add(HudRefs hud, HudInput controls, Camera camera)
    {
        var canvas = hud.Canvas;
        var panel = SettingsPanelBuilder.Build(canvas);
        panel.screen!.Transform.SetAsLastSibling();
        hud.PauseSettings.OnClick.AddListener(panel.Open);
        controls.settings = panel;

        // the pause panel's keys list the bindings as they are after the panel closes
        var keys = hud.PausePanel.Transform.Find("Panel")?.Find("Controls")?.GetComponent<Text>();
        panel.Closed += () =>
        {
            if (keys.Exists()) keys.Content = HudBuilder.ControlsText(GameEngine.Current.Input.Bindings);
        };

        var touch = canvas.GameObject.AddComponent<TouchControls>();
        touch.tutorial = hud.Tutorial.GameObject;
        foreach (var control in new Selectable[] { hud.Joystick, hud.Attack, hud.Jump, hud.Dash, hud.Eat, hud.Ally })
        {
            touch.controls.Add(control);
            touch.groups.Add(control.GetComponent<CanvasGroup>() ?? control.GameObject.AddComponent<CanvasGroup>());
        }

        touch.blockers.AddRange([hud.PausePanel, panel.screen!]);

        var range = camera.GameObject.AddComponent<ViewRange>();
        range.cam = camera;
        range.cull = camera.GetComponent<CullDistances>();
        panel.Changed += s =>
        {
            touch.mode = s.TouchControls;
            range.SetScale(s.ViewScale);
        };

        // Up, Down and Tab move a gold ring over the pause panel's buttons, Enter presses the one in focus
        var navigator = canvas.GameObject.AddComponent<MenuNavigator>();
        navigator.Layers.Add(new MenuNavigator.Layer { Root = hud.PausePanel, After = [hud.Resume, hud.PauseSettings, hud.PauseMenu] });
        navigator.Layers.Add(new MenuNavigator.Layer { Root = panel.screen });
        navigator.Ring = FocusRing.Build(canvas);
        return panel;
    }
}
