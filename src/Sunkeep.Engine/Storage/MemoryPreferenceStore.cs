namespace Sunkeep.Engine.Storage;

/// <summary>A store that lives in memory; it records what a file store would have written and when.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _flushed = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _setAside = new();

    /// <summary>Number of <see cref="Flush"/> calls so far.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Values set aside as unreadable, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> SetAsideValues => _setAside;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>When set, every flush fails as a device would, with this reason; the values stay in memory.</summary>
    public string? FailFlushesWith { get; set; }

    public void Flush()
    {
        FlushCount++;
        if (FailFlushesWith != null) throw new StoreWriteException(FailFlushesWith);
        _flushed.Clear();
        foreach (var kv in _values) _flushed[kv.Key] = kv.Value;
    }

    /// <summary>What the device would hold now: the values as of the last flush.</summary>
    public bool TryGetFlushed(string key, out string value) => _flushed.TryGetValue(key, out value!);

    public string SetAside(string key, string reason)
    {
        _setAside.Add(new KeyValuePair<string, string>(key, GetString(key)));
        return $"memory #{_setAside.Count}";
    }
}
