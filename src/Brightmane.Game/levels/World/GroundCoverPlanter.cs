using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// Scatters the ground cover of every region (grass tufts, flowers, ferns and needles, reeds, pebbles) by the
/// densities of the region's look: a fixed pattern from the world's seed, kept off the water, the worn tracks,
/// the props' feet and slopes too steep for a plant. Pebbles and reeds like the water's edge, so they gather there.
/// </summary>
public static class GroundCoverPlanter
{
    private const float SteepSlope = 0.45f;
    private static readonly string[] s_fallbackColors = ["#6f9a3c"];

    public static CoverInstance[] Plant(GeneratedWorld world, EnvironmentSettings env)
    {
        var hf = world.Terrain;
        var kinds = Enum.GetValues<CoverKind>();
        var regions = Enum.GetValues<RegionKind>();
        // per region and kind: pieces per cell, and the colours to pick from
        float cellArea = hf.CellSize * hf.CellSize;
        var perCell = new float[regions.Length, kinds.Length];
        var colors = new Color[regions.Length, kinds.Length][];
        bool any = false;
        for (int r = 0; r < regions.Length; r++)
        {
            if (!env.Regions.TryGetValue(regions[r].ToString(), out var look) || look is null) continue;
            for (int k = 0; k < kinds.Length; k++)
            {
                var name = kinds[k].ToString();
                float density = look.Cover.TryGetValue(name, out var d) ? d : 0f;
                perCell[r, k] = density * cellArea / 100f;
                any |= density > 0f;
                var hex = look.CoverColors.TryGetValue(name, out var list) && list is { Count: > 0 } ? list : [.. s_fallbackColors];
                colors[r, k] = hex.ConvertAll(h => LevelColor.World(h)).ToArray();
            }
        }
        if (!any) return [];

        var blocked = PropFeet(world, hf.CellSize);
        float rockLine = env.Ground.RockHeight, fade = MathF.Max(env.Ground.HeightBlend, 0.01f);
        var tracks = GroundPainter.WornPaths(world, env.Ground);
        float trackWear = env.Ground.PathWear;
        var result = new List<CoverInstance>(1 << 16);
        uint state = (uint)world.Data.Seed * 2654435761u + 12345u;
        var cells = world.RegionCells;
        for (int j = 0; j < world.CellsZ; j++)
        for (int i = 0; i < world.CellsX; i++)
        {
            if (blocked.Contains((i, j))) continue;
            int reg = cells[j * world.CellsX + i];
            if (reg >= regions.Length) continue;
            for (int k = 0; k < kinds.Length; k++)
            {
                float expected = perCell[reg, k];
                if (expected <= 0f) continue;
                var kind = kinds[k];
                int count = (int)expected + (Next(ref state) < expected - MathF.Floor(expected) ? 1 : 0);
                for (int c = 0; c < count; c++)
                {
                    float x = hf.OriginX + (i + Next(ref state)) * hf.CellSize;
                    float z = hf.OriginZ + (j + Next(ref state)) * hf.CellSize;
                    float scale = 0.75f + 0.5f * Next(ref state);
                    float yaw = Next(ref state) * MathF.Tau;
                    float rank = Next(ref state);
                    float pick = Next(ref state);
                    float depth = world.WaterDepthAt(x, z);
                    bool wet = depth > 0f;
                    bool shore = depth > -1.5f && depth != -1f;
                    // reeds stand in the shallows, the rest keeps dry feet
                    if (kind == CoverKind.Reed ? (depth > 0.6f || (!shore && pick < 0.7f)) : wet) continue;
                    var normal = hf.SampleNormal(x, z);
                    if (1f - normal.Y > SteepSlope && kind != CoverKind.Pebble) continue;
                    // the worn tracks stay bare in the middle, the grass creeping in at their edges
                    if (tracks.Count > 0 && kind != CoverKind.Pebble
                        && GroundPainter.Wear(tracks, x, z, GroundPainter.Ragged(x, z, env.Ground)) * trackWear * 1.4f > pick) continue;
                    // plants give out where the ground turns to rock; stones stay
                    float y = hf.SampleHeight(x, z);
                    if (kind != CoverKind.Pebble && y > rockLine - fade + 2f * fade * pick) continue;
                    var palette = colors[reg, k];
                    var col = palette[(int)(pick * palette.Length) % palette.Length];
                    result.Add(new CoverInstance(new Vector3(x, y, z), kind, scale, yaw, col, rank));
                }
            }
        }
        return result.ToArray();
    }

    // cells under trunks, rocks and houses: cover there would poke through the prop
    private static HashSet<(int, int)> PropFeet(GeneratedWorld world, float cellSize)
    {
        var set = new HashSet<(int, int)>();
        foreach (var p in world.Props)
        {
            if (!p.IsObstacle) continue;
            float rad = p.ObstacleRadius + MathF.Max(p.ObstacleLength * 0.5f, 0f);
            int i0 = (int)MathF.Floor((p.Position.X - rad - world.MinX) / cellSize), i1 = (int)MathF.Floor((p.Position.X + rad - world.MinX) / cellSize);
            int j0 = (int)MathF.Floor((p.Position.Z - rad - world.MinZ) / cellSize), j1 = (int)MathF.Floor((p.Position.Z + rad - world.MinZ) / cellSize);
            if (p.ObstacleLength > 0f) continue; // fences: grass grows along them
            for (int j = j0; j <= j1; j++) for (int i = i0; i <= i1; i++) set.Add((i, j));
        }
        return set;
    }

    // a small fast generator, so the pattern does not depend on the scene's random numbers
    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) / 16777216f;
    }
}
