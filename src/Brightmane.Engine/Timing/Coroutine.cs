using System.Collections;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Timing;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal IEnumerator Routine = null!;
    internal Script Owner = null!;
    internal string? Name;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long QueuedFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Child;      // routine this one waits for
    internal Coroutine? Waiter;     // routine waiting for this one
    internal bool OwnsChild;        // the child was started from a nested IEnumerator and dies with this one
    internal bool Queued;           // sits in one of the scheduler's wait lists
    internal bool Recyclable;       // started without a handle: the scheduler may reuse this record once it is idle
    internal bool Pooled;           // sits in the scheduler's free list
    internal bool InAdvance;        // MoveNext is on the stack; re-entry must not resume it again

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Realtime,
    Until,
    Child,
    FixedStep,
}
