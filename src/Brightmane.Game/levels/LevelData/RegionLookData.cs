namespace Brightmane.Game.Levels.LevelData;

/// <summary>How one region's ground looks, what grows on it, and the haze over it.</summary>
public sealed class RegionLookData
{
    public string Base { get; set; } = "#8cc152";
    public string Second { get; set; } = "#6f9e3e";
    public float Variation { get; set; } = 0.3f;
    public float SlopeStart { get; set; } = 0.3f;
    /// <summary>Distance haze while the eye is over the region ("#rrggbb", or empty for the scene's fog colour).</summary>
    public string Haze { get; set; } = "";
    /// <summary>Fog density while the eye is over the region; 0 keeps the scene's.</summary>
    public float HazeDensity { get; set; }
    /// <summary>Ground cover: pieces per 100 square units, by kind (grass, flower, fern, needles, reed, pebble).</summary>
    public Dictionary<string, float> Cover
    {
        get => _cover;
        set => _cover = value is null ? null! : new Dictionary<string, float>(value, StringComparer.OrdinalIgnoreCase);
    }
    private Dictionary<string, float> _cover = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Colours of the cover pieces by kind; a kind may list several, picked at random.</summary>
    public Dictionary<string, List<string>> CoverColors
    {
        get => _coverColors;
        set => _coverColors = value is null ? null! : new Dictionary<string, List<string>>(value, StringComparer.OrdinalIgnoreCase);
    }
    private Dictionary<string, List<string>> _coverColors = new(StringComparer.OrdinalIgnoreCase);
}
