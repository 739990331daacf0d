namespace Brightmane.Engine.Timing;

/// <summary>
/// Base of a routine written as an object, so one instance can be run again after each run without
/// allocating. <see cref="Released"/> is called once per run when it ended and no step is on the stack
/// (a run stopped from inside its own step is released when that step returns).
/// </summary>
public abstract class RecyclableRoutine : IRecyclableRoutine
{
    private bool _inStep, _endPending;

    /// <summary>What the routine waits for now (null: the next frame, or a wait object).</summary>
    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        _inStep = true;
        try { return Step(); }
        finally
        {
            _inStep = false;
            if (_endPending)
            {
                _endPending = false;
                Released();
            }
        }
    }

    public void Reset() => throw new NotSupportedException("start a new run instead");

    void IRecyclableRoutine.OnRoutineEnded()
    {
        if (_inStep) _endPending = true;
        else Released();
    }

    /// <summary>One step: do the work up to the next wait, set <see cref="Current"/> and return true; false when done.</summary>
    protected abstract bool Step();

    /// <summary>The run is over; the instance may be handed out again.</summary>
    protected abstract void Released();
}
