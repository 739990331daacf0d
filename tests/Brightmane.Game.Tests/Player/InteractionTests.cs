/*
 * Checks what the player can do with things in reach: eating, drinking, the eat button and its
 * label, the popup over a bite, corpses as food, and the water barrel. A test places things around
 * the horse at the origin and runs two frames so that physics fills the player's LinkedObjects. It
 * then calls Eat or TakeDamage directly and reads the results without another frame, so those
 * effects must happen within the call. Reach is a sphere of radius 1.5, and foods and creatures
 * have a radius of 0.3, so they touch it up to 1.8 from the player.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class InteractionTests
{
    /// <summary>
    /// Tallies of the events of one bite: OnEat is raised by the food, Eating and Drinking by the
    /// player.
    /// </summary>
    private sealed class Counts
    {
        public int OnEat, Eating, Drinking;
    }

    /// <summary>
    /// Subscribe before the bite, since earlier events are not counted. OnEat is summed over the
    /// foods given.
    /// </summary>
    private static Counts Watch(LevelFixture level, params Food[] foods)
    {
        var c = new Counts();
        level.Player.Eating += () => c.Eating++;
        level.Player.Drinking += () => c.Drinking++;
        foreach (var f in foods) f.OnEat += _ => c.OnEat++;
        return c;
    }

    /// <summary>
    /// The apple is placed two frames before the pear, which fixes their order in the list. Hunger
    /// is set after the last frame, so nothing but the bites changes it: 10 + 5 = 15, then 15 + 7 =
    /// 22.
    /// </summary>
    [Fact]
    public void TwoFoodsInReachAreEatenOldestFirstAndTheButtonGoesOutAfterTheLast()
    {
        using var level = new LevelFixture();
        var apple = level.AddFood(FoodType.FoodSingle, new Vector3(1, 0, 0), new StatValuePair(StatType.hunger, 5));
        level.Run(2);
        var pear = level.AddFood(FoodType.FoodSingle, new Vector3(0, 0, 1), new StatValuePair(StatType.hunger, 7));
        level.Run(2);
        level.Player.Stats[StatType.hunger] = 10;
        Assert.True(level.EatButtonShown);
        Assert.Equal("EAT", level.EatLabel.Content);

        level.Player.Eat();
        Assert.Equal(15, level.Player.Stats[StatType.hunger]);
        Assert.True(level.EatButtonShown);
        Assert.DoesNotContain(apple, level.Player.LinkedObjects);
        Assert.Contains(pear, level.Player.LinkedObjects);

        level.Player.Eat();
        Assert.Equal(22, level.Player.Stats[StatType.hunger]);
        Assert.False(level.EatButtonShown);
        Assert.Empty(level.Player.LinkedObjects);
    }

    /// <summary>
    /// Being listed and lighting the button are separate: FoodEndless and WaterSingle stay in the
    /// list after the bite while the button goes out.
    /// </summary>
    [Theory]
    // kind, OnEat, Eating, Drinking, still listed, button after the bite, label
    [InlineData(FoodType.FoodSingle, 1, 1, 0, false, false, "EAT")]
    [InlineData(FoodType.FoodEndless, 0, 1, 0, true, false, "EAT")]
    [InlineData(FoodType.WaterSingle, 0, 0, 1, true, false, "DRINK")]
    [InlineData(FoodType.WaterEndless, 1, 0, 1, true, true, "DRINK")]
    public void EachKindReportsItsBiteAndKeepsOrLeavesTheList(FoodType kind, int onEat, int eating, int drinking, bool listed, bool button, string label)
    {
        // The floating text has to be on the popup template before the scene is activated and the
        // pool makes copies of it.
        using var level = new LevelFixture(configure: FloatingTexts.Float);
        var food = level.AddFood(kind, new Vector3(1, 0, 0), new StatValuePair(StatType.health, 10), new StatValuePair(StatType.hunger, 20));
        var counts = Watch(level, food);
        level.Run(2);
        level.Player.Stats[StatType.health] = 50;
        level.Player.Stats[StatType.hunger] = 50;
        Assert.Equal(label, level.EatLabel.Content);

        level.Player.Eat();

        Assert.Equal((onEat, eating, drinking), (counts.OnEat, counts.Eating, counts.Drinking));
        Assert.Equal(60, level.Player.Stats[StatType.health]);
        Assert.Equal(70, level.Player.Stats[StatType.hunger]);
        Assert.Equal(listed, level.Player.LinkedObjects.Contains(food));
        Assert.Equal(button, level.EatButtonShown);
        Assert.Equal(1, level.Anim.GetInteger("Event")); // the "Event" trigger is set, waiting for the animator
        // The popup goes with the food's OnEat, so FoodSingle and WaterEndless show one and the
        // other two kinds do not. Its words follow the stats given, not the kind: the water here
        // gives hunger and so reads "Food".
        if (onEat == 1)
        {
            Assert.Equal(["Health +10 \n Food +20"], FloatingTexts.Shown(level));
            // Child 0 is the template itself and no copies are made ahead of time, so the first
            // popup shown is child 1. Its speed is 0, so it is still exactly 3 above the food.
            var popup = level.PopupTemplate.Transform.Parent!.GetChild(1).GameObject;
            Assert.True(popup.ActiveSelf);
            Assert.Equal(food.Transform.Position + new Vector3(0, 3, 0), popup.Transform.Position);
        }
        else
        {
            Assert.Empty(FloatingTexts.Shown(level));
        }

        // the endless kinds can be had again at once while the player stays
        if (kind is FoodType.FoodEndless or FoodType.WaterEndless)
        {
            // No frame runs in between, and the call works for FoodEndless even though its button
            // has gone out. Both bites count, so each tally is twice its row's value.
            level.Player.Eat();
            Assert.Equal(2 * eating, counts.Eating);
            Assert.Equal(2 * drinking, counts.Drinking);
            Assert.Equal(2 * onEat, counts.OnEat);
        }
    }

    /// <summary>
    /// Of the two health pairs the later one is shown, +4 rather than 2 + 4 = 6. Health also comes
    /// first in the text although water is first in the list.
    /// </summary>
    [Fact]
    public void ADrinkShowsTheWaterItGaveAndTheLastPairCounts()
    {
        using var level = new LevelFixture(configure: FloatingTexts.Float);
        var lake = level.AddFood(FoodType.WaterEndless, new Vector3(1, 0, 0),
            new StatValuePair(StatType.water, 30), new StatValuePair(StatType.health, 2), new StatValuePair(StatType.health, 4));
        level.Run(2);

        level.Player.Eat();

        Assert.Equal(["Health +4 \n Water +30"], FloatingTexts.Shown(level));
    }

    /// <summary>
    /// Every pair is worth 7. Health is always written, as +0 when no pair gives it; food is
    /// written when hunger is given or when water is not, and water only when it is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { StatType.hunger }, "Health +0 \n Food +7")]
    [InlineData(new StatType[0], "Health +0 \n Food +0")]
    [InlineData(new[] { StatType.health, StatType.water }, "Health +7 \n Water +7")]
    [InlineData(new[] { StatType.hunger, StatType.water }, "Health +0 \n Food +7 \n Water +7")]
    public void PopupShowsHealthThenFoodOrWater(StatType[] stats, string expected)
        => Assert.Equal(expected, Food.PopupText([.. stats.Select(s => new StatValuePair(s, 7))]));

    /// <summary>
    /// The rock overlaps the reach but must not be listed. The bush goes out to 5 and comes back,
    /// so a stale or doubled entry would make the list longer than one.
    /// </summary>
    [Fact]
    public void ABodyWithoutTheInterfaceIsIgnoredAndAThingEntersOnlyOnce()
    {
        using var level = new LevelFixture();
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(0.5f, 0, 0);
        rock.AddComponent<Brightmane.Engine.Physics.SphereCollider>().Radius = 0.3f;
        var bush = level.AddFood(FoodType.FoodEndless, new Vector3(1, 0, 0));
        level.Run(2);
        bush.Transform.Position = new Vector3(5, 0, 0);
        level.Run(2);
        bush.Transform.Position = new Vector3(1, 0, 0);
        level.Run(2);

        Assert.Equal([bush], level.Player.LinkedObjects);
        Assert.True(level.EatButtonShown);
    }

    /// <summary>
    /// A living creature is listed as an Enemy and leaves the button dark. The 50 damage outdoes
    /// its 10 hit points, and the change to Food has to light the button while the creature is
    /// already in reach, with no new entry to trigger it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACreatureKilledInReachLightsEatOnlyWithAnEatableCorpse(bool eatableCorpse)
    {
        using var level = new LevelFixture();
        var wolf = level.AddNpc(new Vector3(1, 0, 0), eatableCorpse);
        level.Run(2);
        Assert.Contains(wolf, level.Player.LinkedObjects);
        Assert.Equal(InterractableType.Enemy, wolf.interractale_type);
        Assert.False(level.EatButtonShown);

        wolf.TakeDamage(50);

        Assert.Equal(eatableCorpse, level.EatButtonShown);
        Assert.Equal(eatableCorpse ? InterractableType.Food : InterractableType.Enemy, wolf.interractale_type);
        if (eatableCorpse) Assert.Equal("EAT", level.EatLabel.Content);
    }

    /// <summary>
    /// The deer dies 10 away, so its death must not light the button. The player is then moved to
    /// within 1 of it, and entering reach has to do so.
    /// </summary>
    [Fact]
    public void ACorpseThatDiedOutOfReachLightsTheButtonWhenThePlayerComesNear()
    {
        using var level = new LevelFixture();
        var deer = level.AddNpc(new Vector3(10, 0, 0), eatableCorpse: true);
        level.Run(2);
        deer.TakeDamage(50);
        Assert.False(level.EatButtonShown);

        level.Player.Transform.Position = new Vector3(9, 0, 0);
        level.Run(2);

        Assert.True(level.EatButtonShown);
    }

    /// <summary>
    /// At x = -1.5 the player is 2.5 from the food and 0.5 from the bear. The bear is alive, so its
    /// eatable corpse does not yet count and the button has nothing to offer.
    /// </summary>
    [Fact]
    public void WalkingAwayFromTheLastFoodHidesTheButtonEvenWithACreatureInReach()
    {
        using var level = new LevelFixture();
        level.AddFood(FoodType.FoodEndless, new Vector3(1, 0, 0));
        var bear = level.AddNpc(new Vector3(-1, 0, 0), eatableCorpse: true);
        level.Run(2);
        Assert.True(level.EatButtonShown);

        level.Player.Transform.Position = new Vector3(-1.5f, 0, 0);
        level.Run(2);

        Assert.False(level.EatButtonShown);
        Assert.Equal([bear], level.Player.LinkedObjects);
    }

    /// <summary>
    /// The boar was listed as an Enemy and became Food in reach. Its leaving must put out the
    /// button just as the leaving of a plain food does.
    /// </summary>
    [Fact]
    public void ACorpseLeavingReachIsTreatedAsFood()
    {
        using var level = new LevelFixture();
        var boar = level.AddNpc(new Vector3(1, 0, 0), eatableCorpse: true);
        level.Run(2);
        boar.TakeDamage(50);
        Assert.True(level.EatButtonShown);

        level.Player.Transform.Position = new Vector3(-5, 0, 0);
        level.Run(2);

        Assert.False(level.EatButtonShown);
    }

    /// <summary>
    /// Using the barrel turns off its renderer and collider and clears its tag at once. Once its
    /// time of 2 seconds has passed (2.1 s is 105 frames of 0.02) all three are back, while enable
    /// stays false.
    /// </summary>
    [Fact]
    public void WaterBarrelHidesForItsTimeThenComesBack()
    {
        using var level = new LevelFixture();
        var go = new GameObject("Barrel") { Tag = "water" };
        var shape = go.AddComponent<Brightmane.Engine.Rendering.MeshRenderer>();
        var body = go.AddComponent<Brightmane.Engine.Physics.BoxCollider>();
        var barrel = go.AddComponent<water_barrel>();
        barrel.time = 2;

        barrel.Use();
        Assert.False(barrel.enable);
        Assert.False(shape.Enabled);
        Assert.False(body.Enabled);
        Assert.Equal("Untagged", go.Tag);

        level.RunFor(2.1f);
        Assert.True(shape.Enabled);
        Assert.True(body.Enabled);
        Assert.Equal("water", go.Tag);
        Assert.False(barrel.enable);
    }
}
