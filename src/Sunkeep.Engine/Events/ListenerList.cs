namespace Sunkeep.Engine;

/// <summary>
/// The listener bookkeeping behind <see cref="EngineEvent"/> and <see cref="EngineEvent{T}"/>: while a raise is
/// running, removals blank their slot and additions wait, so the raise walks a stable list.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T?> _listeners = new();
    private readonly List<T> _pendingAdd = new();
    private int _raising;
    private bool _dirty;

    public int Count => _listeners.Count;

    public void Add(T listener)
    {
        if (_raising > 0) { _pendingAdd.Add(listener); return; }
        _listeners.Add(listener);
    }

    public void Remove(T listener)
    {
        int i = _pendingAdd.LastIndexOf(listener);
        if (i >= 0) { _pendingAdd.RemoveAt(i); return; }
        i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_raising > 0) { _listeners[i] = null; _dirty = true; }
        else _listeners.RemoveAt(i);
    }

    public void Clear()
    {
        _pendingAdd.Clear();
        if (_raising > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
            _dirty = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Starts a raise; returns how many slots it walks.</summary>
    public int BeginRaise()
    {
        _raising++;
        return _listeners.Count;
    }

    /// <summary>The listener in a slot, or null when it was removed during this raise.</summary>
    public T? this[int index] => _listeners[index];

    public void EndRaise()
    {
        if (--_raising > 0) return;
        if (_dirty) { _listeners.RemoveAll(static l => l == null); _dirty = false; }
        if (_pendingAdd.Count > 0) { _listeners.AddRange(_pendingAdd); _pendingAdd.Clear(); }
    }
}
