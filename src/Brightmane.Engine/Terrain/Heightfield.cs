using System.Numerics;

namespace Brightmane.Engine.Terrain;

/// <summary>
/// A regular grid of heights over the XZ plane, shared by the terrain collider and the terrain renderer.
/// Sample (i, j) sits at (OriginX + i·CellSize, height, OriginZ + j·CellSize); heights between samples are bilinear.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;

    /// <param name="countX">Samples along X (at least 2).</param>
    /// <param name="countZ">Samples along Z (at least 2).</param>
    /// <param name="cellSize">World units between neighbouring samples.</param>
    /// <param name="originX">World X of sample (0, 0).</param>
    /// <param name="originZ">World Z of sample (0, 0).</param>
    public Heightfield(int countX, int countZ, float cellSize, float originX, float originZ)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentOutOfRangeException(nameof(countX), "a heightfield needs at least 2×2 samples");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        _heights = new float[countX * countZ];
    }

    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float SizeX => (CountX - 1) * CellSize;
    public float SizeZ => (CountZ - 1) * CellSize;

    /// <summary>Changes whenever a height is written, so renderers and colliders can rebuild what they derived.</summary>
    public int Version { get; private set; }

    public float this[int i, int j]
    {
        get => _heights[j * CountX + i];
        set { _heights[j * CountX + i] = value; Version++; }
    }

    public ReadOnlySpan<float> Heights => _heights;

    public bool Contains(float x, float z)
        => x >= OriginX && z >= OriginZ && x <= OriginX + SizeX && z <= OriginZ + SizeZ;

    /// <summary>Bilinear height at world (x, z); positions outside are clamped to the edge.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - OriginX) / CellSize, 0f, CountX - 1);
        float fz = Math.Clamp((z - OriginZ) / CellSize, 0f, CountZ - 1);
        int i = Math.Min((int)fx, CountX - 2), j = Math.Min((int)fz, CountZ - 2);
        float tx = fx - i, tz = fz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    /// <summary>Unit surface normal at world (x, z), from central differences.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize * 0.5f;
        float dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        float dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }
}
