using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Player;

/// <summary>One stat bar of the HUD, with the "LOW" warning of an empty hunger or water stat.</summary>
public class Indicator : Script
{
    public Image? fill;
    public Animator? anim;

    private float value;
    private bool panic;

    /// <summary>The fill fraction, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            if (fill.Exists()) fill.FillAmount = value;
            this.value = value;
        }
    }

    /// <summary>The warning; only a change is passed on to the bar's animation.</summary>
    public bool Panic
    {
        get => panic;
        set
        {
            if (value == panic) return;
            if (anim.Exists()) anim.SetBool("LOW", value);
            panic = value;
        }
    }
}
