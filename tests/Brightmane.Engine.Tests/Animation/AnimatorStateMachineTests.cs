/*
 * Checks how an animator moves between states: conditions, triggers, exit times, any-state
 * transitions, direct Play calls, state callbacks, clocks and speed. Each test builds a small
 * graph, attaches it through Make, sets parameters and steps its own engine, then reads the
 * current state, the recorded messages or the callback counters. A parameter change takes effect
 * on a later step, so the order of setting, stepping and asserting matters. Graphs are shared
 * between animators while parameters and callback copies belong to each one.
 */
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using static Brightmane.Engine.Tests.Animation.AnimTestKit;

namespace Brightmane.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// The attack needs both conditions at once, and exit time 1 brings it back when the 0.5 s clip
    /// has played through. The graph's name also matters: the test on stray parameter numbers picks
    /// out its warnings by 'npc'.
    /// </summary>
    private static AnimatorController AttackGraph(StateMachineBehaviour onAttack) => AnimatorController.Create("npc")
        .Bool("Agrro").Trigger("AttackEnable")
        .State("Idle", new AnimationClip("idle", 1f, loop: true))
        .State("Attack", new AnimationClip("bite", 0.5f)).Behaviour(onAttack)
        .Transition("Idle", "Attack").If("Agrro").If("AttackEnable")
        .Transition("Attack", "Idle").ExitTime(1f)
        .Build();

    [Fact]
    public void Trigger_is_consumed_by_the_transition_and_the_attack_runs_once_per_trigger()
    {
        using var engine = new GameEngine();
        var (_, anim, rec) = Make(AttackGraph(new SendOnEnterSMB()));
        anim.SetBool("Agrro", true);
        // Agrro alone must not start the attack while the trigger is unset.
        Run(engine, 0.1f);
        Assert.Equal(0, rec.Count("Method1"));

        anim.SetTrigger("AttackEnable");
        engine.Step(Dt);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // GetBool reads a trigger too; false means the transition has used it up.
        Assert.False(anim.GetBool("AttackEnable"));
        // Agrro is still true here, so the spent trigger is the only thing that keeps Idle from
        // attacking again.
        Run(engine, 1f); // the clip ends, back to idle; no trigger left to re-enter
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, rec.Count("Method1"));

        anim.SetTrigger("AttackEnable");
        Run(engine, 1f);
        Assert.Equal(2, rec.Count("Method1"));
    }

    [Fact]
    public void A_trigger_set_while_the_condition_fails_waits_until_it_holds()
    {
        using var engine = new GameEngine();
        var (_, anim, rec) = Make(AttackGraph(new SendOnEnterSMB()));
        anim.SetTrigger("AttackEnable");
        // Ten steps in which the transition is tested and refused must leave the trigger set,
        // since only a transition that is taken may consume it.
        Run(engine, 0.2f);
        Assert.True(anim.GetBool("AttackEnable"));
        anim.SetBool("Agrro", true);
        engine.Step(Dt);
        Assert.Equal(1, rec.Count("Method1"));
        Assert.False(anim.GetBool("AttackEnable"));
    }

    [Fact]
    public void Exit_time_waits_for_the_end_of_a_one_shot_clip()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Trigger("Go")
            .State("Idle").State("Jump", new AnimationClip("jump", 1f)).State("Land")
            .Transition("Idle", "Jump").If("Go")
            .Transition("Jump", "Land").ExitTime(1f)
            .Build();
        var (_, anim, _) = Make(graph);
        anim.SetTrigger("Go");
        engine.Step(Dt);
        // With the entering step this makes about 0.9 s of a 1 s clip, just short of the exit
        // time. The 0.2 s run further down carries it past the end.
        Run(engine, 0.9f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Jump"));
        Assert.InRange(info.NormalizedTime, 0.85f, 0.95f);
        // Length is in seconds, while NormalizedTime is a fraction of the clip.
        Assert.Equal(1f, info.Length);
        Run(engine, 0.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Land"));
    }

    [Fact]
    public void Exit_time_on_a_looping_state_is_offered_once_per_loop()
    {
        using var engine = new GameEngine();
        // Exit time is a fraction of the clip, so 0.5 of a 0.5 s loop means exits at 0.25 s, 0.75
        // s and so on. Tired is set at 0.4 s, the state still runs at 0.46 s, and the run to 0.86
        // s crosses the second exit.
        var graph = AnimatorController.Create("t").Bool("Tired")
            .State("Run", new AnimationClip("run", 0.5f, loop: true)).State("Rest")
            .Transition("Run", "Rest").If("Tired").ExitTime(0.5f)
            .Build();
        var (_, anim, _) = Make(graph);
        Run(engine, 0.4f); // past the exit time of the first loop
        anim.SetBool("Tired", true);
        Run(engine, 0.06f); // condition holds, but the exit point of this loop has gone by
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Run(engine, 0.4f); // the next loop's exit point
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_and_does_not_re_enter_itself()
    {
        using var engine = new GameEngine();
        var seen = new List<CountingSMB>();
        var graph = AnimatorController.Create("t").Bool("Dead").Bool("Walk")
            .State("Idle", new AnimationClip("idle", 1f, true))
            .State("Walk", new AnimationClip("walk", 1f, true))
            .State("Death", new AnimationClip("death", 1f)).Behaviour(new CountingSMB(seen))
            .Transition("Idle", "Walk").If("Walk")
            .AnyState("Death").If("Dead")
            .Build();
        // Two animators share one graph and reach Death from different states, which shows that
        // the any-state transition does not depend on where it starts.
        foreach (bool walking in new[] { false, true })
        {
            var (_, anim, _) = Make(graph);
            anim.SetBool("Walk", walking);
            Run(engine, 0.1f);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(walking ? "Walk" : "Idle"));
            anim.SetBool("Dead", true);
            // Dead stays true for all these steps, so a transition allowed to re-enter its own
            // state would raise Enters above 1.
            Run(engine, 0.5f);
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        }
        // each animator ran its own copy of the callback, and each entered the state once
        Assert.Equal(2, seen.Count);
        Assert.All(seen, c => Assert.Equal((1, 0), (c.Enters, c.Exits)));
        // Only a lower bound fits: the first animator goes on updating in Death while the second
        // one is being run.
        Assert.All(seen, c => Assert.True(c.Updates > 10));
    }

    /// <summary>
    /// Both comparisons are strict, so a value equal to the threshold does not pass in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void Float_conditions(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Float("Rnd")
            .State("A").State("B").Transition("A", "B").When("Rnd", mode, threshold).Build();
        var (_, anim, _) = Make(graph);
        anim.SetFloat("Rnd", value);
        // Three steps suffice, because the states have no clips and the transition has no exit
        // time to wait for.
        Run(engine, 0.06f);
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Int_equals_condition(int value, bool moves)
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Int("Combo")
            .State("A").State("B").Transition("A", "B").IntEquals("Combo", 2).Build();
        var (_, anim, _) = Make(graph);
        anim.SetInteger("Combo", value);
        Run(engine, 0.06f);
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Play_restarts_a_state_from_the_start_with_exit_and_enter_callbacks()
    {
        using var engine = new GameEngine();
        var seen = new List<CountingSMB>();
        var graph = AnimatorController.Create("t")
            .State("Idle", new AnimationClip("idle", 1f, true))
            .State("Death", new AnimationClip("death", 2f)).Behaviour(new CountingSMB(seen))
            .Build();
        var (_, anim, _) = Make(graph);
        anim.Play("Death");
        Run(engine, 1f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        // A state answers to its short name and to the name prefixed with its layer.
        Assert.True(info.IsName("Base Layer.Death"));
        // One second of the 2 s clip is half of it.
        Assert.InRange(info.NormalizedTime, 0.45f, 0.55f);

        anim.Play("Death");
        engine.Step(Dt);
        // One step adds 0.02 / 2 = 0.01 to the normalized time, so a value this low proves the
        // restart.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 0.02f);
        // Playing the state that is already current counts as leaving and entering it. The same
        // callback copy sees both, so seen[0] holds the whole history.
        Assert.Equal((2, 1), (seen[0].Enters, seen[0].Exits));

        // The third argument is the normalized start time; the step after it adds 0.01 to 0.75.
        anim.Play("Death", 0, 0.75f);
        engine.Step(Dt);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.75f, 0.77f);
    }

    [Fact]
    public void A_parameter_set_by_its_number_is_the_one_named_in_every_graph_and_a_stray_number_is_ignored_with_one_warning()
    {
        using var engine = new GameEngine();
        var (_, anim, rec) = Make(AttackGraph(new SendOnEnterSMB()));
        // The number belongs to the name and not to a graph, so one lookup serves animators with
        // different graphs.
        int agrro = Animator.StringToHash("Agrro");
        Assert.Equal(agrro, Animator.StringToHash("Agrro"));
        Assert.NotEqual(agrro, Animator.StringToHash("AttackEnable"));

        anim.SetBool(agrro, true);
        Assert.True(anim.GetBool("Agrro"));
        anim.SetTrigger(Animator.StringToHash("AttackEnable"));
        engine.Step(Dt);
        Assert.Equal(1, rec.Count("Method1"));
        Assert.False(anim.GetBool(Animator.StringToHash("AttackEnable"))); // consumed, as when set by name

        // a graph built later, with the same name in another place among its parameters
        var (_, other, _) = Make(AnimatorController.Create("other").Float("Speed", 2f).Bool("Agrro").State("Idle", new AnimationClip("idle", 1f, true)).Build());
        other.SetBool(agrro, true);
        Assert.True(other.GetBool("Agrro"));
        Assert.Equal(2f, other.GetFloat(Animator.StringToHash("Speed")));

        // a name the graph lacks, and numbers never given out: nothing changes, and each is reported once
        var lines = new List<string>();
        // The sink is shared by the whole process, so it is saved first and restored in the
        // finally block even if an assertion throws. The filter and the lock keep out messages
        // about other graphs and allow for logging from several threads.
        var old = Log.Sink;
        Log.Sink = (_, m) => { if (m.Contains("'npc'")) lock (lines) lines.Add(m); };
        try
        {
            // Asking for the number makes the name known, so the warning can quote it although the
            // graph has no such parameter. The number -7 was never given out and is reported as
            // '#-7'.
            int stray = Animator.StringToHash("Stray parameter of this test");
            for (int i = 0; i < 3; i++)
            {
                anim.SetFloat(stray, 3f);
                anim.SetBool(-7, true);
                anim.SetInteger(int.MaxValue, 4);
            }
            // Reading an unknown number gives zero, and it adds no line for a number already
            // reported.
            Assert.Equal(0f, anim.GetFloat(stray));
            Assert.Equal(0, anim.GetInteger(int.MaxValue));
        }
        finally { Log.Sink = old; }
        // Nine writes and two reads use three distinct numbers, which gives three warnings.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("'Stray parameter of this test'"));
        Assert.Contains(lines, l => l.Contains("'#-7'"));
        // The ignored writes must not have landed on a real parameter.
        Assert.True(anim.GetBool(agrro));
    }

    [Fact]
    public void Play_of_an_unknown_state_keeps_the_current_one()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").State("Idle", new AnimationClip("idle", 1f, true)).Build();
        var (_, anim, _) = Make(graph);
        // Lets the animator settle in Idle, so there is a current state for the failed Play to
        // keep.
        engine.Step(Dt);
        anim.Play("Nope");
        anim.SetBool("Nope", true); // unknown parameter: ignored
        Run(engine, 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(anim.GetBool("Nope"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, true)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, false)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, true)]
    public void Update_mode_chooses_the_clock(AnimatorUpdateMode mode, float timeScale, bool advances)
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("win")
            .State("WinScreen", new AnimationClip("win", 1f).Event(0.5f, "AE_Hit")).Build();
        var (_, anim, rec) = Make(graph);
        anim.UpdateMode = mode;
        engine.Clock.TimeScale = timeScale;
        // Runs 0.6 s of real steps, past the event at 0.5 s. On the normal clock a time scale of 0
        // turns them into no progress at all, so the time must be exactly 0 and the event must not
        // fire.
        Run(engine, 0.6f);
        Assert.Equal(advances ? 1 : 0, rec.Count("AE_Hit"));
        float t = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        if (advances) Assert.InRange(t, 0.55f, 0.65f);
        else Assert.Equal(0f, t);
    }

    [Fact]
    public void Machine_speed_scales_every_state_and_a_state_callback_can_drive_it()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Float("Speed", 1f)
            .State("Move", new AnimationClip("move", 1f, true)).Behaviour(new SpeedFromParameterSMB())
            .Build();
        var (_, anim, _) = Make(graph);
        anim.SetFloat("Speed", 2f);
        // This step still plays at speed 1, because the callback changes the speed only while the
        // state updates. The total is about 0.02 + 0.2 * 2 = 0.42 of the 1 s clip.
        engine.Step(Dt); // the callback sets the speed during this step
        Run(engine, 0.2f);
        Assert.Equal(2f, anim.Speed);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.41f, 0.45f);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_comes_back_in_its_default_state()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Bool("Agrro")
            .State("Idle").State("Run", new AnimationClip("run", 1f, true))
            .Transition("Idle", "Run").If("Agrro").Build();
        var (go, anim, _) = Make(graph);
        anim.SetBool("Agrro", true);
        Run(engine, 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        go.SetActive(false);
        Run(engine, 0.1f);
        // The engine holds just this one animator, so deactivating its object must bring the count
        // to zero.
        Assert.Equal(0, engine.Animation.ActiveCount);
        go.SetActive(true);
        // No step comes between reactivation and these checks: the parameters and the state are
        // reset at once, and Agrro has to be set again before the creature runs.
        Assert.False(anim.GetBool("Agrro"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_callback_that_deactivates_its_object_mid_step_is_safe()
    {
        using var engine = new GameEngine();
        // The events are 0.01 s apart, less than one step, so the second is due in the same step
        // as the first or right after it.
        var graph = AnimatorController.Create("t")
            .State("Die", new AnimationClip("die", 0.1f).Event(0.05f, "AE_Hit").Event(0.06f, "AE_End")).Build();
        var (go, _, rec) = Make(graph);
        // Runs inside the event call, after AE_Hit has been recorded. The object goes inactive
        // while the animator is still being stepped, and AE_End must then not be delivered.
        rec.OnHit = () => go.SetActive(false);
        Run(engine, 0.2f);
        Assert.Equal(["AE_Hit"], rec.Calls);
    }

    [Fact]
    public void Invalid_graphs_are_refused_when_built()
    {
        // The three graphs are refused for a target state that was never declared (its parameter
        // is undeclared too), for a condition on an undeclared parameter, and for a transition
        // with neither a condition nor an exit time.
        Assert.Throws<InvalidOperationException>(() => AnimatorController.Create("t").State("A").State("B").Transition("A", "C").If("x").Build());
        Assert.Throws<InvalidOperationException>(() => AnimatorController.Create("t").State("A").State("B").Transition("A", "B").If("missing").Build());
        Assert.Throws<InvalidOperationException>(() => AnimatorController.Create("t").State("A").State("B").Transition("A", "B").Build());
    }
}
