/*
 * Checks how WorldLoader treats bad world files. Parse must throw a WorldDataException that names
 * the faulty field, while LoadOrFallback must log an error and still return data that generates a
 * complete world. The field tests break one spot of the shipped file in memory, so the rest stays
 * valid.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Tests.World;

public sealed class WorldLoaderTests
{
    private static string Shipped() => File.ReadAllText(ContentPaths.Combine("data", "world.json"));

    /// <summary>
    /// Expected names start with "$." where a key or value cannot be read at all, such as an
    /// unknown kind or a misspelt key. Those without it belong to content that reads well but
    /// breaks a rule, such as a negative size.
    /// </summary>
    [Theory]
    [InlineData("\"sizeX\": 600,", "\"sizeX\": -5,", "sizeX")]
    [InlineData("\"cellSize\": 2,", "", "terrain.cellSize")]
    [InlineData("\"kind\": \"swamp\",", "\"kind\": \"meadow\",", "regions[5].kind")]
    [InlineData("\"kind\": \"swamp\",", "\"kind\": \"bog\",", "$.regions[5].kind")]
    [InlineData("\"width\": 6,", "\"width\": 0,", "rivers[0].width")]
    [InlineData("\"food\": \"foodSingle\", \"taskKeys\": [ \"carrot\" ]", "\"food\": \"foodSingle\"", "placements[11].taskKeys")]
    [InlineData("\"minSpacing\": 6,", "\"minSpasing\": 6,", "$.placements[0].minSpasing")]
    [InlineData("\"start\":", "\"begin\":", "$.begin")]
    public void BrokenFileNamesTheField(string find, string replace, string field)
    {
        string json = Shipped();
        // If the shipped file no longer holds the text, the test stops here instead of parsing
        // unbroken data.
        Assert.Contains(find, json);
        // Only the first match is replaced, which fixes the index in the expected field.
        int at = json.IndexOf(find, StringComparison.Ordinal);
        json = json[..at] + replace + json[(at + find.Length)..];
        var ex = Assert.Throws<WorldDataException>(() => WorldLoader.Parse(json));
        Assert.Equal(field, ex.Field);
        Assert.Contains(field, ex.Message);
    }

    [Theory]
    [InlineData("{ \"sizeX\": 600, ")]
    [InlineData("null")]
    [InlineData("{}")]
    public void TruncatedOrEmptyFileIsRejected(string json) => Assert.Throws<WorldDataException>(() => WorldLoader.Parse(json));

    [Fact]
    public void GameFallsBackToAPlayableWorldWithAnErrorLine()
    {
        // The process id keeps test runs side by side from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), $"world_broken_{Environment.ProcessId}.json");
        File.WriteAllText(path, "{ \"sizeX\": ");
        var lines = new List<(LogLevel, string)>();
        var old = Log.Sink;
        // The sink is process-wide, so the finally block puts the old one back even when an
        // assertion fails.
        Log.Sink = (l, m) => lines.Add((l, m));
        try
        {
            var data = WorldLoader.LoadOrFallback(path);
            var world = WorldGenerator.Generate(data);
            Assert.All(Enum.GetValues<RegionKind>(), k => Assert.NotNull(world.Ground(k)));
            Assert.Equal(RegionKind.Meadow, world.RegionAt(world.Start.X, world.Start.Z));
        }
        finally { Log.Sink = old; File.Delete(path); }
        Assert.Contains(lines, l => l.Item1 == LogLevel.Error && l.Item2.Contains("fallback"));
    }
}
