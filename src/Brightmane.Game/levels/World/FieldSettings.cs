namespace Brightmane.Game.Levels.World;

/// <summary>A fenced crop field; its fence gets a gate gap in the middle of one side.</summary>
public sealed class FieldSettings
{
    public string? Name { get; set; }
    public float X { get; set; }
    public float Z { get; set; }
    public float SizeX { get; set; }
    public float SizeZ { get; set; }
    public string FenceKind { get; set; } = "fence";
    /// <summary>Length of one fence piece.</summary>
    public float FenceSegment { get; set; } = 4f;
    /// <summary>Width of the gate gap.</summary>
    public float GateWidth { get; set; } = 6f;
    /// <summary>Side of the gate: "north", "south", "east" or "west".</summary>
    public string GateSide { get; set; } = "south";
    public float FenceObstacleRadius { get; set; } = 0.6f;
}
