using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>
/// The game's table of layers: level data names a layer ("Props", "NPC", "Forest"), and this is the one place where
/// a name becomes a layer number. Each region's ground has the layer named after the region.
/// </summary>
public static class GameLayers
{
    /// <summary>Layer of the first region's ground (the meadow); the others follow in region order.</summary>
    public const int FirstGround = 16;

    private static readonly Dictionary<string, int> s_layers = Build();

    /// <summary>Every layer name of the game, in layer order.</summary>
    public static IEnumerable<string> Names => s_layers.OrderBy(p => p.Value).Select(p => p.Key);

    /// <summary>The layer named <paramref name="name"/> (exact case); false for a name the game has no layer of.</summary>
    public static bool TryFind(string? name, out int layer) => s_layers.TryGetValue(name ?? "", out layer);

    /// <summary>The ground layer of a region.</summary>
    public static int Ground(RegionKind region) => FirstGround + (int)region;

    private static Dictionary<string, int> Build()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["Default"] = 0,
            ["Water"] = 4,
            ["Props"] = 8,
            ["SmallProps"] = 9,
            ["Player"] = 10,
            ["NPC"] = 11,
            ["Foliage"] = 12,
        };
        foreach (var region in Enum.GetValues<RegionKind>()) table[region.ToString()] = Ground(region);
        return table;
    }
}
