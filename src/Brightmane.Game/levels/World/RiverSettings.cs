namespace Brightmane.Game.Levels.World;

/// <summary>A river: a bed carved along a line from its source down to its mouth; endless water.</summary>
public sealed class RiverSettings
{
    public string Name { get; set; } = "river";
    /// <summary>From the source to the mouth; the water only ever runs downhill along it.</summary>
    public List<WorldPoint>? Points { get; set; }
    public float Width { get; set; }
    /// <summary>Depth of the bed's middle below the water.</summary>
    public float Depth { get; set; }
    /// <summary>How far the water lies below the natural ground at each point.</summary>
    public float BankDrop { get; set; }
    /// <summary>Width of the bank slope beside the water.</summary>
    public float BankWidth { get; set; }
    public List<string>? TaskKeys { get; set; }
}
