namespace Brightmane.Game.Levels.Creatures;

/// <summary>Sound names of a creature kind; empty means silent.</summary>
public sealed class CreatureSounds
{
    public string Attack { get; set; } = "";
    public string Hit { get; set; } = "";
    public string Die { get; set; } = "";
}
