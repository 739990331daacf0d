using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>One stat bar of the HUD, with the "LOW" warning of an empty hunger or water stat.</summary>
public class Indicator : Script
{
    private float value;
    private bool panic;

    public float Value
    {
        get => value;
        set => this.value = value;
    }

    public bool Panic
    {
        get => panic;
        set
        {
            if (value == panic) return;
            panic = value;
        }
    }
}
