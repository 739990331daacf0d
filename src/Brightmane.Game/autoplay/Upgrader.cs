using System.Globalization;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// Buys upgrades at the start of a level when the gold counter allows: opens the horse menu with its key, turns to
/// the upgrades page, clicks the buy control of the first stat (health, then water, hunger and energy) whose price
/// the gold covers until none is, and closes the menu. The lowest price seen is remembered, so a level with too
/// little gold does not open the menu at all.
/// </summary>
public sealed class Upgrader
{
    private int _state;
    private float _waited;
    private int _cheapest;

    public void Reset()
    {
        _state = 0;
        _waited = 0f;
    }

    /// <summary>One frame of buying; true when done for this level. <paramref name="pressMenu"/> asks for the horse menu's key.</summary>
    public bool Step(ScenePerception p, UiPresser presser, InputState input, out bool pressMenu)
    {
        pressMenu = false;
        var menu = p.Scene.Hud.Menu;
        var box = menu.upgrades;
        if (!box.Exists()) return true;
        _waited += Brightmane.Engine.GameEngine.Current.Clock.UnscaledDeltaTime;
        switch (_state)
        {
            case 0:
                if (p.Gold < _cheapest || p.Gold <= 0) return true;
                pressMenu = true;
                _state = 1;
                _waited = 0f;
                return false;
            case 1:
                if (!p.MenuOpen) return _waited > 1f;
                if (presser.Click(menu.upgrades_tab)) { _state = 2; _waited = 0f; }
                return false;
            case 2:
            {
                if (presser.Busy || _waited < 0.3f) return false;
                int gold = p.Gold, cheapest = int.MaxValue;
                Button? buy = null;
                foreach (var item in new[] { box.health, box.water, box.hunger, box.energy })
                {
                    if (!item.button.Exists() || !item.button.ActiveInHierarchy || item.price_label is null) continue;
                    if (!int.TryParse(item.price_label.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)) continue;
                    cheapest = Math.Min(cheapest, price);
                    if (buy is null && price <= gold) buy = item.button.GetComponent<Button>();
                }
                if (buy is not null && presser.Click(buy)) { _waited = 0f; return false; }
                _cheapest = cheapest;
                if (presser.Click(menu.close_button)) _state = 3;
                return false;
            }
            default:
                return !p.MenuOpen || _waited > 2f;
        }
    }
}
