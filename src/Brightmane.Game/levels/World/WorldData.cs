namespace Brightmane.Game.Levels.World;

/// <summary>The outdoor world as the designer writes it in content/data/world.json.</summary>
public sealed class WorldData
{
    /// <summary>Extent along X, world units; the world is centred on the origin.</summary>
    public float SizeX { get; set; }
    /// <summary>Extent along Z, world units.</summary>
    public float SizeZ { get; set; }
    public int Seed { get; set; }
    public TerrainSettings? Terrain { get; set; }
    public List<RegionSettings>? Regions { get; set; }
    public MountainSettings? Mountain { get; set; }
    public List<LakeSettings>? Lakes { get; set; }
    public List<RiverSettings>? Rivers { get; set; }
    public StartSettings? Start { get; set; }
    public List<LandmarkSettings>? Landmarks { get; set; }
    public List<SpawnPointSettings>? HorseSpots { get; set; }
    public List<PathSettings>? Paths { get; set; }
    public List<FixedPropSettings>? FixedProps { get; set; }
    public List<FieldSettings>? Fields { get; set; }
    public List<PlacementRule>? Placements { get; set; }
    public ValidationSettings? Validation { get; set; }
}
