/*
 * Drives the horse menu through real button clicks on a LevelFixture and checks both the labels on
 * show and the state behind them. Open clicks the HUD's horse button and hands back the menu,
 * Upgrades goes on to the upgrades tab, and the tests then buy, read the statistics page or close
 * the menu. StaticData and Time.TimeScale are static, so a test sets the values it needs before
 * the menu opens. The shared collection also keeps xUnit from running these tests in parallel with
 * others that use the same state.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;

namespace Brightmane.Game.Tests.Flow;

/// <summary>The horse menu on the small level: opening over a paused level, buying upgrades with its buttons, the statistics page.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HorseMenuTests
{
    private static InGameMenu Open(LevelFixture f)
    {
        Assert.True(f.Scene.Hud.HorseMenu.Click());
        f.Run(1);
        return f.Scene.Hud.Menu;
    }

    private static UpgradeItem Upgrades(LevelFixture f, InGameMenu menu)
    {
        Assert.True(menu.upgrades_tab!.Click());
        f.Run(1);
        return menu.upgrades!.health;
    }

    [Fact]
    public void Buying_a_level_with_the_menu_button_spends_the_price_raises_the_stat_and_fills_its_bar()
    {
        using var f = new LevelFixture();
        StaticData.GoldCurrent = 200;
        // Health starts below its maximum, so finding it at the maximum afterwards proves that the
        // purchase also refills the stat.
        f.Player.Stats[StatType.health] = 40;
        var menu = Open(f);
        var row = Upgrades(f, menu);
        // The bar shows the level as a share of ten: level 1 gives 0.1, level 2 gives 0.2 and
        // level 10 gives 1.
        Assert.Equal(0.1f, row.slider!.Value, 3);
        Assert.Equal("200", row.price_label!.Content);

        // Read before the purchase, because spending must lower only GoldCurrent (200 - 200 = 0)
        // and leave the total as it was.
        int total = StaticData.GoldTotal;
        Assert.True(row.button!.GetComponent<Button>()!.Click());
        f.Run(1);
        Assert.Equal(0, StaticData.GoldCurrent);
        Assert.Equal(total, StaticData.GoldTotal);
        Assert.Equal(2, StaticData.StatLevels[StatType.health]);
        Assert.Equal(0.2f, row.slider.Value, 3);
        Assert.Equal("300", row.price_label.Content);
        int max = StaticData.GetStatValue(StatType.health);
        Assert.True(max > 100);
        Assert.Equal(max, f.Player.GetMaxStatValueByType(StatType.health));
        Assert.Equal(max, f.Player.Stats[StatType.health]);
        Assert.Equal(1f, f.Bars[StatType.health].Value, 3);
        Assert.Equal("0", f.Gold.Content);
        Assert.Equal(2, f.World.Store.GetInt("HealthLevel"));
        // the statistics page shows the new maximum at once
        Assert.Equal("Health: " + max, menu.statistics!.health!.Content);

        // 0 gold for a price of 300: the button does nothing
        Assert.True(row.button.GetComponent<Button>()!.Click());
        // Click has returned true although nothing is bought, so its result says only that the
        // button took the click; the level, the gold and the label's colour show the refusal.
        f.Run(1);
        Assert.Equal(2, StaticData.StatLevels[StatType.health]);
        Assert.Equal(0, StaticData.GoldCurrent);
        Assert.Equal(menu.upgrades!.short_color, row.price_label.Color);
    }

    [Fact]
    public void A_stat_at_the_top_level_shows_a_full_bar_and_no_buy_control()
    {
        using var f = new LevelFixture();
        StaticData.StatLevels[StatType.water] = 10;
        StaticData.GoldCurrent = 5000;
        var menu = Open(f);
        Upgrades(f, menu);
        var row = menu.upgrades!.water;
        Assert.Equal(1f, row.slider!.Value, 3);
        Assert.False(row.button!.ActiveSelf);
        // The label still follows the row of prices checked here: 200 at level 1, 300 at level 2,
        // 1100 at level 10, which is 100 * (level + 1).
        Assert.Equal("1100", row.price_label!.Content);
        // With the button hidden, the upgrade is called directly. 5000 gold would cover 1100, so
        // only the top level can be the reason that nothing changes.
        menu.upgrades.IncreaseStat((int)StatType.water);
        Assert.Equal(10, StaticData.StatLevels[StatType.water]);
        Assert.Equal(5000, StaticData.GoldCurrent);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void The_statistics_page_shows_the_level_the_maxima_and_the_herd(int allies, int children)
    {
        using var f = new LevelFixture();
        StaticData.PlayerLevel = 12;
        StaticData.ally_info.Init(allies, children);
        var stats = Open(f).statistics!;
        Assert.Equal("12", stats.level!.Content);
        Assert.Equal("12", stats.newLevel!.Content);
        Assert.Equal("Water: " + f.Player.GetMaxStatValueByType(StatType.water), stats.water!.Content);
        Assert.Equal(allies == 0, stats.message_herd!.GameObject.ActiveSelf);
        Assert.Equal(children == 0, stats.message_breed!.GameObject.ActiveSelf);
        // The row is 100 wide per ally: two allies give 200, none gives 0 and brings up the herd
        // message instead.
        Assert.Equal(100f * allies, stats.herd_parent!.SizeDelta.X);
        Assert.Equal(allies, stats.herd.Count(h => h.ActiveSelf));
        Assert.Equal(children, stats.breed.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void The_menu_pauses_a_running_level_Escape_closes_it_and_a_level_held_by_something_else_stays_held()
    {
        using var f = new LevelFixture();
        var menu = Open(f);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // The action is held for one frame and then released, which makes a single press. The
        // pause panel is checked as well, since the same press must close the menu without also
        // opening that panel.
        f.Engine.Input.SetActionHeld("Pause", true);
        f.Run(1);
        f.Engine.Input.SetActionHeld("Pause", false);
        f.Run(1);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Scene.Hud.PausePanel.ActiveSelf);

        // something else holds the level still (the tutorial, an advertisement): the menu leaves it so
        Time.TimeScale = 0f;
        Open(f);
        Assert.True(menu.IsOpen);
        menu.Close();
        Assert.Equal(0f, Time.TimeScale);
        // Time is set running again by hand, so that TogglePause below pauses a running level.
        Time.TimeScale = 1f;

        // over the pause panel the horse icon opens nothing
        f.Scene.Controls.TogglePause();
        f.Scene.Hud.HorseMenu.Click();
        Assert.False(menu.IsOpen);
    }
}
