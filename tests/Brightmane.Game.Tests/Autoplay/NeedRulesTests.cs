/*
 * Checks two decisions of the automatic player: which need to serve next, and whether a fight is
 * worth taking. The first depends on the four bars, on the errand already under way and on whether
 * the horse is busy, so the rows vary these together. Both are computed from plain numbers, and no
 * scene or engine is needed.
 */
using Brightmane.Game.Autoplay;

namespace Brightmane.Game.Tests.Autoplay;

public sealed class NeedRulesTests
{
    /// <summary>
    /// Starting and stopping use different levels, so an errand does not flicker on and off. Water
    /// at 0.3 starts a drink, at 0.6 a drink under way goes on, and at 0.95 it ends. Rest likewise
    /// starts at 0.1, goes on at 0.5 and is over at 0.7. While busy, a bar at 0.3 is ignored but
    /// one at 0.1 is served.
    /// </summary>
    public static TheoryData<string, float, float, float, float, NeedAction, bool, NeedAction> Cases => new()
    {
        // name, health, energy, hunger, water, errand under way, busy, expected
        { "all bars fine", 1f, 1f, 1f, 1f, NeedAction.None, false, NeedAction.None },
        { "thirst starts the drinking", 1f, 1f, 0.8f, 0.3f, NeedAction.None, false, NeedAction.Drink },
        { "hunger starts the eating", 1f, 1f, 0.3f, 0.8f, NeedAction.None, false, NeedAction.Eat },
        { "both low: the emptier first", 1f, 1f, 0.2f, 0.3f, NeedAction.None, false, NeedAction.Eat },
        { "drinking goes on until nearly full", 1f, 1f, 0.8f, 0.6f, NeedAction.Drink, false, NeedAction.Drink },
        { "drinking ends when full", 1f, 1f, 0.8f, 0.95f, NeedAction.Drink, false, NeedAction.None },
        { "starving breaks off a drink that is no longer urgent", 1f, 1f, 0.1f, 0.5f, NeedAction.Drink, false, NeedAction.Eat },
        { "a hunt is left only for a critical bar", 1f, 1f, 0.3f, 0.3f, NeedAction.None, true, NeedAction.None },
        { "a critical bar leaves the hunt", 1f, 1f, 0.1f, 0.8f, NeedAction.None, true, NeedAction.Eat },
        { "low health sends the horse to food", 0.3f, 1f, 0.95f, 0.95f, NeedAction.None, false, NeedAction.Eat },
        { "low health does not leave a hunt", 0.3f, 1f, 0.95f, 0.95f, NeedAction.None, true, NeedAction.None },
        { "an empty energy bar rests", 1f, 0.1f, 0.9f, 0.9f, NeedAction.None, false, NeedAction.Rest },
        { "resting goes on until rested", 1f, 0.5f, 0.9f, 0.9f, NeedAction.Rest, false, NeedAction.Rest },
        { "rested", 1f, 0.7f, 0.9f, 0.9f, NeedAction.Rest, false, NeedAction.None },
        { "no resting while thirst is critical", 1f, 0.3f, 0.9f, 0.1f, NeedAction.Rest, false, NeedAction.Drink },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_errand_follows_the_bars(string name, float health, float energy, float hunger, float water, NeedAction current, bool busy, NeedAction expected)
    {
        // The row's name is the failure message, so a broken rule is named directly.
        Assert.True(expected == NeedRules.Choose(new NeedLevels(health, energy, hunger, water), current, busy), name);
    }

    /// <summary>
    /// Rough arithmetic shows the scale. The wolf's 35 hit points take 7 blows of 5, about 4.3 at
    /// 0.62 apart; at 6 every 1.3 it deals about 20 of 100 health. The bear's 80 take 16 blows,
    /// about 9.9; at 12 every 2 it deals about 60, more than the 50 left.
    /// </summary>
    [Theory]
    [InlineData(35f, 6f, 1.3f, 5f, 0.62f, 100f, true)]    // a wolf at full health is worth a fight
    [InlineData(80f, 12f, 2f, 5f, 0.62f, 50f, false)]     // a bear is not, at half health
    [InlineData(15f, 0f, 2f, 5f, 0.62f, 1f, true)]        // a foe that does no harm always is
    public void A_fight_is_taken_when_the_horse_would_come_out_of_it(float hp, float dmg, float cd, float myDmg, float myCd, float myHealth, bool worth)
    {
        var loss = FightOdds.ExpectedLoss(hp, dmg, cd, myDmg, myCd);
        Assert.Equal(worth, FightOdds.Worth(myHealth, loss, 0.3f));
    }
}
