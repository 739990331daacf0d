namespace Brightmane.Engine.UI;

/// <summary>
/// A list of click listeners. Listeners run in the order they were added; adding one twice calls it twice.
/// A listener may add or remove listeners while the event runs: the change applies from the next invoke.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private int _snapshotCount;
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) { _listeners.RemoveAt(i); _dirty = true; }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _listeners.Count) _snapshot = new Action[_listeners.Count];
            _listeners.CopyTo(_snapshot);
            for (int i = _listeners.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _listeners.Count;
            _dirty = false;
        }
        var snap = _snapshot;
        int n = _snapshotCount;
        for (int i = 0; i < n; i++) snap[i]();
    }
}
