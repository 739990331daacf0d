/*
 * Checks how energy, hunger, water and health change over time, and what the stat bars, the lose
 * screen and the ad requests show for it. Tests shorten the periods they study and lengthen those
 * that would interfere, then run frames and compare whole points gained or lost. Level() supplies
 * the energy setup, while the hunger, water and death tests build their own fixture.
 * Time.TimeScale and StaticData are static, so the class shares a collection with the other tests
 * that touch game state.
 */
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class NeedsTests
{
    // frames of 0.03 s keep every threshold clear of a float tie: 0.1 s is passed at the 4th frame, 0.2 s at the 7th
    private const float Frame = 0.03f;

    /// <summary>
    /// Builds a level with short energy periods, to be run with Frame: a refill falls due every 4
    /// frames and a running cost every 7.
    /// </summary>
    private static LevelFixture Level() => new(configure: l =>
    {
        l.Player.energy_refill_time = 0.1f;
        l.Player.normal_energy_consume_time = 0.2f;
        // the hunger and water periods stay out of the way of the energy checks
        l.Player.hunger_consume_time = 1000f;
        l.Player.water_consume_time = 1000f;
    });

    [Fact]
    public void StandingAtFullEnergyStaysFullAndReportsEveryRefillTime()
    {
        using var level = Level();
        int writes = 0;
        level.Player.Stats.OnValueChanged += (type, value) =>
        {
            if (type == StatType.energy) writes++;
        };

        level.Run(40, Frame);

        // 40 frames hold 40 / 4 = 10 refills. Each one raises OnValueChanged although the value is
        // already at its maximum, so listeners must expect repeats.
        Assert.Equal(10, writes);
        Assert.Equal(level.Player.Stats.GetMaxValue(StatType.energy), level.Player.Stats[StatType.energy]);
        Assert.Equal(1f, level.Bars[StatType.energy].Value);
        Assert.Equal(1f, level.Bars[StatType.energy].fill!.FillAmount);
    }

    [Theory]
    // stick, dash, points lost in 70 frames of 0.03 s
    [InlineData(1f, false, 10)]
    [InlineData(-1f, false, 5)]   // backward at half the base speed spends half as fast
    [InlineData(1f, true, 17)]    // the dash doubles the rate: every 4th frame instead of every 7th
    public void MovingSpendsEnergyInProportionToSpeed(float stick, bool dash, int lost)
    {
        using var level = Level();
        // The dash outlasts the 2.1 s of the run and costs nothing, so the difference measured is
        // the running cost alone.
        level.Player.dash_time = 100f;
        level.Player.dash_energy_price = 0;
        level.Stick(0f, stick);
        if (dash) level.Player.Dash();
        int start = level.Player.Stats[StatType.energy];

        level.Run(70, Frame);

        Assert.Equal(lost, start - level.Player.Stats[StatType.energy]);
    }

    [Fact]
    public void RefillDoesNotRunWhilePaused()
    {
        using var level = Level();
        // Two frames stay short of the first refill at the 4th, so the energy written next is not
        // changed before the pause.
        level.Run(2, Frame);
        level.Player.Stats[StatType.energy] = 10;
        Time.TimeScale = 0f;
        level.Run(50, Frame);
        Assert.Equal(10, level.Player.Stats[StatType.energy]);
        Time.TimeScale = 1f;
        // With the pause not counted, these are frames 3 to 10, which contain the refills at 4 and
        // 8: 10 + 2 = 12.
        level.Run(8, Frame);
        Assert.Equal(12, level.Player.Stats[StatType.energy]);
    }

    [Fact]
    public void HungerAndWaterDrainOnTheirDefaultPeriods()
    {
        using var level = new LevelFixture();
        int hunger = level.Player.Stats[StatType.hunger];
        int water = level.Player.Stats[StatType.water];

        // Five hunger points and two water points fit periods of about 2 s and 5 s; the extra 0.1
        // s keeps the last tick clear of the edge.
        level.RunFor(10.1f);

        Assert.Equal(hunger - 5, level.Player.Stats[StatType.hunger]);
        Assert.Equal(water - 2, level.Player.Stats[StatType.water]);
        Assert.Equal((hunger - 5f) / hunger, level.Bars[StatType.hunger].Value, 5);
        Assert.False(level.Bars[StatType.hunger].Panic);
    }

    [Fact]
    public void EmptyHungerWarnsAndHurtsUntilTheTickAfterABite()
    {
        using var level = new LevelFixture(configure: l => l.Player.water_consume_time = 1000f);
        var bread = level.AddFood(FoodType.FoodSingle, new System.Numerics.Vector3(1, 0, 0), new StatValuePair(StatType.hunger, 20));
        level.Run(1);
        level.Player.Stats[StatType.hunger] = 0;
        int health = level.Player.Stats[StatType.health];

        // One hunger tick passes in each 2 s wait. At zero hunger a tick costs 5 health and raises
        // the warning.
        level.RunFor(2f);
        Assert.True(level.Bars[StatType.hunger].Panic);
        Assert.True(level.Bars[StatType.hunger].anim!.GetBool("LOW"));
        Assert.Equal(health - 5, level.Player.Stats[StatType.health]);
        level.RunFor(2f);
        Assert.Equal(health - 10, level.Player.Stats[StatType.health]);

        level.Player.Eat();
        Assert.Equal(20, level.Player.Stats[StatType.hunger]);
        Assert.True(level.Bars[StatType.hunger].Panic); // the bite alone does not clear it

        level.RunFor(2f);
        Assert.False(level.Bars[StatType.hunger].Panic);
        Assert.False(level.Bars[StatType.hunger].anim!.GetBool("LOW"));
        // The tick that clears the warning also takes its usual point, 20 - 1 = 19, and no longer
        // costs health.
        Assert.Equal(19, level.Player.Stats[StatType.hunger]);
        Assert.Equal(health - 10, level.Player.Stats[StatType.health]);
        Assert.False(level.Bars[StatType.health].Panic);
        _ = bread;
    }

    [Fact]
    public void StarvingToZeroHealthDoesNotEndTheLevel()
    {
        using var level = new LevelFixture(configure: l =>
        {
            l.Player.hunger_consume_time = 0.1f;
            l.Player.water_consume_time = 0.1f;
        });
        int deaths = 0;
        level.Player.Dead += () => deaths++;
        level.Run(1);
        level.Player.Stats[StatType.hunger] = 0;
        level.Player.Stats[StatType.water] = 0;

        level.RunFor(5f);

        // Health drained by need stops at zero without raising Dead, unlike a hit through
        // TakeDamege, so the level runs on at normal speed.
        Assert.Equal(0, level.Player.Stats[StatType.health]);
        Assert.Equal(0, deaths);
        Assert.False(level.LoseScreen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void BoughtStatLevelRaisesTheMaximumAndFillsTheStat()
    {
        using var level = Level();
        level.Run(1, Frame);
        level.Player.Stats[StatType.energy] = 20;
        StaticData.StatLevels[StatType.energy] = 2;

        // The new level is written first, since the call works from it. The stat is filled rather
        // than raised by the gain: 20 becomes 120, not 40.
        level.Player.StatIncreased(StatType.energy);

        Assert.Equal(120, level.Player.GetMaxStatValueByType(StatType.energy));
        Assert.Equal(120, level.Player.Stats[StatType.energy]);
        Assert.Equal(1f, level.Bars[StatType.energy].Value);
    }

    [Fact]
    public void DeathShowsTheLoseScreenPausesAndReportsEachTime()
    {
        using var level = new LevelFixture();
        level.Run(2);
        int deaths = 0;
        level.Player.Dead += () => deaths++;
        // Both counters are attached before the hit, because the death is reported within the
        // TakeDamege call and no frame runs before the checks.
        var ads = AdRequests.Watch();

        // a hit of exactly the health left is fatal
        level.Player.TakeDamege(level.Player.Stats[StatType.health], null);

        Assert.True(level.LoseScreen.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Steps.Mute);
        Assert.False(level.Joystick.Background!.Enabled);
        Assert.False(level.Joystick.Stick!.Enabled);
        Assert.Equal(1, deaths);
        Assert.Equal(1, ads.Interstitials);

        // a further hit at no health dies again
        level.Player.TakeDamege(1, null);
        Assert.Equal(2, deaths);
        Assert.Equal(2, ads.Interstitials);
    }
}
