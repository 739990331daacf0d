namespace Brightmane.Game.Autoplay;

/// <summary>What the automatic player holds and presses in one frame: the stick (turn, forward) and the action buttons.</summary>
public struct HorseControls
{
    /// <summary>Horizontal axis, −1..1: turns the horse.</summary>
    public float Turn;
    /// <summary>Vertical axis, −1..1: walks forward (or back).</summary>
    public float Forward;
    public bool Attack;
    public bool Eat;
    public bool Dash;
    public bool Jump;
    /// <summary>Tames the wild horse in reach.</summary>
    public bool Tame;
}
