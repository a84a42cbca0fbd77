using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Sunkeep.Engine.Json;

/// <summary>
/// Reads configuration assets from content JSON. Members map to the serialized fields (public ones and private
/// ones marked [SerializeField]); absent members keep the constructor defaults, except those marked [Required],
/// whose absence is a fault; enums are names or numbers;
/// asset fields hold string ids resolved through an <see cref="IAssetResolver"/>. Every fault (wrong type,
/// unknown enum name, unknown member, unknown id) raises <see cref="ContentException"/> naming the file and path.
/// </summary>
public sealed class ContentReader
{
    private const int MaxDepth = 64;
    private readonly IAssetResolver? _assets;

    /// <param name="file">Name used in messages, for example "units.json".</param>
    /// <param name="assets">Resolves asset ids; null for tools that only edit tables (ids are then checked to be strings and left unset).</param>
    public ContentReader(string file, IAssetResolver? assets)
    {
        File = file;
        _assets = assets;
    }

    public string File { get; }

    /// <summary>
    /// Fault on an absent [Required] field. The game's loader reads with it; a tool that rebuilds tables, or a test's
    /// small record, may leave such fields to their defaults.
    /// </summary>
    public bool RequireFields { get; init; }

    /// <summary>Parses a content file; a syntax fault becomes a <see cref="ContentException"/> with line and column.</summary>
    public static JsonNode Parse(string file, string text)
    {
        try
        {
            return JsonReader.Parse(text);
        }
        catch (JsonFormatException e)
        {
            throw new ContentException(file, $"line {e.Line}, column {e.Column}", e.Problem);
        }
    }

    public static T Read<T>(string file, string text, IAssetResolver? assets) =>
        new ContentReader(file, assets).Read<T>(Parse(file, text));

    /// <summary>Reads a record (even one marked [ContentAsset]: this is where such a record is defined).</summary>
    public T Read<T>(JsonNode node, string path = "$") => (T)ReadRecord(node, typeof(T), path, 0);

    public object? Read(JsonNode node, Type type, string path) => ReadValue(node, type, path, 0);

    public ContentException Fault(string path, string problem) => new(File, path, problem);

    private object? ReadValue(JsonNode node, Type type, string path, int depth)
    {
        if (depth > MaxDepth) throw Fault(path, $"nesting deeper than {MaxDepth}");
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node is JsonNull) return null;
            type = underlying;
        }

        if (ContentAssets.IsAssetType(type)) return ReadAsset(node, type, path);
        if (type == typeof(string))
        {
            if (node is JsonNull) return null;
            return node is JsonString s ? s.Value : throw Mismatch(path, "a string", node);
        }
        if (type == typeof(bool)) return node is JsonBool b ? b.Value : throw Mismatch(path, "true or false", node);
        if (type == typeof(int))
        {
            if (node is JsonNumber n && n.TryGetInt32(out int i)) return i;
            throw Mismatch(path, node is JsonNumber { IsIntegerLiteral: true } ? "a 32-bit integer" : "an integer", node);
        }
        if (type == typeof(long))
        {
            if (node is JsonNumber n && n.TryGetInt64(out long l)) return l;
            throw Mismatch(path, "an integer", node);
        }
        if (type == typeof(float))
        {
            if (node is not JsonNumber n) throw Mismatch(path, "a number", node);
            return n.TryGetSingle(out float f) ? f : throw Fault(path, $"{n.Raw} is out of the float range");
        }
        if (type == typeof(double))
        {
            if (node is not JsonNumber n) throw Mismatch(path, "a number", node);
            return n.TryGetDouble(out double d) ? d : throw Fault(path, $"{n.Raw} is out of range");
        }
        if (type.IsEnum) return ReadEnum(node, type, path);
        if (type == typeof(Color) && node is JsonString hex) return ReadHexColor(hex.Value, path);
        if ((type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)) && node is JsonArray va)
            return ReadVector(va, type, path);

        var element = SerializedFields.ListElement(type);
        if (element != null)
        {
            if (node is not JsonArray arr) throw Mismatch(path, "an array", node);
            IList list = type.IsArray ? Array.CreateInstance(element, arr.Count) : (IList)SerializedFields.NewInstance(type);
            for (int i = 0; i < arr.Count; i++)
            {
                var item = ReadValue(arr[i], element, $"{path}[{i}]", depth + 1);
                if (type.IsArray) list[i] = item;
                else list.Add(item);
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            if (args[0] != typeof(string)) throw new NotSupportedException($"Content dictionaries need string keys ({type.Name})");
            if (node is not JsonObject o) throw Mismatch(path, "an object", node);
            var dict = (IDictionary)SerializedFields.NewInstance(type);
            foreach (var (key, value) in o.Members) dict[key] = ReadValue(value, args[1], $"{path}.{key}", depth + 1);
            return dict;
        }
        if (type.IsPrimitive || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
            throw new NotSupportedException($"{type.Name} cannot be read from content");

        return ReadRecord(node, type, path, depth);
    }

    private object ReadRecord(JsonNode node, Type type, string path, int depth)
    {
        if (node is not JsonObject obj) throw Mismatch(path, $"{Article(type.Name)} {type.Name} object", node);
        var record = SerializedFields.NewInstance(type);
        var fields = SerializedFields.Serialized(type);
        foreach (var (name, value) in obj.Members)
        {
            string memberPath = $"{path}.{name}";
            var field = Array.Find(fields, f => string.Equals(f.Name, name, StringComparison.Ordinal))
                        ?? throw Fault(memberPath, $"unknown member \"{name}\" ({type.Name} has no such field)");
            field.SetValue(record, ReadValue(value, field.FieldType, memberPath, depth + 1));
        }
        if (RequireFields)
            foreach (var field in fields)
                if (field.IsDefined(typeof(RequiredAttribute), inherit: false) && !obj.TryGetValue(field.Name, out _))
                    throw Fault($"{path}.{field.Name}", $"missing ({type.Name} needs it)");
        return record;
    }

    private object? ReadAsset(JsonNode node, Type type, string path)
    {
        if (node is JsonNull) return null;
        if (node is not JsonString s) throw Mismatch(path, $"{Article(type.Name)} {type.Name} id (a string)", node);
        if (s.Value.Length == 0) throw Fault(path, $"empty {type.Name} id (use null for none)");
        if (_assets == null) return null;
        return _assets.TryResolve(type, s.Value, out var asset) ? asset : throw Fault(path, $"unknown {type.Name} \"{s.Value}\"");
    }

    private object ReadEnum(JsonNode node, Type type, string path)
    {
        if (node is JsonString s)
        {
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(name, s.Value, StringComparison.Ordinal)) return Enum.Parse(type, name);
            throw Fault(path, $"unknown {type.Name} \"{s.Value}\" (expected one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (node is JsonNumber n && n.TryGetInt64(out long l))
        {
            var value = Enum.ToObject(type, l);
            // ToObject wraps a number too wide for the enum onto a value that may well be defined.
            bool fits = Convert.ToDecimal(value, CultureInfo.InvariantCulture) == l;
            return fits && Enum.IsDefined(type, value) ? value : throw Fault(path, $"{l} is not a {type.Name} value");
        }
        throw Mismatch(path, $"{Article(type.Name)} {type.Name} name or number", node);
    }

    private Color ReadHexColor(string text, string path)
    {
        var digits = text.StartsWith('#') ? text[1..] : text;
        if ((digits.Length == 6 || digits.Length == 8)
            && uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            if (digits.Length == 6) return Color.FromHex(v);
            return Color.FromHex(v >> 8, (v & 0xFF) / 255f);
        }
        throw Fault(path, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or an object with R, G, B, A, found \"{text}\"");
    }

    private object ReadVector(JsonArray arr, Type type, string path)
    {
        int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        if (arr.Count != n) throw Fault(path, $"expected {n} numbers, found {arr.Count}");
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < n; i++) v[i] = (float)ReadValue(arr[i], typeof(float), $"{path}[{i}]", 0)!;
        return n == 2 ? new Vector2(v[0], v[1]) : n == 3 ? new Vector3(v[0], v[1], v[2]) : new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static string Article(string word) => word.Length > 0 && "AEIO".Contains(word[0]) ? "an" : "a";

    private ContentException Mismatch(string path, string expected, JsonNode found) =>
        Fault(path, $"expected {expected}, found {found.Describe()}");
}
