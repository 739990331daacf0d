using System.Collections.Concurrent;

namespace Brightmane.Engine.Services;

/// <summary>
/// Work handed from other threads to the game's thread: answers of outside services finish on a worker thread
/// and are posted here; the engine runs them at the start of its next frame, so game code only ever sees them
/// on its own thread and never waits for them.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Queues <paramref name="action"/> for the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void Run()
    {
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception ex)
            {
                // one broken handler must not stop the frame or the answers queued behind it
                Log.Error($"a posted answer failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
