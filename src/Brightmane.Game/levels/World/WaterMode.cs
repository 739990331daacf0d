namespace Brightmane.Game.Levels.World;

/// <summary>Where a placement may stand relative to water.</summary>
public enum WaterMode
{
    /// <summary>Only on dry ground.</summary>
    Dry = 0,
    /// <summary>Only at the waterline: in shallow water or on dry ground close to it (reeds).</summary>
    Waterline = 1,
}
