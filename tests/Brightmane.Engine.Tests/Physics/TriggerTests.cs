/*
 * Runs scenes of overlapping colliders through the engine and compares the enter and exit lines
 * their scripts write to a shared list. The helpers imported from PhysicsFixture build the
 * objects; a line reads receiver, event, other, so "zone enter mover" is the zone's own report,
 * and Of picks the lines of one receiver. A test creates its engine first, then the objects,
 * steps, and compares. Where only later events matter, the list is cleared after the opening
 * steps.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BodyPassingThroughTriggerEntersThenExitsOnceOnBothSides()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Sphere("zone", Vector3.Zero, 2f, log, trigger: true);
        // Sixty steps of 0.25 carry the mover from x = -6 to x = 9. The radii add up to 2.5, so it
        // overlaps the zone only between x = -2.5 and 2.5 and is well clear at both ends. Gravity
        // is off so that it stays on the axis.
        var mover = Sphere("mover", new Vector3(-6, 0, 0), 0.5f, log, body: true, gravity: false);

        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Translate(new Vector3(0.25f, 0, 0), Space.World);
            engine.Step(Step);
        }

        Assert.Equal(["zone enter mover", "zone exit mover"], log.Of("zone"));
        Assert.Equal(["mover enter zone", "mover exit zone"], log.Of("mover"));
    }

    [Fact]
    public void A_crowd_over_many_grid_cells_meets_exactly_the_pairs_that_overlap_once_each()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        // The fixed seed gives the same crowd on each run, so a failure can be repeated.
        var rng = new Random(7);
        var shapes = new List<(string Name, Vector3 At, float Radius, bool Body)>();
        // small and cell-spanning shapes packed close, so pairs share cells, cross cell edges and repeat in buckets
        for (int i = 0; i < 160; i++)
        {
            // Two of three shapes are trigger and body at once; the rest are plain static
            // colliders, which report nothing among themselves.
            bool body = i % 3 != 0;
            var at = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 4, rng.NextSingle() * 60 - 30);
            float radius = i % 10 == 0 ? 3f + rng.NextSingle() * 5 : 0.3f + rng.NextSingle() * 1.5f;
            shapes.Add(($"s{i}", at, radius, body));
        }
        shapes.Add(("huge", new Vector3(100, 0, 0), 90f, false)); // wider than the grid keeps in cells
        foreach (var s in shapes) Sphere(s.Name, s.At, s.Radius, log, trigger: s.Body, body: s.Body, gravity: false);

        engine.Run(1);

        var expected = new HashSet<string>();
        for (int a = 0; a < shapes.Count; a++)
            for (int b = 0; b < shapes.Count; b++)
            {
                // Ordered pairs are visited, (a, b) and (b, a), because both sides write a line of
                // their own. Centre distance minus both radii is negative for an overlap: radii 3
                // and 1 at distance 3.5 give -0.5.
                if (a == b || (!shapes[a].Body && !shapes[b].Body)) continue;
                float gap = Vector3.Distance(shapes[a].At, shapes[b].At) - shapes[a].Radius - shapes[b].Radius;
                Assert.True(MathF.Abs(gap) > 1e-3f, "a pair that only just touches makes the test ambiguous");
                if (gap < 0) expected.Add($"{shapes[a].Name} enter {shapes[b].Name}");
            }
        Assert.True(expected.Count > 100, "the crowd should be dense enough to matter");
        Assert.Equal(log.Count, log.Distinct().Count()); // no pair reported twice
        Assert.Equal(expected.Order(), log.Order());
    }

    [Fact]
    public void TriggerOnChildOfBodyReportsToTheBodyObjectToo()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var player = new GameObject("player");
        // The player has a body and a recorder but no collider of its own, so its line can only
        // come through the child trigger.
        player.AddComponent<Rigidbody>().UseGravity = false;
        player.AddComponent<Recorder>().Log = log;
        var reach = Sphere("reach", Vector3.Zero, 1.5f, log, trigger: true);
        reach.Transform.SetParent(player.Transform);
        Sphere("apple", new Vector3(5, 0, 0), 0.3f, log);

        engine.Run(2);
        Assert.Empty(log); // static against static-on-nothing: the apple is out of reach
        // The reach now sits 0.5 from the apple, under the 1.8 their radii add up to; before, the
        // distance was 5.
        player.Transform.Position = new Vector3(4.5f, 0, 0);
        engine.Run(1);

        Assert.Contains("reach enter apple", log);
        Assert.Contains("player enter apple", log);
        Assert.Contains("apple enter reach", log);
    }

    /// <summary>
    /// Deactivated, Destroyed and ParentDeactivated silence the object's script along with its
    /// collider; the two collider cases leave the script running, which decides whether it still
    /// hears the exit.
    /// </summary>
    public enum Gone { Deactivated, Destroyed, ColliderDisabled, ColliderDestroyed, ParentDeactivated }

    [Theory]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.ColliderDisabled)]
    [InlineData(Gone.ColliderDestroyed)]
    [InlineData(Gone.ParentDeactivated)]
    public void ColliderThatGoesAwayInsideTriggerReportsExitAtNextStep(Gone how)
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var holder = new GameObject("holder");
        Sphere("zone", Vector3.Zero, 3f, log, trigger: true);
        var thing = Sphere("thing", new Vector3(1, 0, 0), 0.5f, log, body: true, gravity: false);
        thing.Transform.SetParent(holder.Transform);
        engine.Run(2);
        Assert.Equal(["zone enter thing"], log.Of("zone"));
        Assert.Equal(["thing enter zone"], log.Of("thing"));
        log.Clear();

        switch (how)
        {
            case Gone.Deactivated: thing.SetActive(false); break;
            case Gone.Destroyed: EngineObject.Destroy(thing); break;
            case Gone.ColliderDisabled: thing.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Gone.ColliderDestroyed: EngineObject.Destroy(thing.GetComponent<SphereCollider>()); break;
            case Gone.ParentDeactivated: holder.SetActive(false); break;
        }
        // Destroy takes effect at the end of this frame; the exit comes with the physics step after it
        engine.Run(1);
        if (how is Gone.Destroyed or Gone.ColliderDestroyed) engine.Run(1);
        // The extra runs would show an exit reported twice.
        engine.Run(5);

        Assert.Equal(["zone exit thing"], log.Of("zone"));
        // only a thing whose script is still live hears of it
        bool thingLive = how is Gone.ColliderDisabled or Gone.ColliderDestroyed;
        Assert.Equal(thingLive ? ["thing exit zone"] : [], log.Of("thing"));
    }

    [Fact]
    public void ReactivatedColliderEntersAgain()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Sphere("zone", Vector3.Zero, 3f, log, trigger: true);
        // Without a log the thing writes nothing, so the whole list belongs to the zone and its
        // order can be compared.
        var thing = Sphere("thing", Vector3.Zero, 0.5f, null, body: true, gravity: false);
        engine.Run(1);
        thing.SetActive(false);
        engine.Run(1);
        thing.SetActive(true);
        engine.Run(3);

        Assert.Equal(["zone enter thing", "zone exit thing", "zone enter thing"], log);
    }

    [Fact]
    public void DeactivatedTriggerReportsExitToWhatWasInside()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var zone = Sphere("zone", Vector3.Zero, 3f, log, trigger: true);
        Sphere("thing", Vector3.Zero, 0.5f, log, body: true, gravity: false);
        engine.Run(1);
        log.Clear();

        // The zone's own script goes silent with it, so the one line left is the thing's.
        zone.SetActive(false);
        engine.Run(3);

        Assert.Equal(["thing exit zone"], log);
    }

    [Fact]
    public void StaticTriggerIgnoresStaticColliders()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Sphere("zone", Vector3.Zero, 3f, log, trigger: true);
        // Both sit at the origin and surely overlap; with no body on either side no event may
        // come.
        Box("rock", Vector3.Zero, Vector3.One);
        engine.Run(3);
        Assert.Empty(log);
    }
}
