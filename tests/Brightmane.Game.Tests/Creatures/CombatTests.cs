/*
 * Checks the exchange of blows between the player and creatures: who is hit, for how much, and
 * which events and animations follow. Level builds a scene whose player has a damage flash, and
 * InReach adds creatures to it one at a time, so the order of those calls is the order in which
 * they come into reach. The tests then call Attack or TakeDamege directly and step the level where
 * an animation needs time to play. OnAttackEnemy is raised for blows in both directions, so the
 * tests count it on each side.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Creatures;

[Collection(GameStateCollection.Name)]
public class CombatTests
{
    /// <summary>
    /// The flash starts inactive, so finding it active later shows that a hit switched it on. Its
    /// clip calls AE_Hide at 0.4 s, its very end, which is how it switches itself off.
    /// </summary>
    private static LevelFixture Level() => new(configure: l =>
    {
        var flash = new GameObject("Flash", active: false);
        flash.Transform.SetParent(l.Root.Transform);
        var popup = flash.AddComponent<DamagePopup>();
        popup.anim = flash.AddComponent<Animator>();
        popup.anim.Controller = AnimatorController.Create("flash").State("Idle")
            .State("Flash", new AnimationClip("flash", 0.4f).Event(0.4f, nameof(DamagePopup.AE_Hide))).Build();
        l.Player.damage_popup = popup;
    });

    private static NPCBehaviour InReach(LevelFixture level, float x)
    {
        var npc = CreatureFixture.Creature("Wolf" + x, new Vector3(x, 0, 0));
        npc.mobility = 0f;
        npc.Init();
        // Lets the level notice the new creature before the test goes on; an attack in the same
        // instant could find nobody in reach.
        level.Run(2);
        return npc;
    }

    [Fact]
    public void TheAttackHitsTheEnemyThatCameIntoReachLast()
    {
        using var level = Level();
        var first = InReach(level, 1f);
        var second = InReach(level, -1f);
        var attacked = new List<NPCBehaviour>();
        level.Player.OnAttackEnemy += attacked.Add;

        level.Player.Attack();

        Assert.Equal(first.max_hp, first.HP);
        Assert.Equal(second.max_hp - level.Player.damage, second.HP);
        Assert.Equal([second], attacked);

        // once the second is an eatable corpse the first is the target again
        second.TakeDamage(1000);
        // No frame runs after the kill, so the choice of target must pass over the corpse at once
        // and not wait for it to leave.
        level.Player.Attack();
        Assert.Equal(first.max_hp - level.Player.damage, first.HP);
    }

    [Fact]
    public void AHitCreatureFlinchesThenStrikesBack()
    {
        using var level = Level();
        var npc = InReach(level, 1f);
        var anim = npc.anim!;
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"));

        level.Player.Attack();
        level.Run(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"), "no flinch after the hit");

        // the flinch is short, and the player stands within reach: the strike follows
        bool struck = false;
        // Steps one frame at a time, up to 40, because the strike has no fixed frame and a longer
        // step could jump over it.
        for (int i = 0; i < 40 && !struck; i++)
        {
            level.Run(1);
            struck = anim.GetCurrentAnimatorStateInfo(0).IsName("Attack");
        }
        Assert.True(struck, "no strike after the flinch");
    }

    [Fact]
    public void WithNoEnemyInReachTheAttackStillAnimatesAndRaisesNothing()
    {
        using var level = Level();
        int raised = 0;
        level.Player.OnAttackEnemy += _ => raised++;
        level.Player.Attack();
        Assert.True(level.Anim.GetBool("Attack"));
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void DoubleDamageComesOnlyAboveLevelTwenty(int playerLevel, bool doubles)
    {
        using var level = Level();
        var npc = InReach(level, 1f);
        // Enough health to outlast 200 hits, so the target stays the same throughout. Init is
        // called again to fill HP up to the new maximum.
        npc.max_hp = 1_000_000;
        npc.Init();
        StaticData.PlayerLevel = playerLevel;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int before = npc.HP;
            level.Player.Attack();
            // Collects the distinct losses. An attack that missed would add 0 and fail the
            // comparison, so all 200 have to land.
            seen.Add(before - npc.HP);
        }
        int d = level.Player.damage;
        Assert.Equal(doubles ? new HashSet<int> { d, 2 * d } : new HashSet<int> { d }, seen);
    }

    [Fact]
    public void AFatalHitDiesFirstThenRaisesTheEventAndFlashes()
    {
        using var level = Level();
        level.Run(1);
        var npc = InReach(level, 5f);
        // Exactly the damage dealt below, so the hit brings health to 0 and is fatal.
        level.Player.Stats[StatType.health] = 3;
        var order = new List<string>();
        level.Player.Dead += () => order.Add("dead");
        // Looks at the flash while the event is being raised, which is the only moment that shows
        // whether the event comes before it.
        level.Player.OnAttackEnemy += n => order.Add(level.Player.damage_popup!.GameObject.ActiveSelf ? "event after flash" : "event");

        level.Player.TakeDamege(3, npc);

        Assert.Equal(["dead", "event"], order);
        Assert.Equal(0, level.Player.Stats[StatType.health]);
        Assert.True(level.Player.damage_popup!.GameObject.ActiveSelf);
        Assert.True(level.LoseScreen.ActiveSelf);
    }

    [Fact]
    public void AFireballHurtsAndFlashesWithoutAnEventAndTheFlashHidesItself()
    {
        using var level = Level();
        level.Run(1);
        int raised = 0;
        level.Player.OnAttackEnemy += _ => raised++;
        int health = level.Player.Stats[StatType.health];

        // A null attacker stands for a hit with no creature behind it: health and flash behave as
        // usual, but there is nobody to name in the event.
        level.Player.TakeDamege(4, null);

        Assert.Equal(health - 4, level.Player.Stats[StatType.health]);
        Assert.Equal(0, raised);
        var flash = level.Player.damage_popup!;
        Assert.True(flash.GameObject.ActiveSelf);
        // Longer than the 0.4 s clip, so its closing event has had time to run.
        level.RunFor(0.6f);
        Assert.False(flash.GameObject.ActiveSelf);
    }
}
