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
    private static GameSceneRun Quiet(int level)
    {
        var run = new GameSceneRun(level);
        // nothing else comes near the horse: only what the test looks at
        run.Scene.Spawner.max_objects = 0;
        run.Step(3);
        return run;
    }

    private static T Part<T>(GameSceneRun run, string path) where T : class
        => run.Scene.Root.Transform.Find("WorldLife/" + path)!.GameObject.GetComponent<T>()!;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Entering_a_spawn_zone_fills_its_circle_and_leaving_returns_every_object_to_the_pool()
    {
        using var run = Quiet(1);
        var zone = Part<SpawnZone>(run, "Zone_wolf_den");
        var centre = zone.Transform.Position;
        for (int visit = 0; visit < 2; visit++)
        {
            run.PlaceHorse(centre.X, centre.Z);
            var placed = zone.objects_spawned.ToList();
            Assert.Equal(zone.max_objects, placed.Count);
            foreach (var obj in placed)
            {
                Assert.True(obj.ActiveSelf);
                Assert.InRange(Flat(obj.Transform.Position, centre), 0f, zone.spawn_radius + 0.5f);
                // a zone's wolf starts by itself: alive, on its timers
                Assert.False(obj.GetComponent<NPCBehaviour>()!.Dead);
            }

            run.PlaceHorse(centre.X + 200f, centre.Z - 120f);
            Assert.Empty(zone.objects_spawned);
            Assert.All(placed, o => Assert.False(o.ActiveSelf));
            Assert.All(run.Scene.Pool.hash["ZoneWolf"], n => Assert.False(n.active));
        }
    }

    [Fact]
    public void A_wizards_cast_launches_a_fireball_that_hits_the_standing_player_once_and_is_gone_soon_after()
    {
        using var run = Quiet(1);
        var camp = Part<WizardsSpawn>(run, "WizardCamp_ruins");
        var wizard = (Wizard)camp.wizards[0];
        // the horse stands inside the camp, in the first wizard's casting range
        var post = wizard.Transform.Position;
        var toCentre = Vector3.Normalize(camp.Transform.Position - post) * 12f;
        run.PlaceHorse(post.X + toCentre.X, post.Z + toCentre.Z);
        Assert.True(camp.parent!.ActiveSelf);
        foreach (var other in camp.wizards.Skip(1)) other.GameObject.SetActive(false);

        var stats = run.Scene.Player.Stats;
        int damage = wizard.fireballPrefab!.GetComponent<Fireball>()!.damage;
        Fireball? ball = null;
        int before = 0, hitFrame = -1, goneFrame = -1;
        for (int f = 0; f < 600 && goneFrame < 0; f++)
        {
            int health = stats[StatType.health];
            run.Step();
            ball ??= Script.FindObjectOfType<Fireball>();
            if (ball is null) { before = stats[StatType.health]; continue; }
            if (hitFrame < 0 && stats[StatType.health] < health) { hitFrame = f; before = health; }
            if (!ball.Exists()) goneFrame = f;
        }
        Assert.NotNull(ball);
        Assert.True(hitFrame >= 0, "the fireball never reached the horse");
        Assert.True(goneFrame >= 0, "the fireball never ended");
        // one hit for its damage, though it flew on through the horse until its end
        Assert.Equal(before - damage, stats[StatType.health]);
        float after = (goneFrame - hitFrame) * GameSceneRun.Frame;
        Assert.InRange(after, Fireball.HideAfterHit - 0.02f, Fireball.HideAfterHit + 0.04f);
    }

    [Fact]
    public void Every_touch_of_the_secret_dragon_reports_the_find()
    {
        using var run = Quiet(1);
        var secret = Part<SecretDragon>(run, "SecretDragon");
        int found = 0;
        run.Scene.Level.SecretFoundDragon += () => found++;
        var at = secret.Transform.Position;
        for (int i = 1; i <= 2; i++)
        {
            run.PlaceHorse(at.X + 1f, at.Z);
            Assert.Equal(i, found);
            run.PlaceHorse(at.X + 40f, at.Z);
        }
    }

    [Theory]
    [InlineData("Wolf", 20f, "red")]
    [InlineData("Wolf", 71f, "none")]
    [InlineData("Fox", 20f, "green")]
    public void The_radar_shows_a_dot_by_kind_for_a_creature_in_range_and_none_beyond(string key, float distance, string expected)
    {
        using var run = Quiet(1);
        var radar = run.Scene.Hud.Canvas.GetComponentInChildren<Radar>()!;
        var horse = run.Scene.Player.Transform.Position;
        var npc = run.Scene.Pool.Pop(key)!;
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
                Assert.Equal(0f, color.A);
                Assert.False(radar.gr[0].Transform.Find(Radar.TriangleName)!.GameObject.GetComponent<Text>()!.Enabled);
                break;
        }
        Assert.All(radar.gr.Skip(1), g => Assert.Equal(0f, g.GetComponent<Image>()!.Color.A));
    }
}
