namespace Brightmane.Game.Levels.World;

/// <summary>A corridor kept free of obstacles so the player can cross between regions.</summary>
public sealed class PathSettings
{
    public string? Name { get; set; }
    public List<WorldPoint>? Points { get; set; }
    public float Width { get; set; }
}
