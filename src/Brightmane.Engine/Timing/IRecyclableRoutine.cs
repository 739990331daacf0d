using System.Collections;

namespace Brightmane.Engine.Timing;

/// <summary>
/// A routine object meant to be run again and again without allocating: the scheduler tells it when a run
/// has ended (finished, stopped, or not started because its object was inactive), so its owner can reset it
/// and hand it out for the next run.
/// </summary>
public interface IRecyclableRoutine : IEnumerator
{
    /// <summary>Called once per run, after the run ended for whatever reason.</summary>
    void OnRoutineEnded();
}
