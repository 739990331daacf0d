namespace Brightmane.Game.Levels.World;

/// <summary>What the world checker demands of a playable world.</summary>
public sealed class ValidationSettings
{
    /// <summary>Side of a walkability cell, world units.</summary>
    public float WalkCellSize { get; set; } = 3f;
    /// <summary>Steepest ground a horse walks up, degrees.</summary>
    public float WalkMaxSlope { get; set; } = 38f;
    /// <summary>Deepest water a horse wades through.</summary>
    public float FordDepth { get; set; } = 1.2f;
    /// <summary>Half the body width, added around obstacles.</summary>
    public float AgentRadius { get; set; } = 0.8f;
    public int MinHorseSpots { get; set; } = 5;
    public float MinHorseSpacing { get; set; } = 60f;
    /// <summary>Regions where horses may graze.</summary>
    public List<RegionKind>? HorseRegions { get; set; }
    /// <summary>Regions the player roams; each needs food and water.</summary>
    public List<RegionKind>? RoamRegions { get; set; }
}
