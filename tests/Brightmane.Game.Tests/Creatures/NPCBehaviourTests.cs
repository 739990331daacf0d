/*
 * Drives one creature through hits, death, calming down, idle timers, pool reuse and cooldown
 * strikes inside a running level. A check builds a level, makes the creature through
 * CreatureFixture, calls Init, then steps the engine by frames with Run or by seconds with RunFor
 * before it reads the state. Fields that Init or the first decisions depend on have to be set
 * before Init, so those checks build the creature directly instead of through Wolf. Hits are
 * provoked with TakeDamage, and distances are set by moving the player.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Creatures;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so they can share
/// process-wide game state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class NPCBehaviourTests
{
    /// <summary>
    /// The hit checks read their popups back through FloatingTexts.Shown on the same level, so the
    /// level is built with FloatingTexts.Float as its configure step.
    /// </summary>
    private static LevelFixture Level() => new(configure: FloatingTexts.Float);

    /// <summary>
    /// Init is called by hand and one frame follows, so the creature has left its setup before the
    /// test touches it. It has the fixture's 20 hit points, and fields a test sets afterwards act
    /// only from then on.
    /// </summary>
    private static NPCBehaviour Wolf(LevelFixture level, Vector3 at)
    {
        var npc = CreatureFixture.Creature("Wolf", at);
        npc.Init();
        level.Run(1);
        return npc;
    }

    /// <summary>
    /// The creature has 20 hit points and takes 50: the text shows the whole blow, while HP stops
    /// at 0 instead of going to -30. OnDeath keeps its first subscriber, so the second counter
    /// stays at 0.
    /// </summary>
    [Fact]
    public void AKillingBlowRaisesTheSingleDeathHandlerOnceAndLaterHitsChangeNothing()
    {
        using var level = Level();
        var npc = Wolf(level, new Vector3(20, 0, 0));
        int first = 0, second = 0;
        npc.OnDeath += _ => first++;
        npc.OnDeath += _ => second++;

        npc.TakeDamage(50);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal(["-50"], FloatingTexts.Shown(level));
        Assert.True(npc.Dead);
        Assert.Equal(InterractableType.Food, npc.interractale_type);
        var popup = level.Pool.hash["Popup"].Find(n => n.active)!.obj.GetComponent<InGamePopup>()!;
        Assert.Equal("-50", popup.text!.Text);
        Assert.Equal(new Brightmane.Engine.Color(1, 0, 0, 1), popup.color);

        var stateAtDeath = npc.state;
        // Popups may fade while the next two seconds run, so the later check allows fewer active
        // ones but no more.
        var activePopups = level.Pool.hash["Popup"].Count(n => n.active);
        npc.TakeDamage(5);
        Assert.Equal(["-50"], FloatingTexts.Shown(level));
        // A dead creature has to refuse the state change; the unchanged state and position after
        // two seconds show that it never started walking.
        npc.SetState(NPCBehaviour.States.Walk);
        level.RunFor(2f);
        Assert.Equal(1, first);
        Assert.Equal(0, npc.HP);
        Assert.Equal(stateAtDeath, npc.state);
        Assert.True(level.Pool.hash["Popup"].Count(n => n.active) <= activePopups);
        Assert.Equal(new Vector3(20, 0, 0), npc.Transform.Position);
    }

    /// <summary>
    /// The sign is put in front of the number, so a hit of 0 reads "-0". The hit costs no hit
    /// points, yet it still starts a battle, and coward alone decides between Panic and Agressive.
    /// </summary>
    [Theory]
    [InlineData(false, NPCBehaviour.States.Agressive)]
    [InlineData(true, NPCBehaviour.States.Panic)]
    public void AZeroHitShowsMinusZeroAndStillStartsABattle(bool coward, NPCBehaviour.States expected)
    {
        using var level = Level();
        var npc = Wolf(level, new Vector3(20, 0, 0));
        npc.coward = coward;

        npc.TakeDamage(0);

        Assert.Equal(["-0"], FloatingTexts.Shown(level));
        Assert.Equal(20, npc.HP);
        Assert.Equal(expected, npc.state);
        Assert.True(npc.Agrro);
    }

    [Fact]
    public void ANegativeHitNeverHeals()
    {
        using var level = Level();
        var npc = Wolf(level, new Vector3(20, 0, 0));
        npc.TakeDamage(5);
        // 20 - 5 leaves 15, and the hit of -10 must leave it there instead of raising it to 25 or
        // back to the maximum.
        npc.TakeDamage(-10);
        Assert.Equal(15, npc.HP);
    }

    /// <summary>
    /// agressive decides whether nearness starts a battle, and coward decides which kind. In the
    /// last row nearness does nothing, and only the hit at the end brings on Panic.
    /// </summary>
    [Theory]
    [InlineData(true, true, NPCBehaviour.States.Panic)]
    [InlineData(true, false, NPCBehaviour.States.Agressive)]
    [InlineData(false, true, NPCBehaviour.States.Idle)]
    public void ProximityStartsABattleOnlyForAgressiveCreatures(bool agressive, bool coward, NPCBehaviour.States expected)
    {
        using var level = Level();
        var npc = Wolf(level, new Vector3(20, 0, 0));
        // With no mobility the idle timer cannot choose Walk, so the creature stays put and a
        // state change can only come from the player's distance.
        npc.mobility = 0f;
        npc.agressive = agressive;
        npc.coward = coward;
        npc.distanceAgressive = 100f;

        // 11 units from the root: outside the squared radius of 100
        level.Player.Transform.Position = new Vector3(9f, 0, 0);
        level.Run(3);
        Assert.Equal(NPCBehaviour.States.Idle, npc.state);

        // Now 9.5 units apart: 9.5 squared is 90.25, inside the 100 that 11 squared (121)
        // exceeded.
        level.Player.Transform.Position = new Vector3(10.5f, 0, 0);
        level.Run(1);
        Assert.Equal(expected, npc.state);

        if (!agressive)
        {
            npc.TakeDamage(1);
            Assert.Equal(NPCBehaviour.States.Panic, npc.state);
        }
    }

    [Fact]
    public void CalmingDownIsMeasuredFromTheHead()
    {
        using var level = Level();
        // the head sits 3 units ahead of the root, and the bear faces the player
        var npc = CreatureFixture.Creature("Bear", new Vector3(0, 0, 20), headOffset: new Vector3(0, 0, 3));
        // Turned by 180 degrees, the head's local offset of +3 points towards the player, which
        // puts it at z = 17 while the root stays at z = 20.
        npc.Transform.Rotation = Brightmane.Engine.Scenes.MathUtil.FromEuler(0, 180, 0);
        npc.calm_down_distance = 12f;
        // Neither a dash nor a walk may move the root, or the distances worked out here would no
        // longer hold.
        npc.dash_speed = 0f;
        npc.mobility = 0f;
        npc.Init();
        level.Player.Transform.Position = Vector3.Zero;
        level.Run(1);
        // root 20 away but head 17: beyond calm-down
        npc.TakeDamage(1);
        level.RunFor(0.7f);
        Assert.Equal(NPCBehaviour.States.Idle, npc.state);

        level.Player.Transform.Position = new Vector3(0, 0, 6);
        npc.TakeDamage(1);
        level.RunFor(1.3f);
        // root 14 away (beyond 12) yet head 11: the battle goes on
        Assert.Equal(NPCBehaviour.States.Agressive, npc.state);
        Assert.True(npc.DistanceToPlayer < 12f);
    }

    /// <summary>
    /// Waits run from 0.5 to 1.5 seconds, about one on average, so 20 seconds give about 20
    /// decisions for one chain and 40 for two. The ranges 15 to 25 and 32 to 46 do not overlap, so
    /// they tell the two cases apart. Going into battle and back replaces both chains with one.
    /// </summary>
    [Fact]
    public void InitRunsTwoTimerChainsAndABattleLeavesOne()
    {
        using var level = Level();
        var npc = CreatureFixture.Creature("Fox", new Vector3(30, 0, 0));
        // every decision walks off on a new heading; waits of random length keep two chains from deciding in the
        // same frame (but rarely), so each decision shows as a heading change of its own: about one a second a chain
        npc.min_state_time = 0.5f;
        npc.max_state_time = 1.5f;
        npc.mobility = 1f;
        // Headings still change at zero speed, but the creature stays where it was placed.
        npc.walk_speed = 0f;
        npc.Init();
        int decisions = HeadingChanges(level, npc, 20f);
        Assert.InRange(decisions, 32, 46);
        Assert.Equal(NPCBehaviour.States.Walk, npc.state);

        npc.ToBattleState();
        npc.ToSimpleState();
        decisions = HeadingChanges(level, npc, 20f);
        Assert.InRange(decisions, 15, 25);
    }

    // frames over the next seconds in which the creature took a new heading
    private static int HeadingChanges(LevelFixture level, NPCBehaviour npc, float seconds)
    {
        int changes = 0;
        var heading = npc.direction;
        // Each pass counts one frame as 0.02 seconds, so 20 seconds take about 1000 frames.
        for (float t = 0; t < seconds; t += 0.02f)
        {
            level.Run(1);
            if (npc.direction != heading) changes++;
            heading = npc.direction;
        }
        return changes;
    }

    /// <summary>
    /// Waits of 0.1 to 0.2 seconds pack many decisions into the 100 frames. The state is checked
    /// after each frame, so even a short Walk would be caught.
    /// </summary>
    [Fact]
    public void WithMobilityZeroTheTimerNeverPicksWalk()
    {
        using var level = Level();
        var npc = CreatureFixture.Creature("Boar", new Vector3(30, 0, 0));
        npc.mobility = 0f;
        npc.min_state_time = 0.1f;
        npc.max_state_time = 0.2f;
        npc.Init();
        for (int i = 0; i < 100; i++)
        {
            level.Run(1);
            Assert.Equal(NPCBehaviour.States.Idle, npc.state);
        }
        Assert.Equal(new Vector3(30, 0, 0), npc.Transform.Position);
    }

    [Fact]
    public void AKilledCreatureTakenAgainFromThePoolStartsFresh()
    {
        using var level = Level();
        var npc = Wolf(level, new Vector3(20, 0, 0));
        npc.TakeDamage(5);
        npc.TakeDamage(100);
        // Switching the object off and on stands in for its return to the pool and its next use;
        // Init then has to undo the death: hit points, state, edibility, kind and both coroutines.
        npc.GameObject.SetActive(false);
        npc.GameObject.SetActive(true);

        npc.Init();

        Assert.Equal(npc.max_hp, npc.HP);
        Assert.Equal(NPCBehaviour.States.Idle, npc.state);
        Assert.False(npc.enable_to_eat);
        Assert.Equal(InterractableType.Enemy, npc.interractale_type);
        Assert.True(npc.IsCoroutineRunning("cr_StateTimer"));
        Assert.True(npc.IsCoroutineRunning("cr_CheckRange"));
    }

    /// <summary>
    /// With anim_ref cleared before Init, the creature still gets full hit points, but it can be
    /// eaten at once and no state timer starts.
    /// </summary>
    [Fact]
    public void AFoodKindOrAMissingRelayGetsNoTimers()
    {
        using var level = Level();
        var npc = CreatureFixture.Creature("Peasant", new Vector3(20, 0, 0));
        npc.anim_ref = null;
        npc.Init();
        Assert.Equal(npc.max_hp, npc.HP);
        Assert.True(npc.enable_to_eat);
        Assert.False(npc.IsCoroutineRunning("cr_StateTimer"));
    }

    /// <summary>
    /// The hit provokes the wolf, which stands within its reach of 1.5 and cannot dash. The first
    /// strike lands within 0.8 seconds, none follows by 1.4, and the second has landed by 2.2, in
    /// keeping with the cooldown of one second.
    /// </summary>
    [Fact]
    public void AnAggressiveCreatureInRangeStrikesThroughItsGraphAndWaitsForTheCooldown()
    {
        using var level = Level();
        level.Run(1);
        int hits = 0;
        level.Player.OnAttackEnemy += _ => hits++;
        int health = level.Player.Stats[Brightmane.Game.Core.StatType.health];
        var npc = Wolf(level, new Vector3(1, 0, 0));
        npc.attack_cd = 1f;
        npc.dash_speed = 0f;

        npc.TakeDamage(1);
        level.RunFor(0.8f);
        Assert.True(npc.AttackRange);
        Assert.Equal(1, hits);
        Assert.Equal(health - npc.damage, level.Player.Stats[Brightmane.Game.Core.StatType.health]);

        level.RunFor(0.6f);
        Assert.Equal(1, hits);
        level.RunFor(0.8f);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void ACreatureWhoseTargetStepsInAndOutOfRangeStillStrikesOncePerCooldown()
    {
        using var level = Level();
        level.Run(1);
        int hits = 0;
        level.Player.OnAttackEnemy += _ => hits++;
        var npc = Wolf(level, new Vector3(1, 0, 0));
        npc.attack_cd = 2f;
        npc.dash_speed = 0f;
        npc.TakeDamage(1);

        // the horse dodges out of reach and back, again and again, for 12 s
        var home = level.Player.Transform.Position;
        for (int i = 0; i < 12; i++)
        {
            level.Player.Transform.Position = home;
            level.RunFor(0.7f);
            // A shift of 3 units is twice the attack_range of 1.5, enough to break off an attack
            // in progress.
            level.Player.Transform.Position = home + new Vector3(-3f, 0f, 0f);
            level.RunFor(0.3f);
        }
        level.Player.Transform.Position = home;
        // Twelve rounds of one second and this half second make 12.5 seconds. The upper bound uses
        // integer division: 1 + 13 / 2 is 7 strikes for a cooldown of 2 seconds. The lower bound
        // of 2 shows that dodging does not stop the strikes for good.
        level.RunFor(0.5f);
        // the first strike, then at most one per cooldown
        Assert.InRange(hits, 2, 1 + 13 / 2);
    }
}
