/*
 * Keeps an ordered list of callbacks and calls them in turn with one value. Adding and removing
 * only edit the list and mark it dirty. The next Invoke copies the list into a reused array and
 * runs from that copy.
 */
namespace Brightmane.Engine.UI;

/// <summary>A list of listeners taking a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private int _snapshotCount;
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) { _listeners.RemoveAt(i); _dirty = true; }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            if (_snapshot.Length < _listeners.Count) _snapshot = new Action<T>[_listeners.Count];
            _listeners.CopyTo(_snapshot);
            // Empties slots left over from a longer snapshot so removed listeners can be
            // collected: going from 3 to 1 nulls slots 1 and 2.
            for (int i = _listeners.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _listeners.Count;
            _dirty = false;
        }
        var snap = _snapshot;
        int n = _snapshotCount;
        for (int i = 0; i < n; i++) snap[i](value);
    }
}
