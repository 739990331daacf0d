/*
 * Runs the small behaviours of creatures, fireballs, spawn points and the radar in a real but
 * small level, advancing it by frames or seconds and then looking at the result. Each test builds
 * a LevelFixture, places its objects, and moves the player or the creatures between runs to cross
 * a range. Many behaviours look around only about once a second, so the run times are chosen to
 * fall just before or just after such a check. Positions are mostly written for a player who
 * starts at the origin. The tests share one xUnit collection, which keeps them from running beside
 * others of that collection.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Creatures;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Life;

/// <summary>The small behaviours of the world's creatures and scenery, on the small quiet level.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AmbientBehaviourTests
{
    [Theory]
    [InlineData(false, NPCBehaviour.States.Agressive)]
    [InlineData(true, NPCBehaviour.States.Panic)]
    public void A_fixed_battle_range_makes_even_a_peaceful_creature_fight_or_flee_and_calms_it_within_a_second_of_leaving(bool coward, NPCBehaviour.States battle)
    {
        using var level = new LevelFixture();
        // The creature is created inactive so that its fields and the extra component are in place
        // before it is activated and initialised.
        var npc = CreatureFixture.Creature("Peaceful", new Vector3(0f, 0f, 5f), active: false);
        npc.agressive = false;
        npc.coward = coward;
        // its own calm-down distance would keep it fighting out to 30 units
        npc.calm_down_distance = 30f;
        // Without speed it can neither approach nor flee, so the distance to the player changes
        // only when the test moves the player.
        npc.walk_speed = npc.dash_speed = 0f;
        // The range is held as a square: 8 units are stored as 64. The creature stands at 5, well
        // inside.
        npc.GameObject.AddComponent<NPCAutoBattleRange>().agrro_range_sqr = 8f * 8f;
        npc.GameObject.SetActive(true);
        npc.Init();

        // Still idle after 0.9 s and in battle by 1.1 s: the range is checked about once a second,
        // not in each frame.
        level.RunFor(0.9f);
        Assert.Equal(NPCBehaviour.States.Idle, npc.state);
        level.RunFor(0.2f);
        Assert.Equal(battle, npc.state);

        // 12 units lie outside the battle range of 8 but inside the calm-down distance of 30, so
        // only the battle range can be what ends the fight.
        level.Player.Transform.Position = npc.Transform.Position + new Vector3(0f, 0f, 12f);
        level.RunFor(1.05f);
        Assert.Equal(NPCBehaviour.States.Idle, npc.state);
    }

    /// <summary>
    /// The two distances lie on either side of the component's radius: between 99 and 150 for
    /// NPCDontMove, between 9 and 20 for ConfineBot.
    /// </summary>
    [Theory]
    [InlineData(false, 150f, 99f)]
    [InlineData(true, 20f, 9f)]
    public void A_pinned_creature_snaps_back_to_its_place_until_the_player_is_within_its_radius(bool pen, float far, float near)
    {
        using var level = new LevelFixture();
        var go = new GameObject("Pinned");
        go.Transform.Position = new Vector3(far, 0f, 0f);
        if (pen) go.AddComponent<ConfineBot>();
        else go.AddComponent<NPCDontMove>();
        // The component needs a frame to start and take note of its place before the object is
        // pushed away from it.
        level.Run(1);
        var start = go.Transform.Position;

        go.Transform.Position = start + new Vector3(0f, 0f, 3f);
        level.Run(1);
        Assert.Equal(start, go.Transform.Position);

        level.Player.Transform.Position = start - new Vector3(near, 0f, 0f);
        // The player's arrival gets a frame of its own, so the component has let go before the
        // object is moved again.
        level.Run(1);
        go.Transform.Position = start + new Vector3(0f, 0f, 3f);
        level.Run(1);
        Assert.Equal(start + new Vector3(0f, 0f, 3f), go.Transform.Position);
    }

    [Fact]
    public void A_follower_trots_after_the_player_while_far_and_stops_within_a_second_of_coming_near()
    {
        using var level = new LevelFixture();
        var go = new GameObject("Foal");
        go.Transform.Position = new Vector3(0f, 0f, -20f);
        var follow = go.AddComponent<FollowingAnimals>();
        level.Run(1);
        // The follower takes its pace from the player's base speed when it starts, so no speed is
        // set here.
        Assert.Equal(level.Player.base_speed, follow.move_speed);

        level.RunFor(1.1f);
        Assert.True(follow.out_of_range);
        level.RunFor(1.5f);
        // It began 20 units away, so this is the distance it has gained. The loose limit of 4
        // allows for the wait before its first check.
        float gone = 20f - Vector3.Distance(go.Transform.Position, level.Player.Transform.Position);
        Assert.True(gone > 4f, $"it came only {gone} units nearer");

        go.Transform.Position = new Vector3(0f, 0f, -5f);
        // Slightly over a second, so that one check is sure to see the player near; after that it
        // must not move at all.
        level.RunFor(1.05f);
        Assert.False(follow.out_of_range);
        var stood = go.Transform.Position;
        level.RunFor(0.5f);
        Assert.Equal(stood, go.Transform.Position);
    }

    /// <summary>
    /// Makes a fireball as a copy of a template, with a speed of 4 and a damage of 7. Only the
    /// lifetime differs between tests.
    /// </summary>
    private static Fireball Ball(LevelFixture level, float ttl)
    {
        var template = LifeModels.Fireball(new LifeSettings.FireballData { Speed = 4f, Ttl = ttl, Damage = 7, Radius = 0.5f, StartLocal = [0f, 0f, 0f] }, level.Root.Transform);
        var ball = EngineObject.Instantiate(template).GetComponent<Fireball>()!;
        return ball;
    }

    [Theory]
    [InlineData(5f, false)]
    // its lifetime ends before the delay after the hit does: it ends then, and the end after the hit does no harm
    [InlineData(0.15f, true)]
    public void A_fireball_hurts_its_target_once_and_ends_after_the_hit_or_its_lifetime(float ttl, bool lifetimeFirst)
    {
        using var level = new LevelFixture();
        int health = level.Player.Stats[StatType.health];
        var caster = new GameObject("Caster");
        // Close enough for the ball to arrive early: at 4 units a second it covers 0.08 units in a
        // frame of 0.02 s, and about 0.6 units within the short lifetime of 0.15 s.
        caster.Transform.Position = new Vector3(0f, 0f, -0.7f);
        var ball = Ball(level, ttl);
        ball.Cast(level.Player.Transform, caster.Transform);
        const float dt = 0.02f;
        int hit = -1, gone = -1;
        // 100 frames are 2 seconds, less than the 5 second lifetime, so in the first case only the
        // hit can end the ball in time.
        for (int f = 1; f <= 100 && gone < 0; f++)
        {
            level.Run(1, dt);
            if (hit < 0 && level.Player.Stats[StatType.health] < health) hit = f;
            if (!ball.Exists()) gone = f;
        }
        Assert.True(hit > 0 && gone > hit, $"hit at frame {hit}, gone at {gone}");
        // The end is seen on whole frames, so the limits leave room for rounding: a lifetime of
        // 0.15 s may end between 0.15 and 0.20 s. The other case is measured from the hit, not
        // from the throw.
        if (lifetimeFirst) Assert.InRange(gone * dt, ttl, ttl + 2.5f * dt);
        else Assert.InRange((gone - hit) * dt, Fireball.HideAfterHit - 0.5f * dt, Fireball.HideAfterHit + 1.5f * dt);
        // Time for a second hit or a late removal to show itself before the health is compared.
        level.RunFor(0.5f);
        // one hit for its damage, though it flew on through the horse
        Assert.Equal(health - 7, level.Player.Stats[StatType.health]);
    }

    [Fact]
    public void A_fireball_passes_through_what_it_was_not_thrown_at()
    {
        using var level = new LevelFixture();
        int health = level.Player.Stats[StatType.health];
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(0f, 0f, 3f);
        // Without gravity the body stays at z = 3, in the line of flight from the caster at 6 to
        // the target at -50.
        other.AddComponent<Rigidbody>().UseGravity = false;
        other.AddComponent<SphereCollider>().Radius = 1f;
        var caster = new GameObject("Caster");
        caster.Transform.Position = new Vector3(0f, 0f, 6f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, -50f);
        var ball = Ball(level, 5f);
        ball.Cast(target.Transform, caster.Transform);
        // 2 seconds at speed 4 are 8 units, from z = 6 to about -2: past both the other body and
        // the player, and still within the lifetime of 5 seconds.
        level.RunFor(2f);
        Assert.True(ball.Exists());
        Assert.True(ball.Transform.Position.Z < -1f);
        Assert.Equal(health, level.Player.Stats[StatType.health]);
    }

    [Fact]
    public void A_zone_of_no_objects_places_nothing_and_hands_nothing_back()
    {
        // The pool does hold two wolves, so the zone stays empty because of its limit of 0 and not
        // for want of creatures.
        using var level = new LevelFixture(configure: l => CreatureFixture.AddGroup(l, "Wolf", 2));
        var zone = new GameObject("Zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        var z = zone.AddComponent<SpawnZone>();
        z.allowed_objects_keys = ["Wolf"];
        z.max_objects = 0;
        z.spawn_radius = 3f;
        level.Run(2);
        Assert.Empty(z.objects_spawned);
        // Moving the player away makes the zone go through its leaving step with an empty list.
        level.Player.Transform.Position = new Vector3(50f, 0f, 0f);
        level.Run(2);
        Assert.Empty(z.objects_spawned);
        Assert.All(level.Pool.hash["Wolf"], n => Assert.False(n.active));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Wizards_killed_in_one_frame_both_come_back_each_at_its_own_post(float respawn)
    {
        // The camp is built in the configure callback while the fixture is being constructed, so
        // it is assigned from inside the lambda and read only afterwards.
        WizardsSpawn? camp = null;
        using var level = new LevelFixture(configure: l =>
        {
            var go = new GameObject("Camp");
            go.Transform.SetParent(l.Root.Transform);
            var group = new GameObject("Wizards");
            group.Transform.SetParent(go.Transform);
            var ball = LifeModels.Fireball(new LifeSettings.FireballData(), go.Transform);
            var wizards = new NPCBehaviour[2];
            for (int i = 0; i < 2; i++)
            {
                var w = LifeSetup.BuildWizard(new LifeSettings.WizardData(), 0, ball);
                w.Transform.SetParent(group.Transform);
                w.GameObject.SetActive(true);
                // The posts are 5 units apart, at x = 10 and x = 15, so two wizards returning to
                // the same or to each other's post would be noticed.
                w.Transform.Position = new Vector3(10f + 5f * i, 0f, 10f);
                w.GetComponent<Rigidbody>()!.UseGravity = false;
                wizards[i] = w;
            }
            camp = go.AddComponent<WizardsSpawn>();
            camp.wizards = wizards;
            camp.parent = group;
            camp.respawn_time = respawn;
        });
        level.Run(1);
        foreach (var w in camp!.wizards)
        {
            // Each wizard dies 4 units from its post; coming back where it fell would therefore
            // fail the position check.
            w.Transform.Position += new Vector3(0f, 0f, 4f);
            w.TakeDamage(1000);
        }
        // Both deaths must be queued before any frame runs, so that the second does not replace
        // the first.
        Assert.Equal(2, camp.resp_list.Count);
        // After exactly the respawn time both are still dead, and one more frame brings both back.
        // With a time of 0 the return likewise waits for that frame.
        level.RunFor(respawn);
        Assert.All(camp.wizards, w => Assert.True(w.Dead));
        level.Run(1);
        for (int i = 0; i < 2; i++)
        {
            Assert.False(camp.wizards[i].Dead);
            Assert.Equal(camp.positions[i], camp.wizards[i].Transform.Position);
        }
    }

    [Fact]
    public void Each_cast_of_a_wizard_throws_a_fireball_of_its_own()
    {
        using var level = new LevelFixture();
        // The long lifetime and low speed keep both balls in the air until they are counted.
        var ball = LifeModels.Fireball(new LifeSettings.FireballData { Ttl = 10f, Speed = 1f }, level.Root.Transform);
        var wizard = LifeSetup.BuildWizard(new LifeSettings.WizardData(), 0, ball);
        wizard.Transform.Position = new Vector3(0f, 0f, 30f);
        wizard.GetComponent<Rigidbody>()!.UseGravity = false;
        wizard.GameObject.SetActive(true);
        level.Run(1);
        // the cast clip's event
        wizard.GameObject.SendMessage(LifeModels.CastEvent);
        // The second cast comes in the same frame, while the first ball still exists, so reusing a
        // single ball would leave only one to find.
        wizard.GameObject.SendMessage(LifeModels.CastEvent);
        level.Run(1);
        var flying = Script.FindObjectsOfType<Fireball>();
        Assert.Equal(2, flying.Length);
        Assert.All(flying, f => Assert.NotSame(ball.GetComponent<Fireball>(), f));
        // The template must stay inactive: casting copies it and never throws the template itself.
        Assert.False(ball.ActiveSelf);
    }

    // ---- the radar ---------------------------------------------------------------------------

    private static (Radar Radar, List<NPCBehaviour> Npcs) RadarLevel(LevelFixture level, int count)
    {
        // Takes the given number of wolves from the pool and parks them at (500, 500), far from
        // the player, for the test to place. The group added in the fixture must hold at least
        // that many, since the result of Pop is used without a null check.
        var radar = level.Scene.Hud.Canvas.GetComponentInChildren<Radar>()!;
        var npcs = new List<NPCBehaviour>();
        for (int i = 0; i < count; i++)
        {
            var npc = level.Pool.Pop("Wolf")!.GetComponent<NPCBehaviour>()!;
            npc.Transform.Position = new Vector3(500f, 0f, 500f);
            npcs.Add(npc);
        }
        return (radar, npcs);
    }

    /// <summary>
    /// A dot shows its state by colour alone: alpha 0 means hidden, so the tests read the colour
    /// and not whether the object is active.
    /// </summary>
    private static Color DotColor(Radar radar, int i) => radar.gr[i].GetComponent<Image>()!.Color;

    [Fact]
    public void The_radar_is_empty_without_creatures_and_hides_one_exactly_at_the_edge_of_its_range()
    {
        using var level = new LevelFixture(configure: l => CreatureFixture.AddGroup(l, "Wolf", 3, n => n.agressive = true));
        // Three wolves wait in the pool but none is taken out, so pooled creatures must leave no
        // dot.
        var (radar, npcs) = RadarLevel(level, 0);
        level.Run(1);
        Assert.All(radar.gr, g => Assert.Equal(0f, g.GetComponent<Image>()!.Color.A));

        (radar, npcs) = RadarLevel(level, 1);
        // The limit is held as a square, so its root is the distance to stand at. Exactly there
        // the dot is hidden; 0.01 units nearer it appears.
        float edge = MathF.Sqrt(Radar.ShowRangeSqr);
        npcs[0].Transform.Position = new Vector3(edge, 0f, 0f);
        level.Run(1);
        Assert.Equal(0f, DotColor(radar, 0).A);
        npcs[0].Transform.Position = new Vector3(edge - 0.01f, 0f, 0f);
        level.Run(1);
        Assert.Equal(Radar.Aggressive, DotColor(radar, 0));
    }

    [Fact]
    public void The_radar_turns_with_the_heading_so_what_lies_ahead_is_drawn_above_the_centre()
    {
        using var level = new LevelFixture(configure: l => CreatureFixture.AddGroup(l, "Wolf", 1));
        var (radar, npcs) = RadarLevel(level, 1);
        // With the player turned by 90 degrees, a radar that ignored the heading would draw the
        // wolf to one side instead of straight above the centre.
        level.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        npcs[0].Transform.Position = level.Player.Transform.Position + level.Player.Transform.Forward * 20f;
        level.Run(1);
        var at = radar.gr[0].GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.InRange(at.X, -0.5f, 0.5f);
        // Offsets are world units times the radar's scale, so 20 units ahead give 20 x scale
        // upwards, with half a unit allowed for rounding.
        Assert.InRange(at.Y, 20f * radar.scale - 0.5f, 20f * radar.scale + 0.5f);
        Assert.Equal(90f, radar.a, 2);
    }

    [Fact]
    public void The_radar_colours_a_corpse_by_its_kind_shows_a_harmful_peaceful_creature_yellow_and_fills_only_its_dots()
    {
        using var level = new LevelFixture(configure: l => CreatureFixture.AddGroup(l, "Wolf", 40));
        // Two creatures more than there are dots: filling must stop at the last dot instead of
        // running past the end of the array.
        var (radar, npcs) = RadarLevel(level, radar_dots + 2);
        for (int i = 0; i < npcs.Count; i++) npcs[i].Transform.Position = new Vector3(2f + i, 0f, 0f);
        // the creature fixture's wolves bite (damage 3) but do not pick fights
        npcs[0].HP = 1;
        npcs[0].TakeDamage(5);
        level.Run(1);
        Assert.True(npcs[0].Dead);
        // The corpse was taken from the pool first and stands nearest, yet its dot has the same
        // colour as those of the living.
        Assert.All(Enumerable.Range(0, radar.gr.Length), i => Assert.Equal(Radar.Other, DotColor(radar, i)));
        Assert.Equal(radar.gr.Length, radar.gr.Count(g => g.GetComponent<Image>()!.Enabled));
    }

    /// <summary>
    /// The short name Levels resolves because this namespace lies inside Brightmane.Game. Taking
    /// the radar's own constant keeps the test two creatures over the limit when the number of dots
    /// changes, as long as the group of 40 suffices.
    /// </summary>
    private const int radar_dots = Levels.Hud.RadarBuilder.Dots;
}
