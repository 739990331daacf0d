using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// Clicks on-screen buttons as a mouse does: the pointer moves over the button, goes down a frame later and comes
/// up the frame after, so the button sees a press and a release over itself. One click at a time.
/// </summary>
public sealed class UiPresser
{
    private Vector2 _at;
    private int _phase;
    private float _pause;

    /// <summary>True while a click is under way or just ended (the screen gets a moment to answer).</summary>
    public bool Busy => _phase > 0 || _pause > 0f;

    /// <summary>True when the button is up and nothing stands over its middle: a click there would reach it.</summary>
    public static bool CanClick(Button? button)
    {
        if (!button.Exists() || !button.GameObject.ActiveInHierarchy || !button.IsInteractable) return false;
        var r = button.RectTransform.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        return Brightmane.Engine.GameEngine.Current.Ui.HitTest(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), out _) == button;
    }

    /// <summary>Starts a click on <paramref name="button"/> when it is up, can be pressed and has been laid out.</summary>
    public bool Click(Button? button)
    {
        if (Busy || !CanClick(button)) return false;
        var r = button!.RectTransform.ScreenRect;
        _at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _phase = 1;
        return true;
    }

    /// <summary>Moves the click on by one frame; call at the start of every frame.</summary>
    public void Sample(InputState input, float realDt)
    {
        switch (_phase)
        {
            case 1:
                input.SetPointer(_at, false);
                _phase = 2;
                break;
            case 2:
                input.SetPointer(_at, true);
                _phase = 3;
                break;
            case 3:
                input.SetPointer(_at, false);
                _phase = 0;
                _pause = 0.25f;
                break;
            default:
                if (_pause > 0f) _pause -= realDt;
                break;
        }
    }
}
