using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>The red flash over the HUD when the player is hurt.</summary>
public class DamagePopup : Script
{
    public void Show() => GameObject.SetActive(true);
}
