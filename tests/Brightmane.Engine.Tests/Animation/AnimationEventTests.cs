/*
 * Checks that clip events reach the animated object once per pass over their time. Each test
 * builds a one-layer graph, lets Make attach a recorder beside the animator, steps a fresh engine
 * and then compares the recorded calls. Nothing fires until the engine is stepped.
 */
using Brightmane.Engine.Animation;
using static Brightmane.Engine.Tests.Animation.AnimTestKit;

namespace Brightmane.Engine.Tests.Animation;

public class AnimationEventTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]  // frames longer than the gap around the event
    [InlineData(0.25f)] // the longest frame the clock allows, longer than a quarter loop
    public void A_looping_event_fires_once_per_loop_whatever_the_frame_length(float dt)
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t")
            .State("Walk", new AnimationClip("walk", 0.4f, loop: true).Event(0.2f, "AE_Step")).Build();
        var (_, anim, rec) = Make(graph);
        // Raises the clock's frame cap so the 0.3 s case reaches the animator whole; otherwise
        // frames * dt would overstate the time played.
        engine.Clock.MaximumDeltaTime = 1f;
        int frames = (int)MathF.Round(4.1f / dt);
        for (int i = 0; i < frames; i++) engine.Step(dt);
        float seconds = frames * dt;
        // The event is due at 0.2, 0.6, 1.0 s and so on. With dt 0.25, 16 frames make 4.0 s, and
        // floor(3.8 / 0.4) + 1 gives 10.
        int loopsPassed = (int)MathF.Floor((seconds - 0.2f) / 0.4f) + 1;
        Assert.Equal(loopsPassed, rec.Count("AE_Step"));
        // Normalized time keeps counting across loops instead of wrapping: 4.1 s of a 0.4 s clip
        // reads about 10.25.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, seconds / 0.4f - 0.01f, seconds / 0.4f + 0.01f);
    }

    [Fact]
    public void One_shot_events_fire_once_including_one_at_the_very_end()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t")
            .State("Attack", new AnimationClip("attack", 0.5f).Event(0f, "AE_Step").Event(0.3f, "AE_Hit").Event(0.5f, "AE_End")).Build();
        var (_, anim, rec) = Make(graph);
        // Runs far past the 0.5 s clip, so an end event repeated while the last pose is held would
        // show.
        Run(engine, 2f);
        Assert.Equal(["AE_Step", "AE_Hit", "AE_End"], rec.Calls);

        anim.Play("Attack");
        Run(engine, 1f);
        Assert.Equal(6, rec.Calls.Count);
    }

    [Fact]
    public void Events_stop_when_the_state_is_left()
    {
        using var engine = new GameEngine();
        var graph = AnimatorController.Create("t").Bool("Stop")
            .State("Walk", new AnimationClip("walk", 0.4f, loop: true).Event(0.2f, "AE_Step"))
            .State("Stand")
            .Transition("Walk", "Stand").If("Stop").Build();
        var (_, anim, rec) = Make(graph);
        // Stops at 0.5 s, after the event at 0.2 s and before the next one due at 0.6 s.
        Run(engine, 0.5f);
        anim.SetBool("Stop", true);
        Run(engine, 2f);
        Assert.Equal(1, rec.Count("AE_Step"));
    }
}
