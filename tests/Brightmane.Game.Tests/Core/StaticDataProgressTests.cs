/*
 * Checks how StaticData turns gold into player levels, and levels into stat values, upgrade prices
 * and herd capacities. Each test builds a GameStateWorld and calls StaticData.Init, which loads or
 * defaults the static state. Fields a test sets by hand come after Init, which would overwrite
 * them, while saved values go into the store before it. The level-up tests also follow AddGold
 * through to the menu holder and the time scale.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class StaticDataProgressTests
{
    /// <summary>
    /// A level is gained when the total goes above the threshold, which is then taken off. Level 1
    /// has 100, so 100 + 1 = 101 gives level 2 with 1 left; level 2 has 130, so 131 leaves 1 as
    /// well. Level 0 is charged the level 1 threshold and rises to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 1, 100)]        // exactly at the threshold: no level yet
    [InlineData(1, 100, 1, 2, 1)]          // one more gold does it
    [InlineData(2, 0, 131, 3, 1)]
    [InlineData(28, 0, 17859, 29, 1)]      // the last level gold can reach
    [InlineData(29, 0, 1_000_000, 29, 1_000_000)] // capped: the last threshold is never consulted
    [InlineData(35, 10, 50_000, 35, 50_010)]      // debug levels above the cap gain nothing
    [InlineData(0, 0, 101, 1, 1)]          // a corrupt saved level below 1 counts as level 1
    public void GoldRaisesAtMostOneLevelPastTheThreshold(int level, int total, int add, int expectedLevel, int expectedTotal)
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        StaticData.PlayerLevel = level;
        StaticData.GoldTotal = total;
        // A start other than 0 shows that the spendable gold grows by the full amount added and is
        // not charged for the level.
        StaticData.GoldCurrent = 5;

        StaticData.AddGold(add);

        Assert.Equal(expectedLevel, StaticData.PlayerLevel);
        Assert.Equal(expectedTotal, StaticData.GoldTotal);
        Assert.Equal(5 + add, StaticData.GoldCurrent);
        // AddGold saves by itself, so the store must already hold the new values.
        Assert.Equal(5 + add, world.Store.GetInt("GoldCurrent"));
        Assert.Equal(expectedLevel, world.Store.GetInt("PlayerLevel"));
    }

    [Fact]
    public void SurplusGoldRaisesTheNextLevelOnALaterCall()
    {
        using var world = new GameStateWorld();
        StaticData.Init();

        // 500 - 100 leaves 400, enough for the next threshold of 130, but one call grants one
        // level. The next call compares again even when it adds 0: 400 - 130 = 270.
        StaticData.AddGold(500);
        Assert.Equal((2, 400), (StaticData.PlayerLevel, StaticData.GoldTotal));

        StaticData.AddGold(0);
        Assert.Equal((3, 270), (StaticData.PlayerLevel, StaticData.GoldTotal));

        Assert.Equal(500, StaticData.GoldCurrent);
    }

    [Fact]
    public void LevelCapKeepsGrowingTheGoldTotal()
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        StaticData.PlayerLevel = 29;

        // At the cap nothing is taken off, so both amounts stay in the total.
        StaticData.AddGold(30_000);
        StaticData.AddGold(30_000);

        Assert.Equal(29, StaticData.PlayerLevel);
        Assert.Equal(60_000, StaticData.GoldTotal);
    }

    [Fact]
    public void LevelUpPausesAndShowsTheMenuWhereTheSceneHasOne()
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        var menu = new GameObject("LevelUpMenu");
        menu.SetActive(false);
        var holder = new GameObject("LevelUp").AddComponent<ShowLevelUpBack>();
        holder.levelUpMenu = menu;

        // 100 only reaches the level 1 threshold, so neither the menu nor the pause may appear
        // yet; the single gold after it goes past.
        StaticData.AddGold(100);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        StaticData.AddGold(1);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Congratulations!\n Your level: 2", holder.TextArea);
    }

    [Fact]
    public void LevelUpWithoutAMenuChangesNothingButTheState()
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        // a holder that lost its menu, then one that goes with its scene
        var holder = new GameObject("LevelUp").AddComponent<ShowLevelUpBack>();
        // With levelUpMenu unset the level still counts, but time must keep running: a pause here
        // would stop the game with nothing on screen.
        StaticData.AddGold(101);
        Assert.Equal(2, StaticData.PlayerLevel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("", holder.TextArea);

        EngineObject.Destroy(holder.GameObject);
        world.Engine.Step(0.02f);
        // 1 gold is left from the first level-up, so this makes 132, above 130, and reaches level
        // 3 with no holder in the scene.
        StaticData.AddGold(131);
        Assert.Equal(3, StaticData.PlayerLevel);
        Assert.Null(ShowLevelUpBack.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The value is 80 + 20 x level and the price 100 x (level + 1), so level 9 gives 260 and 1000.
    /// Every stat follows the same two rules.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 200)]
    [InlineData(2, 120, 300)]
    [InlineData(9, 260, 1000)]
    [InlineData(10, 280, 1100)]
    public void StatValueAndPriceFollowTheLevel(int level, int value, int price)
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        foreach (var stat in Enum.GetValues<StatType>())
        {
            StaticData.StatLevels[stat] = level;
            Assert.Equal(value, StaticData.GetStatValue(stat));
            Assert.Equal(price, StaticData.GetUpgradePrice(stat));
        }
    }

    /// <summary>
    /// The value keeps to 80 + 20 x level outside the table, so -4 gives 0 and 250 gives 5080. The
    /// price is held at the table's ends: 200 below level 1 and 1100 above level 10.
    /// </summary>
    [Theory]
    [InlineData(0, 80, 200)]
    [InlineData(-4, 0, 200)]
    [InlineData(11, 300, 1100)]
    [InlineData(250, 5080, 1100)]
    public void AStoredStatLevelOutsideTheTableKeepsItsValueAndPricesAtTheNearestLevel(int stored, int value, int price)
    {
        var lines = new List<string>();
        var previousSink = Log.Sink;
        // The sink is process-wide, so the finally block has to put the old one back, or later
        // tests would log into this list.
        Log.Sink = (level, line) => { if (level >= LogLevel.Warning) lines.Add(line); };
        try
        {
            using var world = new GameStateWorld();
            // These keys make Init read the store as a save; with none of them it would count as a
            // first start and water would begin at level 1.
            world.Store.SetInt("GoldCurrent", 10);
            world.Store.SetInt("PlayerLevel", 3);
            world.Store.SetInt("HealthLevel", 2);
            world.Store.SetInt("EnergyLevel", 2);
            world.Store.SetInt("HungerLevel", 2);
            world.Store.SetInt("WaterLevel", stored);

            StaticData.Init();

            Assert.Equal(stored, StaticData.StatLevels[StatType.water]);
            Assert.Equal(value, StaticData.GetStatValue(StatType.water));
            Assert.Equal(price, StaticData.GetUpgradePrice(StatType.water));
            // Health at level 2 keeps its usual price, so the odd water level touches its own stat
            // alone.
            Assert.Equal(300, StaticData.GetUpgradePrice(StatType.health));
            Assert.Contains(lines, l => l.Contains("water") && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    /// <summary>
    /// Ally capacity steps up at 5, 15 and 25 and drops to 0 from 35; child capacity steps up at 10
    /// and 20 and drops to 0 from 30. Past the last step the next level falls back to the first
    /// one, 5 or 10. The rows sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, 0, 10)]
    [InlineData(4, 0, 5, 0, 10)]
    [InlineData(5, 1, 15, 0, 10)]
    [InlineData(9, 1, 15, 0, 10)]
    [InlineData(10, 1, 15, 1, 20)]
    [InlineData(14, 1, 15, 1, 20)]
    [InlineData(15, 2, 25, 1, 20)]
    [InlineData(19, 2, 25, 1, 20)]
    [InlineData(20, 2, 25, 2, 30)]
    [InlineData(24, 2, 25, 2, 30)]
    [InlineData(25, 3, 35, 2, 30)]
    [InlineData(29, 3, 35, 2, 30)]
    [InlineData(30, 3, 35, 0, 10)]
    [InlineData(34, 3, 35, 0, 10)]
    [InlineData(35, 0, 5, 0, 10)]
    [InlineData(90, 0, 5, 0, 10)]
    public void CapacitiesFollowThePlayerLevel(int level, int allies, int nextAlly, int children, int nextChild)
    {
        using var world = new GameStateWorld();
        StaticData.Init();
        StaticData.PlayerLevel = level;
        var info = StaticData.ally_info;

        Assert.Equal(allies, info.AllyCapacity);
        Assert.Equal(nextAlly, info.NextAllyLevel);
        Assert.Equal(children, info.ChildCapacity);
        Assert.Equal(nextChild, info.NextChildLevel);
        // The herd is still empty here, so being allowed means no more than a capacity above 0.
        Assert.Equal(allies > 0, info.AllyAllowed);
        Assert.Equal(children > 0, info.ChildAllowed);

        // a full herd is refused
        info.Init(allies, children);
        // A count equal to the capacity leaves no room, which also holds for 0 of 0.
        Assert.False(info.AllyAllowed);
        Assert.False(info.ChildAllowed);
    }
}
