namespace Brightmane.Game.Levels.World;

/// <summary>The mountain's peak and the ridge that runs from it.</summary>
public sealed class MountainSettings
{
    public WorldPoint? Peak { get; set; }
    /// <summary>Height the peak adds above the ground around it.</summary>
    public float PeakHeight { get; set; }
    /// <summary>Radius of the peak's foot.</summary>
    public float PeakRadius { get; set; }
    /// <summary>The ridge line; may be empty.</summary>
    public List<WorldPoint>? Ridge { get; set; }
    public float RidgeHeight { get; set; }
    /// <summary>Half-width of the ridge's foot.</summary>
    public float RidgeWidth { get; set; }
}
