namespace Brightmane.Game.Levels.World;

/// <summary>A lake: a basin of endless water.</summary>
public sealed class LakeSettings
{
    public string Name { get; set; } = "lake";
    public WorldPoint? Center { get; set; }
    /// <summary>Mean radius of the waterline.</summary>
    public float Radius { get; set; }
    /// <summary>How much the waterline wanders, as a fraction of the radius.</summary>
    public float ShapeWarp { get; set; }
    /// <summary>World height of the water surface.</summary>
    public float WaterLevel { get; set; }
    /// <summary>Depth of the basin at the centre below the water.</summary>
    public float Depth { get; set; }
    /// <summary>Width of the shore slope from the waterline up to the natural ground.</summary>
    public float ShoreWidth { get; set; }
    public List<string>? TaskKeys { get; set; }
}
