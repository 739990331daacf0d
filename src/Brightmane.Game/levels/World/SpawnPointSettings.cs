namespace Brightmane.Game.Levels.World;

/// <summary>A named spawn point, e.g. where a tameable horse grazes.</summary>
public sealed class SpawnPointSettings
{
    public string? Name { get; set; }
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>No random obstacle within this radius.</summary>
    public float ClearRadius { get; set; }
}
