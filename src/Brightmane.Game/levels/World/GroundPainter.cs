using System.Numerics;
using Brightmane.Engine;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// Paints a colour for every height sample of the world: each region's colours broken up by soft, low-frequency
/// patches, blended over a few units where regions meet, darker in hollows and lighter on crests, worn tracks
/// along the paths, sand and mud at the water, rock and snow on the heights, and the soft shadows of the trees,
/// rocks and houses baked in (they never move, so the ground can carry them for free).
/// </summary>
public static class GroundPainter
{
    private const int NoiseSeed = 7411;

    /// <summary>
    /// The colours, row by row (index j · CountX + i) as the heightfield stores heights. <paramref name="lightForward"/>
    /// is the direction the sun's light travels, which sets where the baked shadows fall.
    /// </summary>
    public static Color[] Paint(GeneratedWorld world, EnvironmentSettings env, Vector3 lightForward)
        => Shade(PaintUnlit(world, env), BakeShadows(world, env.Ground, lightForward));

    /// <summary>
    /// The colours of <see cref="Paint"/> before the props' shadows are laid on and the channels clamped: they do not
    /// depend on the light, so one painting serves every level of the world.
    /// </summary>
    public static Color[] PaintUnlit(GeneratedWorld world, EnvironmentSettings env)
    {
        var hf = world.Terrain;
        int nx = hf.CountX, nz = hf.CountZ, n = nx * nz;
        var g = env.Ground;
        var kinds = Enum.GetValues<RegionKind>();
        var looks = new RegionLookData[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
            looks[k] = env.Regions.TryGetValue(kinds[k].ToString(), out var v) && v is not null ? v : new RegionLookData();
        var baseCol = new Color[looks.Length];
        var secondCol = new Color[looks.Length];
        for (int k = 0; k < looks.Length; k++) { baseCol[k] = LevelColor.World(looks[k].Base); secondCol[k] = LevelColor.World(looks[k].Second); }

        // 1. each sample in its own region's colours, broken up by soft patches
        var region = new byte[n];
        var r = new float[n]; var gr = new float[n]; var b = new float[n];
        var cells = world.RegionCells.ToArray();
        // rows are independent and every value depends only on its place, so the rows are painted in parallel
        Parallel.For(0, nz, j =>
        {
        for (int i = 0; i < nx; i++)
        {
            int idx = j * nx + i;
            int ci = Math.Min(i, world.CellsX - 1), cj = Math.Min(j, world.CellsZ - 1);
            int reg = cells[cj * world.CellsX + ci];
            if (reg >= looks.Length) reg = 0;
            region[idx] = (byte)reg;
            float x = hf.OriginX + i * hf.CellSize, z = hf.OriginZ + j * hf.CellSize;
            float patch = 0.5f + 0.5f * WorldNoise.Fractal(x, z, NoiseSeed + 3, 2, g.NoiseFrequency * 1.7f, 2f, 0.5f);
            var c = Color.Lerp(baseCol[reg], secondCol[reg], patch * Math.Clamp(looks[reg].Variation, 0f, 1f) * 1.6f);
            r[idx] = c.R; gr[idx] = c.G; b[idx] = c.B;
        }
        });

        // 2. regions blend over a band at their borders
        int radius = (int)MathF.Round(g.BlendWidth / hf.CellSize);
        if (radius > 0)
        {
            var tmp = new float[n];
            foreach (var ch in new[] { r, gr, b })
            {
                BoxBlur(ch, tmp, nx, nz, radius);
                BoxBlur(ch, tmp, nx, nz, radius);
            }
        }

        var paths = WornPaths(world, g);
        var pathCol = LevelColor.World(g.PathColor);
        var sand = LevelColor.World(g.SandColor);
        var mud = LevelColor.World(g.MudColor);
        var rock = LevelColor.World(g.RockColor);
        var snow = LevelColor.World(g.SnowColor);
        int ring = Math.Max(1, (int)MathF.Round(6f / hf.CellSize));
        var result = new Color[n];
        Parallel.For(0, nz, j =>
        {
        for (int i = 0; i < nx; i++)
        {
            int idx = j * nx + i;
            float x = hf.OriginX + i * hf.CellSize, z = hf.OriginZ + j * hf.CellSize;
            float h = hf[i, j];
            var normal = hf.SampleNormal(x, z);
            float slope = 1f - Math.Clamp(normal.Y, 0f, 1f);
            int reg = region[idx];
            var look = looks[reg];
            var c = new Color(r[idx], gr[idx], b[idx]);
            float n1 = WorldNoise.Fractal(x, z, NoiseSeed, 3, g.NoiseFrequency, 2f, 0.5f);
            float n2 = WorldNoise.Fractal(x, z, NoiseSeed + 1, 2, g.NoiseFrequency * 0.7f, 2f, 0.5f);

            // 3. slopes turn to the region's second colour, the heights to rock and then snow
            c = Color.Lerp(c, secondCol[reg], Smooth(look.SlopeStart, look.SlopeStart + 0.2f, slope));
            float rockT = Smooth(g.RockHeight - g.HeightBlend, g.RockHeight + g.HeightBlend, h + n1 * g.HeightBlend);
            if (reg == (int)RegionKind.Mountain) rockT = MathF.Max(rockT, Smooth(0.3f, 0.5f, slope));
            c = Color.Lerp(c, rock, rockT);
            float snowT = Smooth(g.SnowHeight - g.HeightBlend, g.SnowHeight + g.HeightBlend, h + n1 * g.HeightBlend)
                          * (1f - Smooth(g.SnowMaxSlope - 0.1f, g.SnowMaxSlope + 0.1f, slope));
            c = Color.Lerp(c, snow, snowT);

            // 4. the water's edge: a band of sand above it, mud under it
            float depth = world.WaterDepthAt(x, z);
            bool nearWater = depth > -g.SandBand && depth != -1f;
            if (nearWater)
            {
                if (depth > 0f) c = Color.Lerp(Color.Lerp(sand, mud, 0.6f), mud, Smooth(0f, g.MudBand, depth));
                else c = Color.Lerp(c, Color.Lerp(sand, mud, Smooth(-0.35f, 0f, depth) * 0.6f), Smooth(-g.SandBand, -g.SandBand * 0.4f, depth));
            }

            // 5. worn tracks, with ragged edges
            if (paths.Count > 0 && !(nearWater && depth > 0f))
                c = Color.Lerp(c, pathCol.Scaled(1f + 0.08f * n1), Wear(paths, x, z, n2) * g.PathWear);

            // 6. hollows a little darker and crests a little lighter, then soft patches of value and hue
            float around = (hf[Math.Max(i - ring, 0), j] + hf[Math.Min(i + ring, nx - 1), j] + hf[i, Math.Max(j - ring, 0)] + hf[i, Math.Min(j + ring, nz - 1)]) * 0.25f;
            float shade = 1f - Math.Clamp((around - h) * g.HollowShade, -0.2f, 0.2f);
            shade *= 1f + g.ValueVariation * n1;
            c = c.Scaled(shade);
            float warm = g.HueVariation * n2 * (1f - snowT);
            result[idx] = new Color(c.R * (1f + warm), c.G, c.B * (1f - warm * 1.5f));
        }
        });
        return result;
    }

    /// <summary>7. The baked shadows of the still props (<paramref name="dark"/>, per sample) laid on the unlit colours, clamped.</summary>
    public static Color[] Shade(Color[] unlit, float[] dark)
    {
        if (dark.Length != unlit.Length) throw new ArgumentException($"{dark.Length} shadow samples for {unlit.Length} colours", nameof(dark));
        var result = new Color[unlit.Length];
        for (int idx = 0; idx < result.Length; idx++)
        {
            var c = unlit[idx].Scaled(1f - dark[idx]);
            result[idx] = new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
        }
        return result;
    }

    /// <summary>Darkness per sample (0..strength) of the soft shadows the still props cast away from the sun.</summary>
    internal static float[] BakeShadows(GeneratedWorld world, GroundLookSettings g, Vector3 lightForward)
    {
        var hf = world.Terrain;
        int nx = hf.CountX, nz = hf.CountZ;
        var dark = new float[nx * nz];
        if (g.ShadowStrength <= 0f || g.Shadows.Count == 0) return dark;
        var flat = new Vector2(lightForward.X, lightForward.Z);
        float down = MathF.Max(-lightForward.Y, 0.2f); // a sun near the horizon would stretch shadows across the map
        var dir = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
        float stretch = flat.Length() / down;
        float cs = hf.CellSize;
        foreach (var p in world.Props)
        {
            if (!g.Shadows.TryGetValue(p.Kind, out var s) || s is null) continue;
            float rad = s.Radius * p.Scale;
            var a = new Vector2(p.Position.X, p.Position.Z) + dir * (rad * 0.3f);
            var e = new Vector2(p.Position.X, p.Position.Z) + dir * (s.Height * p.Scale * stretch);
            int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, e.X) - rad - hf.OriginX) / cs));
            int i1 = Math.Min(nx - 1, (int)MathF.Ceiling((MathF.Max(a.X, e.X) + rad - hf.OriginX) / cs));
            int j0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, e.Y) - rad - hf.OriginZ) / cs));
            int j1 = Math.Min(nz - 1, (int)MathF.Ceiling((MathF.Max(a.Y, e.Y) + rad - hf.OriginZ) / cs));
            for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var q = new Vector2(hf.OriginX + i * cs, hf.OriginZ + j * cs);
                float d = SegmentDistance(q, a, e);
                // the shadow is a little wider than the sample spacing, so even a small bush leaves a soft mark
                float soft = MathF.Max(rad, cs * 0.9f);
                float v = g.ShadowStrength * (1f - Smooth(soft * 0.3f, soft, d));
                int idx = j * nx + i;
                if (v > dark[idx]) dark[idx] = v;
            }
        }
        return dark;
    }

    /// <summary>0..1: how worn the ground at (x, z) is by the tracks; <paramref name="ragged"/> (−1..1) frays the edge.</summary>
    internal static float Wear(List<Track> paths, float x, float z, float ragged)
    {
        float wear = 0f;
        foreach (var p in paths)
        {
            float half = p.Half * (1f + 0.35f * ragged);
            if (x < p.MinX - half || x > p.MaxX + half || z < p.MinZ - half || z > p.MaxZ + half) continue;
            wear = MathF.Max(wear, 1f - Smooth(half * 0.45f, half, p.Distance(x, z)));
        }
        return wear;
    }

    /// <summary>The ragged-edge value <see cref="Paint"/> uses at (x, z), so the cover keeps off the same tracks.</summary>
    internal static float Ragged(float x, float z, GroundLookSettings g) => WorldNoise.Fractal(x, z, NoiseSeed + 1, 2, g.NoiseFrequency * 0.7f, 2f, 0.5f);

    internal sealed record Track(Vector2[] Points, float Half, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public float Distance(float x, float z)
        {
            var q = new Vector2(x, z);
            float best = float.MaxValue;
            for (int k = 0; k + 1 < Points.Length; k++) best = MathF.Min(best, SegmentDistance(q, Points[k], Points[k + 1]));
            return best;
        }
    }

    internal static List<Track> WornPaths(GeneratedWorld world, GroundLookSettings g)
    {
        var list = new List<Track>();
        foreach (var p in world.Data.Paths ?? [])
        {
            if (p.Points is not { Count: >= 2 } || p.Width <= 0f) continue;
            if (g.WornPaths.Count > 0 && !g.WornPaths.Exists(name => string.Equals(name, p.Name, StringComparison.OrdinalIgnoreCase))) continue;
            var pts = new Vector2[p.Points.Count];
            for (int k = 0; k < pts.Length; k++) pts[k] = new Vector2(p.Points[k].X, p.Points[k].Z);
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var v in pts) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); minZ = MathF.Min(minZ, v.Y); maxZ = MathF.Max(maxZ, v.Y); }
            list.Add(new Track(pts, p.Width * g.PathShare * 0.5f, minX, maxX, minZ, maxZ));
        }
        return list;
    }

    private static float SegmentDistance(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(q, a + ab * t);
    }

    private static float Smooth(float a, float b, float v)
    {
        if (b <= a) return v >= b ? 1f : 0f;
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // a running box filter along rows, then along columns; two passes make a soft tent
    private static void BoxBlur(float[] v, float[] tmp, int nx, int nz, int radius)
    {
        for (int j = 0; j < nz; j++)
        {
            float sum = 0f; int count = 0;
            for (int i = -radius; i <= radius; i++) if (i >= 0 && i < nx) { sum += v[j * nx + i]; count++; }
            for (int i = 0; i < nx; i++)
            {
                tmp[j * nx + i] = sum / count;
                int add = i + radius + 1, drop = i - radius;
                if (add < nx) { sum += v[j * nx + add]; count++; }
                if (drop >= 0) { sum -= v[j * nx + drop]; count--; }
            }
        }
        for (int i = 0; i < nx; i++)
        {
            float sum = 0f; int count = 0;
            for (int j = -radius; j <= radius; j++) if (j >= 0 && j < nz) { sum += tmp[j * nx + i]; count++; }
            for (int j = 0; j < nz; j++)
            {
                v[j * nx + i] = sum / count;
                int add = j + radius + 1, drop = j - radius;
                if (add < nz) { sum += tmp[add * nx + i]; count++; }
                if (drop >= 0) { sum -= tmp[drop * nx + i]; count--; }
            }
        }
    }
}
