using System.Numerics;
using Brightmane.Engine.Terrain;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// The world as data, ready for the game scene to turn into objects: the ground of every region, the
/// water surfaces, and what stands where. Heights of everything placed are the terrain height below it.
/// </summary>
public sealed class GeneratedWorld
{
    private readonly byte[] _regionCells;
    private readonly WorldShape _shape;
    private readonly RegionGround?[] _byKind;

    internal GeneratedWorld(WorldData data, WorldShape shape, Heightfield terrain, byte[] regionCells,
        IReadOnlyList<RegionGround> regions, IReadOnlyList<WaterBody> water, IReadOnlyList<PlacedProp> props,
        IReadOnlyList<PlacedPickup> pickups, IReadOnlyList<PlacedLandmark> landmarks,
        IReadOnlyList<PlacedSpawnPoint> horseSpots, Vector3 start)
    {
        Data = data; _shape = shape; Terrain = terrain; _regionCells = regionCells; Regions = regions;
        Water = water; Props = props; Pickups = pickups; Landmarks = landmarks; HorseSpots = horseSpots; Start = start;
        _byKind = new RegionGround?[Enum.GetValues<RegionKind>().Length];
        foreach (var r in regions) _byKind[(int)r.Region] = r;
    }

    public WorldData Data { get; }
    /// <summary>Heights of the whole world; each region's field is a window of it.</summary>
    public Heightfield Terrain { get; }
    public int CellsX => Terrain.CountX - 1;
    public int CellsZ => Terrain.CountZ - 1;
    public float MinX => Terrain.OriginX;
    public float MinZ => Terrain.OriginZ;
    public float MaxX => Terrain.OriginX + Terrain.SizeX;
    public float MaxZ => Terrain.OriginZ + Terrain.SizeZ;

    /// <summary>Regions that own ground, one ground object each.</summary>
    public IReadOnlyList<RegionGround> Regions { get; }
    public IReadOnlyList<WaterBody> Water { get; }
    public IReadOnlyList<PlacedProp> Props { get; }
    public IReadOnlyList<PlacedPickup> Pickups { get; }
    public IReadOnlyList<PlacedLandmark> Landmarks { get; }
    public IReadOnlyList<PlacedSpawnPoint> HorseSpots { get; }
    /// <summary>The player's start on the ground; facing is <see cref="StartRotationY"/> degrees.</summary>
    public Vector3 Start { get; }
    public float StartRotationY => Data.Start!.RotationY;

    public RegionGround? Ground(RegionKind region) => _byKind[(int)region];

    /// <summary>The region of the cell under (x, z); points outside are clamped to the edge cells.</summary>
    public RegionKind RegionAt(float x, float z)
    {
        int i = Math.Clamp((int)MathF.Floor((x - MinX) / Terrain.CellSize), 0, CellsX - 1);
        int j = Math.Clamp((int)MathF.Floor((z - MinZ) / Terrain.CellSize), 0, CellsZ - 1);
        return (RegionKind)_regionCells[j * CellsX + i];
    }

    /// <summary>Region per world cell, row by row (index j · CellsX + i).</summary>
    public ReadOnlySpan<byte> RegionCells => _regionCells;

    public float HeightAt(float x, float z) => Terrain.SampleHeight(x, z);

    /// <summary>Steepness of the ground, degrees.</summary>
    public float SlopeAt(float x, float z) => MathF.Acos(Math.Clamp(Terrain.SampleNormal(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>Depth of water over the ground at (x, z); 0 or less is dry.</summary>
    public float WaterDepthAt(float x, float z)
    {
        float d = _shape.WaterDepth(x, z, HeightAt(x, z));
        return float.IsNegativeInfinity(d) ? -1f : d;
    }

    public bool IsInWater(float x, float z) => WaterDepthAt(x, z) > 0f;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public PlacedLandmark? FindLandmark(string name)
    {
        foreach (var l in Landmarks) if (string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }
}
