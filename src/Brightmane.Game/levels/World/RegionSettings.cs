namespace Brightmane.Game.Levels.World;

/// <summary>A region: the seed points that claim ground for it and the look of its hills.</summary>
public sealed class RegionSettings
{
    public RegionKind Kind { get; set; }
    /// <summary>Ground goes to the region of the nearest seed (after the border wander).</summary>
    public List<WorldPoint>? Seeds { get; set; }
    public float BaseHeight { get; set; }
    /// <summary>Height of the rolling hills above and below the base.</summary>
    public float Amplitude { get; set; }
    /// <summary>Ground colour as "#rrggbb", for the renderer and the map picture.</summary>
    public string Color { get; set; } = "#808080";
}
