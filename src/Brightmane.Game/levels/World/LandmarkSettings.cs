namespace Brightmane.Game.Levels.World;

/// <summary>A named place missions point at.</summary>
public sealed class LandmarkSettings
{
    public string? Name { get; set; }
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>Radius of the place (a mission's destination sphere uses it).</summary>
    public float Radius { get; set; }
    /// <summary>The region the place must lie in.</summary>
    public RegionKind Region { get; set; }
    /// <summary>No random obstacle within this radius.</summary>
    public float ClearRadius { get; set; }
    /// <summary>Optional structure standing at the place (mill, well, hut…).</summary>
    public string? Prop { get; set; }
    /// <summary>How much room the structure takes as an obstacle; 0 lets the player walk through.</summary>
    public float PropRadius { get; set; }
}
