/*
 * Checks the store of a creature's four stats: each has a current value and a maximum, and writes
 * are held between 0 and that maximum. Most tests start from full stats with a listener that
 * records each change event, then compare both the stored value and the recorded events. Events
 * carry the value after clamping, and they are raised even when a write leaves the value as it
 * was.
 */
using Brightmane.Game.Core;

namespace Brightmane.Game.Tests.Core;

public sealed class PlayerStatsTests
{
    /// <summary>
    /// The four maxima differ, so a mix-up between stats shows. The listener is attached after
    /// construction, and the list holds whatever is written from then on.
    /// </summary>
    private static (PlayerStats stats, List<(StatType, int)> events) Full()
    {
        var stats = new PlayerStats(100, 120, 140, 160);
        var events = new List<(StatType, int)>();
        stats.OnValueChanged += (t, v) => events.Add((t, v));
        return (stats, events);
    }

    [Fact]
    public void ANewCreatureStartsFullWithoutEvents()
    {
        int raised = 0;
        var stats = new PlayerStats(100, 120, 140, 160);
        stats.OnValueChanged += (_, _) => raised++;

        Assert.Equal([100, 120, 140, 160], Enum.GetValues<StatType>().Select(stats.GetCurrentValue));
        Assert.Equal([100, 120, 140, 160], Enum.GetValues<StatType>().Select(stats.GetMaxValue));
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// The last two rows guard against integer overflow: 100 + int.MaxValue must end at the maximum
    /// of 100 and not wrap to a negative number, which would clamp to 0.
    /// </summary>
    [Theory]
    [InlineData(100, -500, 0)]
    [InlineData(90, 30, 100)]
    [InlineData(50, -20, 30)]
    [InlineData(100, int.MaxValue, 100)]
    [InlineData(0, int.MinValue, 0)]
    public void AddValueClampsAndReportsTheStoredValue(int start, int amount, int stored)
    {
        var (stats, events) = Full();
        stats[StatType.health] = start;
        // The setup write raises an event of its own, which would otherwise be counted with the
        // one under test.
        events.Clear();

        stats.AddValue(StatType.health, amount);

        Assert.Equal(stored, stats[StatType.health]);
        Assert.Equal([(StatType.health, stored)], events);
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(0, 0)]
    [InlineData(140, 140)]
    [InlineData(141, 140)]
    public void WritesAreClampedToTheMaximumInclusive(int written, int stored)
    {
        var (stats, events) = Full();

        stats[StatType.hunger] = written;
        Assert.Equal(stored, stats.GetCurrentValue(StatType.hunger));
        // The indexer and the named setter must clamp and report alike, hence two equal events.
        stats.SetCurrentValue(StatType.hunger, written);

        Assert.Equal([(StatType.hunger, stored), (StatType.hunger, stored)], events);
    }

    [Fact]
    public void StepsAtTheLimitsStillReport()
    {
        var (stats, events) = Full();

        // Energy is already at 120, so the step up is clamped back to 120; water at 0 stays at 0
        // in the same way. Both steps still raise an event.
        stats.Incriment(StatType.energy);
        stats[StatType.water] = 0;
        stats.Decriment(StatType.water);

        Assert.Equal([(StatType.energy, 120), (StatType.water, 0), (StatType.water, 0)], events);
    }

    [Fact]
    public void LoweringTheMaximumWaitsForTheNextWrite()
    {
        var (stats, events) = Full();
        stats[StatType.water] = 140;
        events.Clear();

        // A lower maximum neither changes the current value nor raises an event, so for a while
        // the value may lie above its maximum.
        stats.SetMaxValue(StatType.water, 50);

        Assert.Equal(140, stats[StatType.water]);
        Assert.Equal(50, stats.GetMaxValue(StatType.water));
        Assert.Empty(events);

        // 140 less one is 139, which the new maximum then cuts to 50, and only this result is
        // reported.
        stats.Decriment(StatType.water);
        Assert.Equal(50, stats[StatType.water]);
        Assert.Equal([(StatType.water, 50)], events);
    }

    [Fact]
    public void AMapOfValuesSetsBothCurrentAndMaximum()
    {
        var values = new Dictionary<StatType, int>
        {
            [StatType.health] = 10, [StatType.energy] = 20, [StatType.hunger] = 30, [StatType.water] = 40,
        };
        var stats = new PlayerStats(values);
        values[StatType.health] = 999; // the stats keep their own copy

        // 10 + 5 is cut back to 10, because the map's value is also the maximum. Had the later 999
        // reached the stats, the result would not be 10.
        stats.AddValue(StatType.health, 5);

        Assert.Equal(10, stats[StatType.health]);
        Assert.Equal(40, stats.GetMaxValue(StatType.water));
    }
}
