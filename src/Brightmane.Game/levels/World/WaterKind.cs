namespace Brightmane.Game.Levels.World;

public enum WaterKind
{
    /// <summary>A flat disc at the water level over the basin.</summary>
    Lake = 0,
    /// <summary>A strip along the line, its height following the points.</summary>
    River = 1,
}
