namespace Brightmane.Game.Levels.Creatures;

/// <summary>The creature roster of the level: one entry per kind, and the floating text of the pool.</summary>
public sealed class CreatureRoster
{
    public PopupSettings Popup { get; set; } = new();
    public List<CreatureData> Creatures { get; set; } = new();
}
