namespace Brightmane.Game.Levels.World;

/// <summary>Deterministic value noise on an integer lattice: the same seed and point always give the same value, on every machine.</summary>
internal static class WorldNoise
{
    /// <summary>Smooth noise in [−1, 1] with features about one unit apart.</summary>
    public static float Value(float x, float z, int seed)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = x - fx, tz = z - fz;
        // quintic fade keeps the slope continuous across lattice lines, so no creases in the ground
        float ux = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        float uz = tz * tz * tz * (tz * (tz * 6f - 15f) + 10f);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        float ab = a + (b - a) * ux, cd = c + (d - c) * ux;
        return ab + (cd - ab) * uz;
    }

    /// <summary>Sum of octaves, normalised to about [−1, 1].</summary>
    public static float Fractal(float x, float z, int seed, int octaves, float frequency, float lacunarity, float gain)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = frequency;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x * f, z * f, seed + o * 1013);
            norm += amp;
            amp *= gain;
            f *= lacunarity;
        }
        return norm > 0f ? sum / norm : 0f;
    }

    private static float Lattice(int x, int z, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>A stable hash of a name (string.GetHashCode changes between runs).</summary>
    public static int Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) { h ^= c; h *= 16777619u; }
        return (int)h;
    }
}
