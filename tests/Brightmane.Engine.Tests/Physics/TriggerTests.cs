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
    public void TriggerOnChildOfBodyReportsToTheBodyObjectToo()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>().UseGravity = false;
        player.AddComponent<Recorder>().Log = log;
        var reach = Sphere("reach", Vector3.Zero, 1.5f, log, trigger: true);
        reach.Transform.SetParent(player.Transform);
        Sphere("apple", new Vector3(5, 0, 0), 0.3f, log);

        engine.Run(2);
        Assert.Empty(log); // static against static-on-nothing: the apple is out of reach
        player.Transform.Position = new Vector3(4.5f, 0, 0);
        engine.Run(1);

        Assert.Contains("reach enter apple", log);
        Assert.Contains("player enter apple", log);
        Assert.Contains("apple enter reach", log);
    }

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
        Box("rock", Vector3.Zero, Vector3.One);
        engine.Run(3);
        Assert.Empty(log);
    }
}
