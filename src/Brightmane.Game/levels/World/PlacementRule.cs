namespace Brightmane.Game.Levels.World;

/// <summary>
/// How many things of one kind are scattered where. Rules are applied in file order, so a rule may
/// stand things near the kinds placed by earlier rules (apples under trees).
/// </summary>
public sealed class PlacementRule
{
    public string? Kind { get; set; }
    public List<RegionKind>? Regions { get; set; }
    /// <summary>How many to place; fewer are placed if the ground runs out of room.</summary>
    public int Count { get; set; }
    /// <summary>Least distance between two things of this kind.</summary>
    public float MinSpacing { get; set; }
    /// <summary>Room the thing takes as an obstacle; 0 lets the player walk through it.</summary>
    public float ObstacleRadius { get; set; }
    /// <summary>Least free distance to any obstacle (own radius excluded).</summary>
    public float Clearance { get; set; }
    /// <summary>Steepest ground, degrees.</summary>
    public float MaxSlope { get; set; } = 90f;
    public WaterMode Water { get; set; } = WaterMode.Dry;
    /// <summary>For the waterline: how far from water the thing may stand on dry ground.</summary>
    public float WaterlineDistance { get; set; } = 4f;
    /// <summary>If set, stand within NearDistance of a thing of this kind.</summary>
    public string? NearKind { get; set; }
    public float NearDistance { get; set; }
    /// <summary>If set, stand within BorderDistance of one of these regions (forest edges).</summary>
    public List<RegionKind>? BorderWith { get; set; }
    public float BorderDistance { get; set; }
    /// <summary>Stand inside the crop fields.</summary>
    public bool InFields { get; set; }
    public float MinScale { get; set; } = 1f;
    public float MaxScale { get; set; } = 1f;
    /// <summary>If set, the thing is a pickup that feeds the player.</summary>
    public WorldFoodKind? Food { get; set; }
    /// <summary>Kind names missions match.</summary>
    public List<string>? TaskKeys { get; set; }
}
