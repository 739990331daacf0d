/*
 * Tests when coroutines resume, in which order, and what ends them. Starting a routine runs it to
 * its first yield at once; after that it moves on only as engine.Step passes frames, so tests
 * record steps in a list and compare it after a known number of frames. Waits count scaled or real
 * time, and a wait queued during a frame ends in a later one. Stopping a routine or deactivating
 * its object also removes its wait, which some tests read from Coroutines.WaitingCount.
 */
using System.Collections;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// An empty script: coroutines need a component to own them.
    /// </summary>
    private sealed class Host : Script;

    /// <summary>
    /// Logs the start during StartCoroutine itself and the end once the given wait is over. A null
    /// wait means the next frame.
    /// </summary>
    private static IEnumerator Waiting(object wait, List<string> log, string tag)
    {
        log.Add(tag + ":start");
        yield return wait;
        log.Add(tag + ":done");
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroAndRealTimeWaitsRun()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Waiting(new WaitForSeconds(0.5f), log, "scaled"));
        host.StartCoroutine(Waiting(new WaitForSecondsRealtime(0.5f), log, "real"));
        engine.Clock.TimeScale = 0;
        // 6 s of real time pass but no scaled time, so only the real-time wait can end. The five
        // steps further down supply the 0.5 s that the scaled one still needs.
        for (int i = 0; i < 60; i++) engine.Step(0.1f);
        Assert.Contains("real:done", log);
        Assert.DoesNotContain("scaled:done", log);

        engine.Clock.TimeScale = 1;
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Contains("scaled:done", log);
    }

    [Theory]
    [InlineData(0.1f, 5)]   // 0.5 s at 10 fps: resumes on the fifth frame
    [InlineData(0.25f, 2)]
    public void ScaledWaitResumesWhenItsTimeHasPassed(float dt, int frames)
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Waiting(new WaitForSeconds(0.5f), log, "w"));
        // Stops one frame early: four steps of 0.1 s make 0.4 s, and the next reaches 0.5 s.
        for (int i = 0; i < frames - 1; i++) engine.Step(dt);
        Assert.DoesNotContain("w:done", log);
        engine.Step(dt);
        Assert.Contains("w:done", log);
    }

    private static IEnumerator Twice(List<string> log, string tag)
    {
        var none = new WaitForSeconds(0f);
        yield return none;
        log.Add(tag + ":1");
        yield return none; // queued while the frame's timers run: due in the next frame, not in this one
        log.Add(tag + ":2");
    }

    [Fact]
    public void TimedWaitsDueInTheSameFrameResumeInTheOrderTheyWereQueued()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // queued in one order, with times in another: the frame that has them all due resumes them as queued
        host.StartCoroutine(Waiting(new WaitForSeconds(0.25f), log, "a"));
        // No comparison with NaN is true, so this wait doesn't fall due. It is queued between
        // ordinary ones to show that it holds none of them up.
        host.StartCoroutine(Waiting(new WaitForSeconds(float.NaN), log, "never"));
        host.StartCoroutine(Waiting(new WaitForSeconds(0.05f), log, "b"));
        host.StartCoroutine(Twice(log, "t"));
        host.StartCoroutine(Waiting(new WaitForSeconds(0.15f), log, "c"));
        host.StartCoroutine(Waiting(new WaitForSecondsRealtime(0.2f), log, "r"));
        host.StartCoroutine(Waiting(new WaitForSecondsRealtime(0.1f), log, "s"));
        // Drops the start lines, leaving only the order of resumption.
        log.Clear();
        // A single step of 0.3 s passes all the finite waits at once, the longest being 0.25 s.
        // Sorting by due time would put t and b before a.
        engine.Step(0.3f);
        Assert.Equal(new[] { "a:done", "b:done", "t:1", "c:done", "r:done", "s:done" }, log);
        engine.Step(0.1f);
        Assert.Equal("t:2", log[^1]);
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        Assert.DoesNotContain("never:done", log);
        Assert.Equal(1, engine.Coroutines.WaitingCount); // the wait without end is still there, and nothing else
    }

    /// <summary>
    /// Starts a zero wait in its second Update, before logging that frame, which is why u:start
    /// comes ahead of frame 2 in the expected list.
    /// </summary>
    private sealed class StartsInUpdate : Script
    {
        public List<string> Log = new();
        public int Frame;

        protected internal override void Update()
        {
            if (++Frame == 2) StartCoroutine(Waiting(new WaitForSeconds(0f), Log, "u"));
            Log.Add("frame " + Frame);
        }
    }

    [Fact]
    public void A_zero_wait_queued_in_Update_is_due_in_the_next_frame_not_in_this_one()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<StartsInUpdate>();
        // a wait already due keeps its place in the queue, and later ones still come out on time
        host.StartCoroutine(Waiting(new WaitForSeconds(0.15f), host.Log, "later"));
        for (int i = 0; i < 4; i++) engine.Step(0.1f);
        // Timers run after Update within a frame. The 0.15 s wait is due at 0.2 s and so follows
        // frame 2; u was queued in that same frame and has to wait until after frame 3.
        Assert.Equal(new[] { "later:start", "frame 1", "u:start", "frame 2", "later:done", "frame 3", "u:done", "frame 4" }, host.Log);
    }

    /// <summary>Starts one routine from a frame's Update or LateUpdate and notes the frame each step of it ran in.</summary>
    private sealed class StartsMidFrame : Script
    {
        /// <summary>
        /// A function rather than a wait object, so the wait is made at the moment the routine
        /// yields it.
        /// </summary>
        public Func<object?> Wait = () => null;
        public bool FromLateUpdate;
        /// <summary>
        /// Compared for equality with the frame count, so the routine starts in one frame only.
        /// </summary>
        public long StartFrame = 2;
        public readonly List<string> Steps = new();

        protected internal override void Update()
        {
            if (!FromLateUpdate && GameEngine.Current.Clock.FrameCount == StartFrame) StartCoroutine(Routine());
        }

        protected internal override void LateUpdate()
        {
            if (FromLateUpdate && GameEngine.Current.Clock.FrameCount == StartFrame) StartCoroutine(Routine());
        }

        private IEnumerator Routine()
        {
            Steps.Add("start " + GameEngine.Current.Clock.FrameCount);
            yield return Wait();
            Steps.Add("resumed " + GameEngine.Current.Clock.FrameCount);
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>
    /// Each row names a wait and says whether it is queued from LateUpdate. Zero seconds from
    /// Update is absent here because the test with StartsInUpdate covers it.
    /// </summary>
    public static TheoryData<string, bool> MidFrameWaits => new()
    {
        { "next frame", false }, { "next frame", true },
        { "condition already true", false }, { "condition already true", true },
        { "zero seconds", true },
        { "zero real seconds", false }, { "zero real seconds", true },
        { "physics step", false }, { "physics step", true },
        { "nested routine of one frame", false }, { "nested routine of one frame", true },
    };

    [Theory]
    [MemberData(nameof(MidFrameWaits))]
    public void EveryWaitQueuedDuringAFrameEndsInALaterFrame(string wait, bool fromLateUpdate)
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<StartsMidFrame>();
        host.FromLateUpdate = fromLateUpdate;
        // Turns the row's label into a wait. A label without its own arm falls through to the
        // nested routine, so a new row needs a new arm or it will quietly test the wrong thing.
        host.Wait = wait switch
        {
            "next frame" => () => null,
            "condition already true" => () => new WaitUntil(() => true),
            "zero seconds" => () => new WaitForSeconds(0f),
            "zero real seconds" => () => new WaitForSecondsRealtime(0f),
            "physics step" => () => WaitForFixedUpdate.Instance,
            _ => OneFrame,
        };
        for (int i = 0; i < 4; i++) engine.Step(0.05f);
        // One list fits all rows: resuming in frame 2 would be too early and in frame 4 too late.
        // In the nested case the child resumes and ends in frame 3, and its parent has to go on
        // within that same frame.
        Assert.Equal(["start 2", "resumed 3"], host.Steps);
    }

    [Fact]
    public void StoppingANamedRoutineStopsEveryInstanceOfIt()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Three routines share one wait object, so stopping two of them must not disturb the
        // third's wait.
        var wait = new WaitForSeconds(1f);
        host.StartCoroutine(Waiting(wait, log, "a"), "timer");
        host.StartCoroutine(Waiting(wait, log, "b"), "timer");
        host.StartCoroutine(Waiting(wait, log, "c"), "other");
        // The name covers both instances, while c runs under another name and finishes within the
        // 2 s below.
        host.StopCoroutine("timer");
        Assert.False(host.IsCoroutineRunning("timer"));
        for (int i = 0; i < 20; i++) engine.Step(0.1f);
        Assert.Equal(new[] { "a:start", "b:start", "c:start", "c:done" }, log);
    }

    [Fact]
    public void RoutinesStoppedWhileWaitingStayStoppedAndStopWaiting()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Counts how often the condition is asked. The limit of 100 is far beyond the steps taken
        // here, so the routine can end only by being stopped.
        int asked = 0;
        var timer = host.StartCoroutine(Waiting(new WaitForSeconds(0.3f), log, "timer"));
        var real = host.StartCoroutine(Waiting(new WaitForSecondsRealtime(0.3f), log, "real"));
        var until = host.StartCoroutine(Waiting(new WaitUntil(() => ++asked > 100), log, "until"));
        engine.Step(0.1f);
        int askedBefore = asked;
        host.StopCoroutine(timer);
        host.StopCoroutine(real);
        host.StopCoroutine(until);
        // The count falls inside the stop calls, without a step in between.
        Assert.Equal(0, engine.Coroutines.WaitingCount);

        // a routine started after the stops must still run on time beside the stopped ones
        host.StartCoroutine(Waiting(new WaitForSeconds(0.3f), log, "after"));
        Assert.Equal(1, engine.Coroutines.WaitingCount);
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        // An unchanged count shows that the stopped routine's condition is no longer evaluated.
        Assert.Equal(askedBefore, asked);
        Assert.Equal(new[] { "timer:start", "real:start", "until:start", "after:start", "after:done" }, log);
        Assert.Equal(0, engine.Coroutines.WaitingCount);
    }

    [Fact]
    public void DeactivationStopsRoutines()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Waiting(null!, log, "n"));
        host.GameObject.SetActive(false);
        // Activating again before any step must not bring the routine back; it was ended by the
        // deactivation.
        host.GameObject.SetActive(true);
        engine.Step(0.1f);
        Assert.Equal(new[] { "n:start" }, log);
    }

    [Fact]
    public void NextFrameWaitResumesOnTheFollowingFrameOnly()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        host.StartCoroutine(Counter());
        Assert.Equal(1, ticks); // ran to the first yield at once
        engine.Step(0.01f);
        Assert.Equal(2, ticks);
        engine.Step(0.01f);
        Assert.Equal(3, ticks);

        IEnumerator Counter()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndStopWithIt()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Parent(), "parent");
        // The child's 0.15 s are over in the second step, at 0.2 s; the third leaves room for the
        // parent to continue.
        for (int i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal(new[] { "parent:start", "child:start", "child:done", "parent:after" }, log);

        log.Clear();
        host.StartCoroutine(Parent(), "parent");
        // Only the parent has a name. The child has already started by now, so its missing
        // child:done shows that it ended along with the parent.
        host.StopCoroutine("parent");
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal(new[] { "parent:start", "child:start" }, log);

        IEnumerator Parent()
        {
            log.Add("parent:start");
            // Yielding another enumerator runs it as a nested routine, and the parent resumes when
            // it ends.
            yield return Waiting(new WaitForSeconds(0.15f), log, "child");
            log.Add("parent:after");
        }
    }

    [Fact]
    public void RoutinesThatThrowAreLoggedAndEnded()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var c = host.StartCoroutine(Boom());
        // The exception is thrown in this step, after the first yield. It has to stay inside the
        // engine: Step returns normally and the routine counts as done.
        engine.Step(0.1f);
        Assert.True(c.IsDone);

        static IEnumerator Boom()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void InvokeCallsAMethodAfterAScaledDelay()
    {
        using var engine = new GameEngine();
        var r = new GameObject("r").AddComponent<LifecycleTests.Receiver>();
        r.Invoke("Ping", 0.3f);
        // 0.2 s is short of the 0.3 s delay, so the call is still pending and IsInvoking reports
        // it; the second step reaches 0.4 s and makes the call.
        engine.Step(0.2f);
        Assert.Equal(0, r.Pings);
        Assert.True(r.IsInvoking("Ping"));
        engine.Step(0.2f);
        Assert.Equal(1, r.Pings);
    }
}
