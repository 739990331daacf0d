/*
 * Plays the hand-placed life (spawn zones, wizard camps, dragons, fences) and the radar in a real
 * game scene, stepped frame by frame. A test starts from Quiet, which builds the scene for a level
 * and stops the general spawner, then fetches the object under test with Part. Moving the horse
 * with PlaceHorse is what triggers entering, leaving and touching, while Step lets time pass for
 * flight, cooldowns and respawns. Results are read from the objects, from the spawner's OnDeath
 * event and from the current task's counters.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Life;

/// <summary>The world's hand-placed life, played in the real game scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WorldLifeTests
{
    /// <summary>
    /// Builds the scene for a level, where 0 means free play. The caller owns the run and must
    /// dispose it.
    /// </summary>
    private static GameSceneRun Quiet(int level)
    {
        var run = new GameSceneRun(level);
        // nothing else comes near the horse: only what the test looks at
        run.Scene.Spawner.max_objects = 0;
        run.Step(3);
        return run;
    }

    /// <summary>
    /// The path is relative to WorldLife and may go through children. A wrong path ends in a null
    /// reference error rather than a failed assertion, because the result of Find is not checked.
    /// </summary>
    private static T Part<T>(GameSceneRun run, string path) where T : class
        => run.Scene.Root.Transform.Find("WorldLife/" + path)!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// Distance on the ground plane, with height left out, so slopes and flight do not count: (0,
    /// 9, 0) to (3, 0, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Entering_a_spawn_zone_fills_its_circle_and_leaving_returns_every_object_to_the_pool()
    {
        using var run = Quiet(1);
        var zone = Part<SpawnZone>(run, "Zone_wolf_den");
        var centre = zone.Transform.Position;
        // The second visit shows that the returned objects can be used again: the zone must reach
        // max_objects once more, although one wolf was killed and eaten on the first visit.
        for (int visit = 0; visit < 2; visit++)
        {
            run.PlaceHorse(centre.X, centre.Z);
            // A copy, because leaving empties the zone's own collection and the checks after that
            // still need these objects.
            var placed = zone.objects_spawned.ToList();
            Assert.Equal(zone.max_objects, placed.Count);
            foreach (var obj in placed)
            {
                Assert.True(obj.ActiveSelf);
                // Measured flat from the centre, with half a unit of slack beyond the radius.
                Assert.InRange(Flat(obj.Transform.Position, centre), 0f, zone.spawn_radius + 0.5f);
                // a zone's wolf starts by itself: alive, on its timers
                Assert.False(obj.GetComponent<NPCBehaviour>()!.Dead);
            }

            if (visit == 0)
            {
                // a zone's wolf killed and eaten counts as a kill and goes back to the pool at once
                var kills = new List<NPCBehaviour>();
                // Subscribed on the first visit only, so the list holds just the kill made in this
                // block.
                run.Scene.Spawner.OnDeath += kills.Add;
                var wolf = placed[0].GetComponent<NPCBehaviour>()!;
                wolf.TakeDamage(wolf.max_hp);
                // Checked before Eated, which shows that the death itself raises the event and not
                // the eating.
                Assert.Equal([wolf], kills);
                wolf.Eated();
                Assert.False(placed[0].ActiveSelf);
                // Single also fails if the pool holds this object in no node or in two.
                Assert.False(run.Scene.Pool.hash["ZoneWolf"].Single(n => n.obj == placed[0]).active);
            }

            // About 233 units from the centre (200 and 120 along the axes), to be well outside the
            // circle.
            run.PlaceHorse(centre.X + 200f, centre.Z - 120f);
            Assert.Empty(zone.objects_spawned);
            Assert.All(placed, o => Assert.False(o.ActiveSelf));
            Assert.All(run.Scene.Pool.hash["ZoneWolf"], n => Assert.False(n.active));
        }
    }

    [Fact]
    public void A_wizards_cast_launches_a_fireball_that_hits_the_standing_player_once_and_is_gone_soon_after()
    {
        using var run = Quiet(21);
        var camp = Part<WizardsSpawn>(run, "WizardCamp_ruins");
        var wizard = (Wizard)camp.wizards[0];
        // the horse stands inside the camp, in the first wizard's casting range
        var post = wizard.Transform.Position;
        // Twelve units from the wizard towards the camp's centre. The direction includes height
        // but PlaceHorse takes only X and Z, so on sloping ground the flat distance is a little
        // less than 12.
        var toCentre = Vector3.Normalize(camp.Transform.Position - post) * 12f;
        run.PlaceHorse(post.X + toCentre.X, post.Z + toCentre.Z);
        Assert.True(camp.parent!.ActiveSelf);
        // The loop below takes whichever fireball it finds in the scene, so the other wizards must
        // be off for it to be the first wizard's.
        foreach (var other in camp.wizards.Skip(1)) other.GameObject.SetActive(false);

        var stats = run.Scene.Player.Stats;
        int damage = wizard.fireballPrefab!.GetComponent<Fireball>()!.damage;
        Fireball? ball = null;
        int before = 0, hitFrame = -1, goneFrame = -1;
        // Ends as soon as the ball is gone; 600 frames is only the limit for a ball that never
        // comes or never ends.
        for (int f = 0; f < 600 && goneFrame < 0; f++)
        {
            // Read before the step, so that a drop during the step can be measured against the
            // value just before the hit. With 100 health and a damage of 10, the hit frame stores
            // 100 and the final check expects 90.
            int health = stats[StatType.health];
            run.Step();
            // Keeps the first ball found. The reference stays non-null after the ball is
            // destroyed, which is why its end is tested with Exists and not with null.
            ball ??= Script.FindObjectOfType<Fireball>();
            if (ball is null) { before = stats[StatType.health]; continue; }
            // Only the first drop is recorded. A second hit would not move hitFrame, but it would
            // break the health comparison after the loop.
            if (hitFrame < 0 && stats[StatType.health] < health) { hitFrame = f; before = health; }
            if (!ball.Exists()) goneFrame = f;
        }
        Assert.NotNull(ball);
        Assert.True(hitFrame >= 0, "the fireball never reached the horse");
        Assert.True(goneFrame >= 0, "the fireball never ended");
        // one hit for its damage, though it flew on through the horse until its end
        Assert.Equal(before - damage, stats[StatType.health]);
        // Frames turned into seconds. The range around HideAfterHit is uneven because the end can
        // only be seen on a whole frame, usually a little late.
        float after = (goneFrame - hitFrame) * GameSceneRun.Frame;
        Assert.InRange(after, Fireball.HideAfterHit - 0.02f, Fireball.HideAfterHit + 0.04f);
    }

    [Fact]
    public void A_killed_wizard_counts_as_a_kill_and_stands_at_its_post_again_after_the_respawn_time()
    {
        using var run = Quiet(21);
        var camp = Part<WizardsSpawn>(run, "WizardCamp_ruins");
        run.PlaceHorse(camp.Transform.Position.X, camp.Transform.Position.Z + 30f);
        var kills = new List<NPCBehaviour>();
        run.Scene.Spawner.OnDeath += kills.Add;
        var wizard = camp.wizards[1];
        var post = camp.positions[1];
        Assert.False(wizard.Dead);
        // it wandered off before it fell
        wizard.Transform.Position = post + new Vector3(5f, 0f, 5f);
        wizard.TakeDamage(wizard.max_hp);
        Assert.True(wizard.Dead);
        // the kill counts for the camp's mission like any other
        Assert.Equal([wizard], kills);
        // The task value counts down, so 2 is what is left after one kill. The number comes from
        // the data of mission 21 and has to change with it.
        Assert.Equal(2, run.Scene.Level.task_controller!.Current_task!.task_keys_values[0].value);

        // Brackets the respawn: still dead half a second before the time is up, alive half a
        // second after it.
        run.StepSeconds(camp.respawn_time - 0.5f);
        Assert.True(wizard.Dead);
        Assert.Single(camp.resp_list);
        run.StepSeconds(1f);
        Assert.False(wizard.Dead);
        Assert.Equal(wizard.max_hp, wizard.HP);
        Assert.InRange(Flat(wizard.Transform.Position, post), 0f, 1.5f);
        Assert.Empty(camp.resp_list);
    }

    /// <summary>
    /// Levels 20 and 21 are the two sides of the boundary, and 0 is free play.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(22, true)]
    [InlineData(0, true)]
    public void The_wizard_camps_stand_from_the_wizards_mission_on_and_in_free_play(int level, bool stands)
    {
        using var run = Quiet(level);
        var life = run.Scene.Root.Transform.Find("WorldLife")!;
        // Find must return null on the earlier levels, so the camps are not built there at all,
        // rather than built and hidden.
        Assert.Equal(stands, life.Find("WizardCamp_ruins") is not null);
        Assert.Equal(stands, life.Find("WizardCamp_witch_hut") is not null);
        if (!stands) return;
        // where it stands, it shows to a horse that walks in
        var camp = Part<WizardsSpawn>(run, "WizardCamp_ruins");
        run.PlaceHorse(camp.Transform.Position.X + 5f, camp.Transform.Position.Z + 5f);
        Assert.True(camp.parent!.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_wizard_camp_hides_its_group_and_entering_shows_it_again()
    {
        using var run = Quiet(21);
        var camp = Part<WizardsSpawn>(run, "WizardCamp_witch_hut");
        var c = camp.Transform.Position;
        // The group starts hidden, so the first PlaceHorse below tests a real change of state.
        Assert.False(camp.parent!.ActiveSelf);
        run.PlaceHorse(c.X + 5f, c.Z + 5f);
        Assert.True(camp.parent.ActiveSelf);
        Assert.All(camp.wizards, w => Assert.False(w.Dead));
        // About 170 units from the camp's centre. The entry after it shows that hiding can be
        // undone.
        run.PlaceHorse(c.X + 120f, c.Z + 120f);
        Assert.False(camp.parent.ActiveSelf);
        run.PlaceHorse(c.X + 5f, c.Z + 5f);
        Assert.True(camp.parent.ActiveSelf);
    }

    [Fact]
    public void The_air_dragon_flies_its_loop_round_and_throws_only_while_the_player_is_in_range()
    {
        using var run = Quiet(1);
        var dragon = Part<AirDragon>(run, "AirDragon");
        // The mean of the waypoints, used as the middle of the loop for the bound on how far the
        // dragon may stray.
        var centre = dragon.way_points.Aggregate(Vector3.Zero, (s, w) => s + w.Position) / dragon.way_points.Count;
        var visited = new List<int>();
        int throwsFar = 0;
        // a little more than once round, the horse far below at the start
        for (int f = 0; f < 60 * 30; f++)
        {
            run.Step();
            int i = dragon.way_points.IndexOf(dragon.target!);
            // Records a waypoint only when the target changes, so the list is the order of targets
            // and not one entry per frame.
            if (visited.Count == 0 || visited[^1] != i) visited.Add(i);
            // Adds up the fireballs alive in each frame, so one throw would count many times. Only
            // zero is meaningful here.
            throwsFar += Script.FindObjectsOfType<Fireball>().Length;
            Assert.InRange(Flat(dragon.Transform.Position, centre), 0f, 80f);
        }
        Assert.Equal(0, throwsFar);
        // after the last waypoint it heads for the first again
        var expected = Enumerable.Range(0, dragon.way_points.Count).Append(0).ToList();
        // With four waypoints this would expect 0, 1, 2, 3, 0. Targets after the first full round
        // are ignored.
        Assert.Equal(expected, visited.Take(expected.Count).ToList());

        // under it, in reach: a throw at once, then one a cooldown later while it stays in range
        var under = dragon.Transform.Position;
        run.PlaceHorse(under.X, under.Z);
        // A ball lives for many frames and is found in each of them; the set counts it once.
        var thrown = new HashSet<Fireball>();
        for (int f = 0; f < 60 * 2; f++)
        {
            run.Step();
            foreach (var b in Script.FindObjectsOfType<Fireball>()) thrown.Add(b);
        }
        Assert.True(dragon.attack_range);
        Assert.Single(thrown);
        // Still above zero after the two seconds, so the next throw is waiting, which agrees with
        // the single ball seen.
        Assert.InRange(dragon.cd, 0.01f, dragon.attack_cd);
    }

    [Fact]
    public void The_secret_dragon_sleeps_in_its_cave_and_its_kill_names_it_for_the_dragon_slayer()
    {
        using var run = Quiet(1);
        // The outer object carries the SecretDragon script that reports the find; the creature is
        // its child of the same name.
        var dragon = Part<NPCBehaviour>(run, "SecretDragon/SecretDragon");
        var bed = dragon.Transform.Position;
        // Its own name must be the first key, while the general "dragon" key may stand anywhere in
        // the list.
        Assert.Equal("SecretDragon", dragon.task_keys[0]);
        Assert.Contains("dragon", dragon.task_keys);
        // far from the horse it stays where it lies
        run.StepSeconds(5f);
        Assert.InRange(Flat(dragon.Transform.Position, bed), 0f, 0.5f);
        Assert.Equal(NPCBehaviour.States.Idle, dragon.state);

        var kills = new List<NPCBehaviour>();
        run.Scene.Spawner.OnDeath += kills.Add;
        dragon.TakeDamage(dragon.max_hp);
        Assert.Equal([dragon], kills);
        // its corpse, once eaten, is gone
        dragon.Eated();
        Assert.False(dragon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_broken_fence_counts_once_for_its_mission()
    {
        using var run = Quiet(29);
        var task = run.Scene.Level.task_controller!.Current_task!;
        Assert.Equal("old_fence", task.task_keys_values[0].task_key);
        // Read from the mission instead of written as a number, so the test holds whatever count
        // the data asks for.
        int start = task.task_keys_values[0].value;
        var fence = run.Scene.Root.Transform.Find("WorldLife/OldFences_old_fence/OldFence1")!.GameObject.GetComponent<BreakableObject>()!;
        var at = fence.Transform.Position;
        // the horse walks into the mission's ground first, then up to the fence, twice
        run.PlaceHorse(at.X + 8f, at.Z);
        // Each round goes up to 1.2 units from the fence and back to 8. The second round meets a
        // fence that is already broken, so the counter must drop by one and not by two.
        for (int touch = 0; touch < 2; touch++)
        {
            run.PlaceHorse(at.X + 1.2f, at.Z);
            run.PlaceHorse(at.X + 8f, at.Z);
        }
        Assert.True(fence.blocked);
        Assert.NotNull(fence.rb);
        Assert.Equal(start - 1, task.task_keys_values[0].value);
    }

    [Fact]
    public void Every_touch_of_the_secret_dragon_reports_the_find()
    {
        using var run = Quiet(1);
        var secret = Part<SecretDragon>(run, "SecretDragon");
        int found = 0;
        run.Scene.Level.SecretFoundDragon += () => found++;
        var at = secret.Transform.Position;
        // Unlike a fence, every entry counts, so i is also the expected total. Moving 40 units off
        // at the end of a round lets the next approach be a new touch.
        for (int i = 1; i <= 2; i++)
        {
            run.PlaceHorse(at.X + 3f, at.Z);
            Assert.Equal(i, found);
            // the first find's achievement pays enough for a level-up, whose menu holds the level: the player goes on
            if (Brightmane.Engine.Timing.Time.TimeScale == 0f) run.Scene.Level.Play(true);
            run.PlaceHorse(at.X + 40f, at.Z);
        }
    }

    /// <summary>
    /// The two wolf rows bracket the radar's range: shown at 20 units, not at 71.
    /// </summary>
    [Theory]
    [InlineData("Wolf", 20f, "red")]
    [InlineData("Wolf", 71f, "none")]
    [InlineData("Fox", 20f, "green")]
    public void The_radar_shows_a_dot_by_kind_for_a_creature_in_range_and_none_beyond(string key, float distance, string expected)
    {
        using var run = Quiet(1);
        var radar = run.Scene.Hud.Canvas.GetComponentInChildren<Radar>()!;
        var horse = run.Scene.Player.Transform.Position;
        // Taken straight from the pool, since the spawner's limit is zero. It is then expected in
        // the first dot, gr[0], with the remaining dots blank.
        var npc = run.Scene.Pool.Pop(key)!;
        // Without gravity it does not start to fall during the step that updates the radar.
        npc.GetComponent<Rigidbody>()!.UseGravity = false;
        npc.Transform.Position = horse + new Vector3(distance, 0f, 0f);
        run.Step();
        var dot = radar.gr[0].GetComponent<Image>()!;
        var color = dot.Color;
        switch (expected)
        {
            case "red":
                Assert.Equal(Radar.Aggressive, color);
                // a triangle, so it reads without the colour
                Assert.True(radar.gr[0].Transform.Find(Radar.TriangleName)!.GameObject.GetComponent<Text>()!.Enabled);
                break;
            case "green":
                Assert.Equal(Radar.Harmless, color);
                Assert.True(radar.gr[0].Transform.Find(Radar.RingHoleName)!.GameObject.ActiveSelf);
                break;
            default:
                // An unused dot is made transparent, not switched off, so its triangle has to be
                // disabled separately or it would still show.
                Assert.Equal(0f, color.A);
                Assert.False(radar.gr[0].Transform.Find(Radar.TriangleName)!.GameObject.GetComponent<Text>()!.Enabled);
                break;
        }
        Assert.All(radar.gr.Skip(1), g => Assert.Equal(0f, g.GetComponent<Image>()!.Color.A));
    }
}
