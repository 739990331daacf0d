/*
 * Checks the relay that lets an animation state run game code: AnimationEventRef holds a list of
 * actions, and its methods Method1 to Method6 each run the action at their own position. The first
 * test drives it through a real animator graph, whose attack state sends the message on entry; the
 * others call the methods directly or by name. Each test creates its own GameEngine before any
 * game object and disposes it at the end.
 */
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Relay;

/// <summary>The attack-state callback of creature graphs: sends "Method1" to the animated object on entry.</summary>
public sealed class AttackMessageSMB : StateMachineBehaviour
{
    /// <summary>
    /// The target is found by its name as text, so renaming Method1 on the relay would break this
    /// without a compile error.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.SendMessage("Method1");
}

public class AnimationEventRefTests
{
    [Fact]
    public void An_attack_state_runs_the_registered_action_once_per_entry()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("wolf")
            .Bool("Agrro").Bool("AttackRange").Trigger("AttackEnable")
            .State("Idle", new AnimationClip("idle", 1f, true))
            .State("Attack", new AnimationClip("bite", 0.6f)).Behaviour(new AttackMessageSMB())
            .AnyState("Attack").If("Agrro").If("AttackRange").If("AttackEnable")
            .Transition("Attack", "Idle").ExitTime(1f)
            .Build();
        var go = new GameObject("wolf");
        var relay = go.AddComponent<AnimationEventRef>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = graph;
        int attacks = 0;
        relay.Init([() => attacks++]);

        // Both flags stay on for all rounds and only the trigger is set anew, so the count also
        // shows that the flags alone do not restart the attack.
        anim.SetBool("Agrro", true);
        anim.SetBool("AttackRange", true);
        for (int round = 1; round <= 3; round++)
        {
            anim.SetTrigger("AttackEnable");
            for (int i = 0; i < 50; i++) engine.Step(0.02f); // a full bite and back to idle
            Assert.Equal(round, attacks);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(6, 0)]
    public void With_one_action_only_Method1_runs_it(int entry, int expected)
    {
        using var engine = new GameEngine();
        var relay = new GameObject("npc").AddComponent<AnimationEventRef>();
        int calls = 0;
        relay.Init([() => calls++]);
        // Entries 2 and 6 have no action in a list of one; the call is expected to pass quietly
        // and leave the counter at 0.
        relay.SendMessage("Method" + entry);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Each_entry_point_runs_its_own_action()
    {
        using var engine = new GameEngine();
        var relay = new GameObject("npc").AddComponent<AnimationEventRef>();
        var log = new List<int>();
        relay.Init([() => log.Add(1), () => log.Add(2), () => log.Add(3), () => log.Add(4), () => log.Add(5), () => log.Add(6)]);
        // Called out of order and only in part, so the log proves that each method picks by its
        // number and not by the order of calls.
        relay.Method6();
        relay.Method2();
        relay.Method4();
        Assert.Equal([6, 2, 4], log);
        Assert.Equal(6, relay.MethodsToCall.Count);
    }

    [Fact]
    public void A_second_init_replaces_the_first_and_before_init_nothing_runs()
    {
        using var engine = new GameEngine();
        var relay = new GameObject("npc").AddComponent<AnimationEventRef>();
        for (int n = 1; n <= 6; n++) relay.SendMessage("Method" + n); // nothing registered yet: no error

        var log = new List<string>();
        relay.Init([() => log.Add("first")]);
        relay.Init([Second(log)]);
        relay.Method1();
        Assert.Equal(["second"], log);
        Assert.Single(relay.MethodsToCall);
        // Compares the name of the method behind the stored delegate, which shows that Init keeps
        // the delegate it was given instead of wrapping it.
        Assert.Equal(nameof(Recorder.RecordSecond), relay.MethodsToCall[0].Method.Name);
    }

    private static Action Second(List<string> log) => new Recorder(log).RecordSecond;

    /// <summary>
    /// Gives the action a named method, since a lambda has no name of its own that the test could
    /// check.
    /// </summary>
    private sealed class Recorder(List<string> log)
    {
        public void RecordSecond() => log.Add("second");
    }

    [Fact]
    public void A_copy_of_the_relay_does_not_call_the_template_actions()
    {
        using var engine = new GameEngine();
        var template = new GameObject("npc");
        var relay = template.AddComponent<AnimationEventRef>();
        int calls = 0;
        relay.Init([() => calls++]);
        // Copying the object must not carry the registered actions along: the copy's Method1 runs
        // without error and the template's counter stays at 0.
        var copy = EngineObject.Instantiate(template).GetComponent<AnimationEventRef>()!;
        copy.Method1();
        Assert.Equal(0, calls);
    }
}
