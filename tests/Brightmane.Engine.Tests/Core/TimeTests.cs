/*
 * Checks how frame time turns into fixed steps and into the scaled and unscaled clocks. A script
 * counts its FixedUpdate calls while the tests feed chosen frame lengths to the engine and then
 * read the clock.
 */
using Brightmane.Engine;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Core;

public class TimeTests
{
    private sealed class FixedCounter : Script
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the fixed step, where the delta must be the fixed 0.02 s and not the
            // frame's length.
            SeenDelta = Brightmane.Engine.Timing.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 0.1f, 10, 50)]    // 1 s of frames at scale 1: fifty 0.02 s steps
    [InlineData(0.5f, 0.1f, 10, 25)]
    [InlineData(2f, 0.05f, 10, 50)]
    [InlineData(0f, 0.1f, 10, 0)]     // paused: no steps at all
    public void FixedStepsFollowTheTimeScale(float scale, float dt, int frames, int expected)
    {
        using var engine = new GameEngine();
        var c = new GameObject("f").AddComponent<FixedCounter>();
        engine.Clock.TimeScale = scale;
        for (int i = 0; i < frames; i++) engine.Step(dt);
        // One step fewer is accepted, since summed float frame times can fall just short of the
        // last step. At scale 2, ten 0.05 s frames give 1 s and about fifty steps.
        Assert.InRange(c.Steps, expected - 1, expected);
        if (expected > 0) Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void LongFramesAreClampedAndTheBacklogDropped()
    {
        using var engine = new GameEngine();
        var c = new GameObject("f").AddComponent<FixedCounter>();
        engine.Step(10f); // a stall
        Assert.Equal(engine.Clock.MaxFixedStepsPerFrame, c.Steps);
        Assert.Equal(engine.Clock.MaximumDeltaTime, engine.Clock.UnscaledDeltaTime);
        engine.Step(0.02f);
        // Steps counts both frames, so the short second frame may add little to the capped first
        // one.
        Assert.InRange(c.Steps, 5, 7); // no catching up
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        using var engine = new GameEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Clock.TimeScale = -1);
        // The refused write must leave the default scale of 1 in place.
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    [Fact]
    public void ScaledAndUnscaledTimesAdvanceSeparately()
    {
        using var engine = new GameEngine();
        engine.Clock.TimeScale = 0.5f;
        engine.Step(0.2f);
        Assert.Equal(0.1f, engine.Clock.FrameDeltaTime, 5);
        Assert.Equal(0.2f, engine.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, engine.Clock.Now, 5);
        Assert.Equal(0.2, engine.Clock.RealTime, 5);
        Assert.Equal(1, engine.Clock.FrameCount);
    }
}
