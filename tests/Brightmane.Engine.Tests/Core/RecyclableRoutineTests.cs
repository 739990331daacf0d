/*
 * Exercises how a host script starts, stops and recycles pooled coroutine objects. Each test
 * builds an engine, attaches a bare script to an object and runs a routine under a name. The
 * routines count their releases, so a test can tell whether a run was handed back once, twice or
 * not yet. Engine time moves only through explicit Step calls, which makes the waits exact.
 */
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Tests.Core;

public class RecyclableRoutineTests
{
    private sealed class Host : Script;

    // waits its seconds, then counts a tick and ends; back in the pool after every run
    private sealed class Tick(Stack<Tick> pool, List<string> log, string tag) : RecyclableRoutine
    {
        /// <summary>
        /// One wait object serves all runs of this routine, so its length must be set again before
        /// each run.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0f);
        private bool _waited;
        public int Releases;

        /// <summary>
        /// Resets the per-run state. Without clearing _waited, a recycled object would log on its
        /// first step instead of waiting. Releases is left alone because it counts across runs.
        /// </summary>
        public Tick Begin(float seconds)
        {
            _wait.Seconds = seconds;
            _waited = false;
            return this;
        }

        protected override bool Step()
        {
            if (_waited)
            {
                log.Add(tag);
                return false;
            }
            _waited = true;
            Current = _wait;
            return true;
        }

        protected override void Released()
        {
            Releases++;
            pool.Push(this);
        }
    }

    [Fact]
    public void ARunStoppedWhileWaitingDoesNotLeakIntoTheNextRun()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var pool = new Stack<Tick>();
        var first = new Tick(pool, log, "first");
        host.RunCoroutine(first.Begin(0.2f), "tick");
        // The run ends here by name, before any engine step, so the release checked next comes
        // from the stop and not from a finished wait.
        host.StopCoroutine("tick");
        Assert.Equal(1, first.Releases);

        // the same object and the scheduler's reused record run again, with a later time
        var again = pool.Pop();
        Assert.Same(first, again);
        host.RunCoroutine(again.Begin(0.5f), "tick");
        for (int i = 0; i < 3; i++) engine.Step(0.1f); // the stopped run's time passes: nothing may fire
        Assert.Empty(log);
        // The first three steps reach 0.3 s, past the old 0.2 s but short of 0.5 s. These three
        // reach 0.6 s, so only the second run can log.
        for (int i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal(new[] { "first" }, log);
        // One release came from the stop and one from the natural end.
        Assert.Equal(2, first.Releases);
        Assert.False(host.IsCoroutineRunning("tick"));
    }

    private sealed class SelfStopper(Host host, List<string> log) : RecyclableRoutine
    {
        public int Releases;
        private int _steps;

        protected override bool Step()
        {
            _steps++;
            // Acts only on the second step and still returns true afterwards, so it is the stop,
            // not the return value, that ends the run.
            if (_steps == 2)
            {
                // stopping its own name from inside a step: the release waits until the step has returned
                host.StopCoroutine("self");
                log.Add("released during step: " + Releases);
            }
            Current = null;
            return true;
        }

        protected override void Released() => Releases++;
    }

    [Fact]
    public void ARunStoppedFromInsideItsStepIsReleasedAfterTheStep()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var r = new SelfStopper(host, log);
        host.RunCoroutine(r, "self");
        engine.Step(0.01f);
        engine.Step(0.01f);
        Assert.Equal(new[] { "released during step: 0" }, log);
        Assert.Equal(1, r.Releases);
        Assert.False(host.IsCoroutineRunning("self"));
    }

    [Fact]
    public void AnInactiveObjectReleasesTheRunAtOnce()
    {
        using var engine = new GameEngine();
        var host = new GameObject("h").AddComponent<Host>();
        host.GameObject.SetActive(false);
        var pool = new Stack<Tick>();
        var t = new Tick(pool, new List<string>(), "x");
        host.RunCoroutine(t.Begin(0.1f), "tick");
        Assert.Equal(1, t.Releases);
        // The pool starts empty and the routine was built directly, so its single entry was pushed
        // by Released.
        Assert.Single(pool);
    }
}
