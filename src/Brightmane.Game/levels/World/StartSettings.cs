namespace Brightmane.Game.Levels.World;

/// <summary>Where the player begins.</summary>
public sealed class StartSettings
{
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>Facing, degrees about +Y.</summary>
    public float RotationY { get; set; }
    /// <summary>No obstacle within this radius.</summary>
    public float ClearRadius { get; set; }
    /// <summary>Steepest ground allowed under the start, degrees.</summary>
    public float MaxSlope { get; set; }
}
