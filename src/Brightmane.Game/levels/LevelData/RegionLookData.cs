namespace Brightmane.Game.Levels.LevelData;

/// <summary>How one region's ground looks.</summary>
public sealed class RegionLookData
{
    public string Base { get; set; } = "#8cc152";
    public string Second { get; set; } = "#6f9e3e";
    public float Variation { get; set; } = 0.3f;
    public float SlopeStart { get; set; } = 0.3f;
}
