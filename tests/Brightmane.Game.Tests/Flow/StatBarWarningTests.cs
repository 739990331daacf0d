/*
 * Empties the player's stats in the full scene and follows the four HUD bars to see which of them
 * warn, and when. The stats are written directly, so the bars drop to 0 at once, while a warning
 * has to wait for the hunger or water routine to tick.
 */
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class StatBarWarningTests
{
    /// <summary>
    /// A bar counts as warning if any one of its three signs is on, so a False result means that
    /// all three are off.
    /// </summary>
    private static bool Warns(Indicator bar) => bar.Panic || bar.anim!.GetBool("LOW") || bar.GetComponent<StatBarWarning>()!.Showing;

    [Fact]
    public void AnEmptyBarWarnsOnlyForHungerAndWaterAndOnlyFromTheirNextTick()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        var stats = s.Player.Stats;
        run.Step(5);
        run.PlaceHorse(s.World.Start.X, s.World.Start.Z);

        foreach (var stat in Enum.GetValues<StatType>()) stats[stat] = 0;
        run.Step(2);
        var bars = new (string Name, Indicator Bar)[] { ("health", s.Hud.Health), ("energy", s.Hud.Energy), ("hunger", s.Hud.Hunger), ("water", s.Hud.Water) };
        // empty bars, none warning: health and energy never do, hunger and water wait for their next tick
        Assert.All(bars, b => Assert.False(Warns(b.Bar), b.Name));
        Assert.Equal(0f, s.Hud.Health.Value);
        Assert.Equal(0f, s.Hud.Hunger.Value);
        Assert.Equal(0f, s.Hud.Water.Value);
        Assert.Equal(1f, Time.TimeScale); // an empty health bar alone is no death

        // Long enough for a hunger tick but not for a water one; the 3 seconds that follow bring
        // the total past 5, by which time water has ticked too.
        run.StepSeconds(2.1f);
        Assert.True(Warns(s.Hud.Hunger), "hunger");
        Assert.False(Warns(s.Hud.Water), "water"); // its period is longer
        run.StepSeconds(3f);
        Assert.True(Warns(s.Hud.Water), "water");
        Assert.Equal(0, stats[StatType.health]);
        Assert.False(Warns(s.Hud.Health), "health");
        Assert.False(Warns(s.Hud.Energy), "energy");
    }
}
