namespace Traypop.Engine.Ui;

/// <summary>
/// Listeners of a UI event (a button's click), called in the order they were added. Listeners are run-time
/// wiring: a copied element starts with none.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private readonly List<Action> _snapshot = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        // The snapshot's room is made with the wiring, so the first invoke, in play, makes nothing.
        _snapshot.EnsureCapacity(_listeners.Count);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener over a snapshot: one added or removed meanwhile counts from the next call.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        // A listener may invoke this event again (rare); it then gets a snapshot of its own.
        var snapshot = _snapshot.Count == 0 ? _snapshot : new List<Action>(_listeners.Count);
        snapshot.AddRange(_listeners);
        try
        {
            foreach (var listener in snapshot)
            {
                listener();
            }
        }
        finally
        {
            snapshot.Clear();
        }
    }
}
