namespace Brightmane.Game.Levels.World;

/// <summary>A hand-placed prop such as a house.</summary>
public sealed class FixedPropSettings
{
    public string? Kind { get; set; }
    public float X { get; set; }
    public float Z { get; set; }
    public float RotationY { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>Room it takes as an obstacle; 0 lets the player walk through.</summary>
    public float ObstacleRadius { get; set; }
}
