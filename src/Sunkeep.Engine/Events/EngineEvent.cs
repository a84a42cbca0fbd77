namespace Sunkeep.Engine;

/// <summary>
/// A listener list raised synchronously in subscription order. Listeners may be added or removed
/// while it is being raised: the raise in progress calls the listeners present when it began,
/// except those removed since.
/// </summary>
public class EngineEvent
{
    private readonly List<Action> _listeners = new();
    private int _raising;
    private bool _dirty;
    private readonly List<Action> _pendingAdd = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (_raising > 0) { _pendingAdd.Add(listener); return; }
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        int i = _pendingAdd.LastIndexOf(listener);
        if (i >= 0) { _pendingAdd.RemoveAt(i); return; }
        i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_raising > 0) { _listeners[i] = null!; _dirty = true; }
        else _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners()
    {
        _pendingAdd.Clear();
        if (_raising > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null!;
            _dirty = true;
        }
        else _listeners.Clear();
    }

    public void Invoke()
    {
        _raising++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n; i++) _listeners[i]?.Invoke();
        }
        finally
        {
            if (--_raising == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_dirty) { _listeners.RemoveAll(static l => l == null); _dirty = false; }
        if (_pendingAdd.Count > 0) { _listeners.AddRange(_pendingAdd); _pendingAdd.Clear(); }
    }
}

/// <summary>The one-argument form of <see cref="EngineEvent"/>.</summary>
public class EngineEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<Action<T>> _pendingAdd = new();
    private int _raising;
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (_raising > 0) { _pendingAdd.Add(listener); return; }
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _pendingAdd.LastIndexOf(listener);
        if (i >= 0) { _pendingAdd.RemoveAt(i); return; }
        i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_raising > 0) { _listeners[i] = null!; _dirty = true; }
        else _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners()
    {
        _pendingAdd.Clear();
        if (_raising > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null!;
            _dirty = true;
        }
        else _listeners.Clear();
    }

    public void Invoke(T value)
    {
        _raising++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n; i++) _listeners[i]?.Invoke(value);
        }
        finally
        {
            if (--_raising == 0)
            {
                if (_dirty) { _listeners.RemoveAll(static l => l == null); _dirty = false; }
                if (_pendingAdd.Count > 0) { _listeners.AddRange(_pendingAdd); _pendingAdd.Clear(); }
            }
        }
    }
}
