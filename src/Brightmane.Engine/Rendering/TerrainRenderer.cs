using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Terrain.Heightfield"/> as flat-shaded ground. A region map gives every height sample a
/// region index; each region has its own <see cref="TerrainRegionLook"/>, so meadow, forest or swamp read at a
/// glance. The heightfield is in world coordinates; the object's transform is not applied.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    private static readonly TerrainRegionLook s_fallback = new("Ground", new Color(0.45f, 0.62f, 0.3f), new Color(0.55f, 0.5f, 0.38f));

    /// <summary>The ground shape; nothing is drawn while it is null.</summary>
    public Heightfield? Heightfield;

    [SerializeField] private TerrainRegionLook[] _regions = [s_fallback];
    [SerializeField] private byte[]? _regionMap;
    [SerializeField] private Color[]? _colorMap;
    private int _lookVersion;

    /// <summary>Changes whenever the regions or the region map change, so the host knows to rebuild its mesh.</summary>
    public int LookVersion => _lookVersion;

    /// <summary>The region looks, indexed by the values of the region map.</summary>
    public IReadOnlyList<TerrainRegionLook> Regions => _regions;

    /// <summary>Replaces the region looks (an empty or null list falls back to one plain grass look).</summary>
    public void SetRegions(TerrainRegionLook[]? regions)
    {
        _regions = regions is { Length: > 0 } ? (TerrainRegionLook[])regions.Clone() : [s_fallback];
        _lookVersion++;
    }

    /// <summary>
    /// Sets the region index of every height sample, row by row along X (index j·CountX + i), as the
    /// heightfield stores heights. Null makes every sample region 0.
    /// </summary>
    /// <exception cref="ArgumentException">The map's length is not the heightfield's sample count.</exception>
    public void SetRegionMap(byte[]? map)
    {
        if (map is not null)
        {
            if (Heightfield is null) throw new InvalidOperationException("set the heightfield before its region map");
            if (map.Length != Heightfield.CountX * Heightfield.CountZ)
                throw new ArgumentException($"region map has {map.Length} entries; the heightfield has {Heightfield.CountX * Heightfield.CountZ} samples", nameof(map));
        }
        _regionMap = map is null ? null : (byte[])map.Clone();
        _lookVersion++;
    }

    /// <summary>
    /// Sets a painted colour for every height sample (same order as the region map), which the host draws instead
    /// of <see cref="ColorAt"/>: the ground then shades smoothly from sample to sample. Null goes back to the region looks.
    /// </summary>
    /// <exception cref="ArgumentException">The map's length is not the heightfield's sample count.</exception>
    public void SetColorMap(Color[]? map)
    {
        if (map is not null)
        {
            if (Heightfield is null) throw new InvalidOperationException("set the heightfield before its colour map");
            if (map.Length != Heightfield.CountX * Heightfield.CountZ)
                throw new ArgumentException($"colour map has {map.Length} entries; the heightfield has {Heightfield.CountX * Heightfield.CountZ} samples", nameof(map));
        }
        _colorMap = map is null ? null : (Color[])map.Clone();
        _lookVersion++;
    }

    /// <summary>True when a painted colour map is set and matches the heightfield.</summary>
    public bool HasColorMap => _colorMap is not null && Heightfield is { } hf && _colorMap.Length == hf.CountX * hf.CountZ;

    /// <summary>The painted colour of sample (i, j), clamped to the field; without a colour map the region look at that sample.</summary>
    public Color SampleColor(int i, int j)
    {
        var hf = Heightfield;
        if (hf is null) return _regions[0].Base;
        i = Math.Clamp(i, 0, hf.CountX - 1);
        j = Math.Clamp(j, 0, hf.CountZ - 1);
        if (HasColorMap) return _colorMap![j * hf.CountX + i];
        return ColorAt(hf.OriginX + i * hf.CellSize, hf.OriginZ + j * hf.CellSize, hf.SampleNormal(hf.OriginX + i * hf.CellSize, hf.OriginZ + j * hf.CellSize));
    }

    /// <summary>Index of the region at world (x, z): the nearest sample's, clamped to the edge; 0 without a map.</summary>
    public int RegionIndexAt(float x, float z)
    {
        var hf = Heightfield;
        if (hf is null || _regionMap is null || _regionMap.Length != hf.CountX * hf.CountZ) return 0;
        int i = (int)MathF.Round(Math.Clamp((x - hf.OriginX) / hf.CellSize, 0f, hf.CountX - 1));
        int j = (int)MathF.Round(Math.Clamp((z - hf.OriginZ) / hf.CellSize, 0f, hf.CountZ - 1));
        return _regionMap[j * hf.CountX + i];
    }

    /// <summary>The look of the region at world (x, z); an index with no look uses region 0's.</summary>
    public TerrainRegionLook LookAt(float x, float z)
    {
        int r = RegionIndexAt(x, z);
        return (uint)r < (uint)_regions.Length ? _regions[r] : _regions[0];
    }

    /// <summary>
    /// Ground colour at world (x, z) for a surface with unit <paramref name="normal"/>: the region's base colour,
    /// speckled with its second colour by a fixed per-spot pattern, turning to the second colour on slopes.
    /// </summary>
    public Color ColorAt(float x, float z, Vector3 normal)
    {
        var look = LookAt(x, z);
        float slope = 1f - Math.Clamp(normal.Y, 0f, 1f);
        float slopeMix = SmoothStep(look.SlopeStart, look.SlopeStart + 0.2f, slope);
        float speckle = Hash(MathF.Floor(x * 0.5f), MathF.Floor(z * 0.5f)) * Math.Clamp(look.Variation, 0f, 1f);
        return Color.Lerp(look.Base, look.Second, MathF.Max(slopeMix, speckle));
    }

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // a fixed pseudo-random value in 0..1 per integer spot, so the ground looks the same every run
    private static float Hash(float x, float z)
    {
        uint h = unchecked((uint)(int)x * 73856093u ^ (uint)(int)z * 19349663u);
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
