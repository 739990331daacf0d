/*
 * Checks how the world-life settings are parsed, validated and turned into positions. Capture
 * swaps the shared Log.Sink for the length of one action, so a test can look at both the result
 * and the lines it logged. Bad input must give a fallback plus a logged line that names the
 * culprit. The shipped settings are then resolved against GameSceneBuilder.World, and the region
 * found at a place is compared with the one its inhabitants belong in.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Life;

/// <summary>The world-life file: its checks on load, and the shipped places in the shipped world.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LifeDataTests
{
    /// <summary>
    /// The sink is static, so it goes back in finally even when the action throws; the exception
    /// then passes on and no lines are returned. Actions hand their own results out through
    /// captured locals.
    /// </summary>
    private static List<(LogLevel Level, string Text)> Capture(Action action)
    {
        var lines = new List<(LogLevel, string)>();
        var old = Log.Sink;
        Log.Sink = (l, m) => lines.Add((l, m));
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    /// <summary>
    /// One bad field discards the whole settings object, not just its entry: the file with a count
    /// of 5000 holds one zone, yet Zones comes back empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "camps": [ { "respawnTime": -1 } ] }""", "camps[0].respawnTime")]
    [InlineData("""{ "camps": [ { "fromLevel": -1 } ] }""", "camps[0].fromLevel")]
    [InlineData("""{ "zones": [ { "count": 5000 } ] }""", "zones[0].count")]
    [InlineData("""{ "airDragon": { "waypoints": 1 } }""", "airDragon.waypoints")]
    [InlineData("""{ "fences": [ { "taskKey": " " } ] }""", "fences[0].taskKey")]
    [InlineData("""{ "wizard": { "fireball": { "ttl": 0 } } }""", "wizard.fireball.ttl")]
    public void A_value_out_of_range_names_its_field_and_gives_the_built_in_life(string json, string field)
    {
        LifeSettings? life = null;
        var lines = Capture(() => life = LevelDataLoader.Parse<LifeSettings>(json, "life.json"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("life.json") && l.Text.Contains(field));
        Assert.Empty(life!.Camps);
        Assert.Empty(life.Zones);
        Assert.Empty(life.Fences);
    }

    [Fact]
    public void A_place_at_a_landmark_the_world_lacks_is_left_out_with_a_warning()
    {
        Vector3Result r = default;
        var lines = Capture(() => r = new(LifeSetup.Resolve(new LifeSettings.Place { At = "moon" }, GameSceneBuilder.World)));
        Assert.Null(r.Value);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'moon'"));
    }

    private readonly record struct Vector3Result(System.Numerics.Vector3? Value);

    [Fact]
    public void The_shipped_life_loads_cleanly_and_stands_where_the_world_calls_for_it()
    {
        LifeSettings? life = null;
        var lines = Capture(() => life = LifeSetup.Load());
        // Comparing with >= relies on the order of LogLevel, so levels ranked above Warning fail
        // the test too.
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        var world = GameSceneBuilder.World;
        // Fails the test itself when a place does not resolve or lies in water, so the region
        // checks below only see usable positions.
        RegionKind At(LifeSettings.Place p)
        {
            var at = LifeSetup.Resolve(p, world);
            Assert.NotNull(at);
            Assert.False(world.IsInWater(at!.Value.X, at.Value.Z), $"{p.At} ({p.X}, {p.Z}) is under water");
            return world.RegionAt(at.Value.X, at.Value.Z);
        }
        // a herd of horses in the meadow, a wolf den in the forest, boars in the swamp
        var zones = life!.Zones.ToDictionary(z => z.Name, z => At(z.Place));
        Assert.Equal(RegionKind.Meadow, zones["meadow_herd"]);
        Assert.Equal(RegionKind.Forest, zones["wolf_den"]);
        Assert.Equal(RegionKind.Swamp, zones["swamp_boars"]);
        // ToDictionary runs At on every camp, so camps not named below are still checked for
        // water. Two camps with one name would throw here.
        var camps = life.Camps.ToDictionary(c => c.Name, c => At(c.Place));
        Assert.Equal(RegionKind.Forest, camps["ruins"]);
        Assert.Equal(RegionKind.Swamp, camps["witch_hut"]);
        Assert.Equal(RegionKind.Mountain, At(life.AirDragon!.Place));
        Assert.Equal(RegionKind.Mountain, At(life.SecretDragon!.Place));
        Assert.Equal(RegionKind.Meadow, At(life.Dancers!.Place));
        Assert.All(life.Pens, p => Assert.Equal(RegionKind.Village, At(p.Place)));
        Assert.All(life.Fences, f => Assert.Equal(RegionKind.Village, At(f.Place)));
    }
}
