using System.Collections;
using System.Runtime.InteropServices;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Timing;

/// <summary>
/// Runs routines on the main thread. Each frame, after Update: routines waiting one frame resume first,
/// then elapsed scaled waits, then elapsed real-time waits. A routine never resumes twice in one frame
/// and never in the frame it started waiting. Waits are read when yielded, so one wait object can be
/// yielded again and again without allocating.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly GameEngine _engine;
    // each entry carries what the pass needs to see whether it is due, so waiting routines are not touched
    // every frame: with thousands of creatures each routine would be a cache miss
    private readonly List<Waiting> _nextFrame = new(256);
    private readonly List<Waiting> _fixed = new(16);
    // timed waits sit in queues ordered by their time: a frame takes out only the ones that are due, however
    // many thousands of creatures wait on their timers
    private readonly WaitQueue _scaled = new(256);
    private readonly WaitQueue _realtime = new(64);
    private readonly List<Waiting> _due = new(64);
    private readonly List<Waiting> _held = new(8);
    private long _queued;    // timed waits queued since the engine began: the order they resume in when due together
    private int _clears;     // times the queues were emptied, so a pass that saw it happen stops
    private readonly Stack<Coroutine> _free = new(64); // idle records of routines started without a handle
    private int _stoppedWaiting; // stopped while queued; dropped when their wait is over
    private bool _advancing;

    internal CoroutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Number of routines that are waiting in some queue (for diagnostics and tests).</summary>
    public int WaitingCount => _nextFrame.Count + _scaled.Count + _realtime.Count + _fixed.Count - _stoppedWaiting;

    internal Coroutine Start(Script owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { Routine = routine, Owner = owner, Name = name };
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"routine '{name ?? routine.GetType().Name}' not started: '{owner.GameObject.Name}' is inactive");
            (routine as IRecyclableRoutine)?.OnRoutineEnded();
            c.IsDone = true;
            return c;
        }
        (owner.RunningRoutines ??= new List<Coroutine>(4)).Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Starts a routine whose handle nobody keeps, so its record can be reused once it ended.</summary>
    internal void Run(Script owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"routine '{name ?? routine.GetType().Name}' not started: '{owner.GameObject.Name}' is inactive");
            (routine as IRecyclableRoutine)?.OnRoutineEnded();
            return;
        }
        var c = _free.Count > 0 ? _free.Pop() : new Coroutine();
        c.Routine = routine;
        c.Owner = owner;
        c.Name = name;
        c.Kind = WaitKind.NextFrame;
        c.ResumeAt = 0;
        c.QueuedFrame = 0;
        c.Condition = null;
        c.Child = null;
        c.Waiter = null;
        c.OwnsChild = false;
        c.Queued = false;
        c.InAdvance = false;
        c.IsDone = false;
        c.Pooled = false;
        c.Recyclable = true;
        (owner.RunningRoutines ??= new List<Coroutine>(4)).Add(c);
        Advance(c);
    }

    // A record goes back to the free list only when nothing refers to it any more: not queued, not running.
    private void TryRecycle(Coroutine c)
    {
        if (!c.Recyclable || !c.IsDone || c.Queued || c.InAdvance || c.Pooled) return;
        c.Pooled = true;
        c.Routine = null!;
        c.Owner = null!;
        c.Condition = null;
        c.Child = null;
        c.Waiter = null;
        _free.Push(c);
    }

    internal void StopByName(Script owner, string name)
    {
        var list = owner.RunningRoutines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            if (c.Name == name) Stop(c);
        }
    }

    internal bool IsRunning(Script owner, string name)
    {
        var list = owner.RunningRoutines;
        if (list is null) return false;
        foreach (var c in list)
            if (!c.IsDone && c.Name == name) return true;
        return false;
    }

    internal void StopAll(Script owner)
    {
        var list = owner.RunningRoutines;
        if (list is null) return;
        while (list.Count > 0) Stop(list[^1]);
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        if (c.Queued) _stoppedWaiting++;
        c.Owner.RunningRoutines?.Remove(c);
        (c.Routine as IRecyclableRoutine)?.OnRoutineEnded();
        var child = c.Child;
        c.Child = null;
        if (child is not null)
        {
            if (c.OwnsChild) Stop(child);
            else if (child.Waiter == c) child.Waiter = null;
        }
        // whoever waited for this routine goes on as if it had finished
        var waiter = c.Waiter;
        c.Waiter = null;
        if (waiter is not null && waiter.Child == c && !waiter.IsDone)
        {
            waiter.Child = null;
            if (waiter.OwnsChild) Stop(waiter);
            else if (!waiter.InAdvance) Advance(waiter);
        }
        TryRecycle(c);
    }

    private void Finish(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        c.Owner.RunningRoutines?.Remove(c);
        (c.Routine as IRecyclableRoutine)?.OnRoutineEnded();
        var waiter = c.Waiter;
        c.Waiter = null;
        if (waiter is not null && waiter.Child == c && !waiter.IsDone)
        {
            waiter.Child = null;
            if (!waiter.InAdvance) Advance(waiter);
        }
    }

    private void Advance(Coroutine c)
    {
        if (c.InAdvance) return;
        c.InAdvance = true;
        try { AdvanceCore(c); }
        finally { c.InAdvance = false; }
        if (c.IsDone) TryRecycle(c);
    }

    private void AdvanceCore(Coroutine c)
    {
        while (!c.IsDone)
        {
            bool more;
            try
            {
                more = c.Routine.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"routine '{c.Name ?? c.Routine.GetType().Name}' of '{c.Owner.GameObject.Name}' failed: {ex}");
                Finish(c);
                return;
            }
            if (c.IsDone) return; // stopped itself
            if (!more)
            {
                Finish(c);
                return;
            }
            long frame = _engine.Clock.FrameCount;
            switch (c.Routine.Current)
            {
                case null:
                    Queue(c, WaitKind.NextFrame, _nextFrame, frame);
                    return;
                case WaitForSeconds w:
                    c.ResumeAt = _engine.Clock.Now + w.Seconds;
                    QueueTimed(c, WaitKind.Scaled, _scaled, frame);
                    return;
                case WaitForSecondsRealtime r:
                    c.ResumeAt = _engine.Clock.RealTime + r.Seconds;
                    QueueTimed(c, WaitKind.Realtime, _realtime, frame);
                    return;
                case WaitUntil u:
                    c.Condition = u.Condition;
                    Queue(c, WaitKind.Until, _nextFrame, frame);
                    return;
                case WaitForFixedUpdate:
                    Queue(c, WaitKind.FixedStep, _fixed, frame);
                    return;
                case IEnumerator nested:
                {
                    var child = new Coroutine { Routine = nested, Owner = c.Owner, Name = null, Waiter = c };
                    c.Child = child;
                    c.OwnsChild = true;
                    c.Kind = WaitKind.Child;
                    (c.Owner.RunningRoutines ??= new List<Coroutine>(4)).Add(child);
                    Advance(child);
                    if (c.Child is not null) return; // still running; it resumes us when done
                    continue;
                }
                case Coroutine other:
                    if (other.IsDone || other == c) continue;
                    c.Child = other;
                    c.OwnsChild = false;
                    c.Kind = WaitKind.Child;
                    other.Waiter = c;
                    return;
                default:
                    Queue(c, WaitKind.NextFrame, _nextFrame, frame);
                    return;
            }
        }
    }

    private static void Queue(Coroutine c, WaitKind kind, List<Waiting> list, long frame)
    {
        c.Kind = kind;
        c.QueuedFrame = frame;
        c.Queued = true;
        list.Add(new Waiting { Routine = c, ResumeAt = c.ResumeAt, QueuedFrame = frame, Kind = kind });
    }

    private void QueueTimed(Coroutine c, WaitKind kind, WaitQueue queue, long frame)
    {
        c.Kind = kind;
        c.QueuedFrame = frame;
        c.Queued = true;
        // a wait of NaN seconds never ends, as one of infinite seconds; in the queue it must still have a place
        double at = double.IsNaN(c.ResumeAt) ? double.PositiveInfinity : c.ResumeAt;
        queue.Push(new Waiting { Routine = c, ResumeAt = at, QueuedFrame = frame, Order = _queued++, Kind = kind });
    }

    /// <summary>Resumes every due routine; called once per frame after Update.</summary>
    internal void ResumeFrame()
    {
        if (_advancing) return;
        _advancing = true;
        try
        {
            RunPass(_nextFrame);
            RunTimed(_scaled, _engine.Clock.Now);
            RunTimed(_realtime, _engine.Clock.RealTime);
        }
        finally { _advancing = false; }
    }

    /// <summary>Resumes routines waiting for a physics step; called after each step.</summary>
    internal void ResumeFixed() => RunPass(_fixed);

    /// <summary>The walk over the waits for the next frame, a condition or the next physics step, which are all due or asked each time.</summary>
    private void RunPass(List<Waiting> list)
    {
        int n = list.Count;
        if (n == 0) return;
        int w = 0;
        long frame = _engine.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var e = list[i];
            var c = e.Routine;
            // a condition must not run for a stopped routine, so that kind looks at the routine first
            if (e.Kind == WaitKind.Until && c.IsDone)
            {
                Drop(c);
                continue;
            }
            bool due = e.Kind == WaitKind.FixedStep || (e.QueuedFrame < frame && (e.Kind != WaitKind.Until || SafeCheck(c)));
            if (!due)
            {
                list[w++] = e;
                continue;
            }
            ResumeDue(c);
        }
        // entries queued during the pass sit after n; slide them down
        int added = list.Count - n;
        for (int k = 0; k < added; k++) list[w + k] = list[n + k];
        list.RemoveRange(w + added, list.Count - (w + added));
    }

    /// <summary>
    /// Resumes the timed waits that are due at <paramref name="clock"/>, in the order they were queued, as a walk
    /// over them all in that order would. A wait queued this frame is never due before the next one, and one queued
    /// while the pass runs is not due in it.
    /// </summary>
    private void RunTimed(WaitQueue queue, double clock)
    {
        if (queue.Count == 0) return;
        long frame = _engine.Clock.FrameCount;
        _due.Clear();
        _held.Clear();
        while (queue.Count > 0 && clock + 1e-6 >= queue.Peek().ResumeAt)
        {
            var e = queue.Pop();
            (e.QueuedFrame < frame ? _due : _held).Add(e);
        }
        for (int k = 0; k < _held.Count; k++) queue.Push(_held[k]);
        _held.Clear();
        if (_due.Count == 0) return;
        CollectionsMarshal.AsSpan(_due).Sort(static (a, b) => a.Order.CompareTo(b.Order));
        int clears = _clears;
        for (int k = 0; k < _due.Count; k++)
        {
            if (_clears != clears) break; // everything was dropped while the pass ran
            ResumeDue(_due[k].Routine);
        }
        _due.Clear();
    }

    // a routine whose wait is over goes on, unless it was stopped while it waited: then it only gives up its place
    private void ResumeDue(Coroutine c)
    {
        if (c.IsDone)
        {
            Drop(c);
            return;
        }
        c.Queued = false;
        c.Condition = null;
        Advance(c);
    }

    private void Drop(Coroutine c)
    {
        if (!c.Queued) return;
        c.Queued = false;
        _stoppedWaiting--;
        TryRecycle(c);
    }

    private static bool SafeCheck(Coroutine c)
    {
        try { return c.Condition?.Invoke() ?? true; }
        catch (Exception ex)
        {
            Log.Error($"wait condition of '{c.Owner.GameObject.Name}' failed: {ex.Message}");
            return true;
        }
    }

    internal void Clear()
    {
        _clears++;
        _nextFrame.Clear();
        _scaled.Clear();
        _realtime.Clear();
        _fixed.Clear();
        _stoppedWaiting = 0;
    }

    private struct Waiting
    {
        public Coroutine Routine;
        public double ResumeAt;
        public long QueuedFrame;
        public long Order;         // timed waits only: when it was queued, among all of them
        public WaitKind Kind;
    }

    /// <summary>Timed waits in a binary heap, the earliest on top; waits due at the same time come out in queue order.</summary>
    private sealed class WaitQueue(int capacity)
    {
        private Waiting[] _items = new Waiting[capacity];

        public int Count { get; private set; }

        public ref readonly Waiting Peek() => ref _items[0];

        public void Push(in Waiting w)
        {
            if (Count == _items.Length) Array.Resize(ref _items, Math.Max(16, Count * 2));
            int i = Count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (!Before(w, _items[parent])) break;
                _items[i] = _items[parent];
                i = parent;
            }
            _items[i] = w;
        }

        public Waiting Pop()
        {
            var top = _items[0];
            var last = _items[--Count];
            _items[Count] = default; // the heap keeps no routine alive that left it
            if (Count > 0)
            {
                int i = 0;
                while (true)
                {
                    int child = 2 * i + 1;
                    if (child >= Count) break;
                    if (child + 1 < Count && Before(_items[child + 1], _items[child])) child++;
                    if (!Before(_items[child], last)) break;
                    _items[i] = _items[child];
                    i = child;
                }
                _items[i] = last;
            }
            return top;
        }

        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }

        private static bool Before(in Waiting a, in Waiting b) => a.ResumeAt < b.ResumeAt || (a.ResumeAt == b.ResumeAt && a.Order < b.Order);
    }
}
