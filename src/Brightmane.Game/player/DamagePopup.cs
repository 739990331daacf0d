using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>The red flash over the screen when the player is hurt; its "Flash" animation hides it at the end.</summary>
public class DamagePopup : Script
{
    public const string FlashState = "Flash";

    public Animator? anim;

    public void Show()
    {
        GameObject.SetActive(true);
        if (anim.Exists()) anim.Play(FlashState, -1, 0f);
    }

    /// <summary>Called by the end of the "Flash" animation.</summary>
    public void AE_Hide() => GameObject.SetActive(false);
}
