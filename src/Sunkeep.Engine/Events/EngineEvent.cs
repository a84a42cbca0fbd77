namespace Sunkeep.Engine;

/// <summary>
/// A listener list raised synchronously in subscription order. Listeners may be added or removed
/// while it is being raised: the raise in progress calls the listeners present when it began,
/// except those removed since.
/// </summary>
public class EngineEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _listeners[i]?.Invoke();
        }
        finally { _listeners.EndRaise(); }
    }
}

/// <summary>The one-argument form of <see cref="EngineEvent"/>.</summary>
public class EngineEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _listeners[i]?.Invoke(value);
        }
        finally { _listeners.EndRaise(); }
    }
}
