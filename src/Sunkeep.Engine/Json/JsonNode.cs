namespace Sunkeep.Engine.Json;

public enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>
/// A JSON value. Objects keep their members in the order they were read or added; numbers keep their source
/// text, so a file that is read and written back changes only where it was edited.
/// </summary>
public abstract class JsonNode
{
    public abstract JsonKind Kind { get; }

    /// <summary>Parses one JSON value; faults raise <see cref="JsonFormatException"/> with line and column.</summary>
    public static JsonNode Parse(string text) => JsonReader.Parse(text);

    /// <summary>Compact text (one line, no spaces) or indented text for files people edit.</summary>
    public string ToJson(bool indented = false) => indented ? JsonWriter.WriteIndented(this) : JsonWriter.WriteCompact(this);

    public override string ToString() => ToJson();

    /// <summary>A short form for error messages: scalars as JSON text (cut when long), containers by kind.</summary>
    public string Describe()
    {
        switch (this)
        {
            case JsonObject: return "an object";
            case JsonArray: return "an array";
            default:
                string text = ToJson();
                return text.Length <= 40 ? text : text[..37] + "...";
        }
    }
}

public sealed class JsonObject : JsonNode
{
    private const int IndexedFrom = 16;
    private readonly List<KeyValuePair<string, JsonNode>> _members = new();

    // Name look-ups scan small objects; big ones (a catalogue of clips, hostile text) get an index.
    private Dictionary<string, int>? _index;

    public override JsonKind Kind => JsonKind.Object;
    public int Count => _members.Count;
    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members => _members;

    /// <summary>Reading a missing name raises; writing replaces a member in place or appends a new one.</summary>
    public JsonNode this[string name]
    {
        get => TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"No member \"{name}\"");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int i = IndexOf(name);
            if (i >= 0) _members[i] = new(name, value);
            else Append(name, value);
        }
    }

    /// <summary>Appends a member; a name that is already present is an error.</summary>
    public void Add(string name, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Duplicate member \"{name}\"", nameof(name));
        Append(name, value);
    }

    private void Append(string name, JsonNode value)
    {
        _members.Add(new(name, value));
        _index?.Add(name, _members.Count - 1);
    }

    public bool TryGetValue(string name, out JsonNode value)
    {
        int i = IndexOf(name);
        value = i >= 0 ? _members[i].Value : null!;
        return i >= 0;
    }

    public bool ContainsKey(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        if (_index == null && _members.Count >= IndexedFrom)
        {
            _index = new Dictionary<string, int>(_members.Count, StringComparer.Ordinal);
            for (int i = 0; i < _members.Count; i++) _index[_members[i].Key] = i;
        }
        if (_index != null) return _index.TryGetValue(name, out int at) ? at : -1;
        for (int i = 0; i < _members.Count; i++)
            if (string.Equals(_members[i].Key, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Remove(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        _members.RemoveAt(i);
        _index = null;
        return true;
    }
}

public sealed class JsonArray : JsonNode
{
    private readonly List<JsonNode> _items = new();

    public JsonArray() { }

    public JsonArray(IEnumerable<JsonNode> items)
    {
        foreach (var item in items) Add(item);
    }

    public override JsonKind Kind => JsonKind.Array;
    public int Count => _items.Count;
    public IReadOnlyList<JsonNode> Items => _items;

    public JsonNode this[int index]
    {
        get => _items[index];
        set => _items[index] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Add(JsonNode item) => _items.Add(item ?? throw new ArgumentNullException(nameof(item)));
    public void Clear() => _items.Clear();
}

public sealed class JsonString(string value) : JsonNode
{
    public override JsonKind Kind => JsonKind.String;
    public string Value { get; } = value ?? throw new ArgumentNullException(nameof(value));
}

public sealed class JsonBool : JsonNode
{
    public static readonly JsonBool True = new(true);
    public static readonly JsonBool False = new(false);

    private JsonBool(bool value) => Value = value;

    public override JsonKind Kind => JsonKind.Bool;
    public bool Value { get; }

    public static JsonBool Of(bool value) => value ? True : False;
}

public sealed class JsonNull : JsonNode
{
    public static readonly JsonNull Instance = new();

    private JsonNull() { }

    public override JsonKind Kind => JsonKind.Null;
}
