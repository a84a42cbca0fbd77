using System.Collections;
using System.Globalization;

namespace Sunkeep.Engine.Json;

/// <summary>
/// The stored-record encoding. Writing: one compact line; a record is an object of its public fields in
/// declaration order; ints as integers, floats in shortest round-trip form with a point or an exponent (1.0),
/// enums as numbers, null strings and lists as null, lists as arrays. Reading: a new record with its
/// constructor defaults, each member present sets the field of that name; members the record does not know are
/// skipped, or kept in its [UnknownMembers] field when it has one and written back after its own fields.
/// Any text that does not fit raises <see cref="JsonFormatException"/>.
/// </summary>
public static class JsonRecordCodec
{
    private const int MaxDepth = 64;

    public static string Serialize<T>(T value) => ToNode(value, typeof(T)).ToJson();

    public static string Serialize(object value, Type type) => ToNode(value, type).ToJson();

    /// <summary>Reads a record; the JSON null, broken text or a member of the wrong type raise <see cref="JsonFormatException"/>.</summary>
    public static T Deserialize<T>(string text) => (T)Deserialize(text, typeof(T));

    public static object Deserialize(string text, Type type)
    {
        var node = JsonReader.Parse(text);
        if (node is JsonNull) throw new JsonFormatException("$", $"expected {SerializedFields.TypeName(type)}, found null");
        return FromNode(node, type, 0)!;
    }

    /// <summary>False (and the default) for text that is not a record of this type; never throws for bad text.</summary>
    public static bool TryDeserialize<T>(string? text, out T value)
    {
        value = default!;
        if (text == null) return false;
        try
        {
            value = Deserialize<T>(text);
            return true;
        }
        catch (JsonFormatException)
        {
            return false;
        }
    }

    /// <summary>A deep copy through the encoding: what a save followed by a load would give.</summary>
    public static T Copy<T>(T value) => (T)FromNode(ToNode(value, typeof(T)), typeof(T), 0)!;

    public static JsonNode ToNode(object? value, Type type) => ToNode(value, type, 0);

    public static object? FromNode(JsonNode node, Type type) => FromNode(node, type, 0);

    private static JsonNode ToNode(object? value, Type type, int depth)
    {
        if (depth > MaxDepth) throw new NotSupportedException($"Record nesting deeper than {MaxDepth} (a cycle?) at {type.Name}");
        if (value == null) return JsonNull.Instance;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(object)) type = value.GetType();

        if (type == typeof(string)) return new JsonString((string)value);
        if (type == typeof(bool)) return JsonBool.Of((bool)value);
        if (type == typeof(int)) return JsonNumber.Of((int)value);
        if (type == typeof(long)) return JsonNumber.Of((long)value);
        if (type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint))
            return JsonNumber.Of(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        if (type == typeof(float)) return FloatNode((float)value);
        if (type == typeof(double)) return DoubleNode((double)value);
        if (type.IsEnum) return JsonNumber.Of(Convert.ToInt64(value, CultureInfo.InvariantCulture));

        var element = SerializedFields.ListElement(type);
        if (element != null)
        {
            var arr = new JsonArray();
            foreach (var item in (IList)value) arr.Add(ToNode(item, element, depth + 1));
            return arr;
        }
        if (type.IsPrimitive || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
            throw new NotSupportedException($"{type.Name} has no record encoding");

        var obj = new JsonObject();
        foreach (var f in SerializedFields.Public(type))
            obj.Add(f.Name, ToNode(f.GetValue(value), f.FieldType, depth + 1));
        if (SerializedFields.UnknownMembers(type)?.GetValue(value) is JsonObject unknown)
            foreach (var member in unknown.Members)
                if (!obj.ContainsKey(member.Key)) obj.Add(member.Key, member.Value);
        return obj;
    }

    // JSON has no NaN or infinity; they are kept as the strings .NET prints for them so that a record holding
    // one still saves and loads instead of producing text that nothing can read back.
    private static JsonNode FloatNode(float v) => float.IsFinite(v) ? JsonNumber.Of(v) : new JsonString(NonFiniteText(v));

    private static JsonNode DoubleNode(double v) => double.IsFinite(v) ? JsonNumber.Of(v) : new JsonString(NonFiniteText(v));

    private static string NonFiniteText(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";

    // A fault is raised at "$" and each level it passes on its way out puts its own step right after the "$", so the
    // path ($.UpgradeData[1].Type) costs nothing unless there is a fault.
    private static object? FromNode(JsonNode node, Type type, int depth)
    {
        if (depth > MaxDepth) throw new JsonFormatException("$", $"nesting deeper than {MaxDepth}");
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node is JsonNull) return null;
            type = underlying;
        }

        if (type == typeof(string))
        {
            if (node is JsonNull) return null;
            return node is JsonString s ? s.Value : throw Mismatch("a string", node);
        }
        if (type == typeof(bool)) return node is JsonBool b ? b.Value : throw Mismatch("true or false", node);
        if (type == typeof(int))
        {
            if (node is JsonNumber n && n.TryGetInt32(out int i)) return i;
            throw Mismatch("a 32-bit integer", node);
        }
        if (type == typeof(long))
        {
            if (node is JsonNumber n && n.TryGetInt64(out long l)) return l;
            throw Mismatch("a 64-bit integer", node);
        }
        if (type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint))
        {
            if (node is JsonNumber n && n.TryGetInt64(out long l))
            {
                try { return Convert.ChangeType(l, type, CultureInfo.InvariantCulture); }
                catch (OverflowException) { }
            }
            throw Mismatch($"an integer that fits {type.Name}", node);
        }
        if (type == typeof(float))
        {
            if (node is JsonNumber n && n.TryGetSingle(out float f)) return f;
            if (node is JsonString s && TryNonFinite(s.Value, out double nf)) return (float)nf;
            throw Mismatch("a float", node);
        }
        if (type == typeof(double))
        {
            if (node is JsonNumber n && n.TryGetDouble(out double d)) return d;
            if (node is JsonString s && TryNonFinite(s.Value, out double nf)) return nf;
            throw Mismatch("a number", node);
        }
        if (type.IsEnum)
        {
            // A number past the enum's own range would wrap onto some real value; the record is unreadable instead.
            if (node is JsonNumber n && n.TryGetInt64(out long l) && FitsEnum(type, l)) return Enum.ToObject(type, l);
            if (node is JsonString s && Enum.GetNames(type).Contains(s.Value)) return Enum.Parse(type, s.Value);
            throw Mismatch($"a {type.Name} number", node);
        }

        var element = SerializedFields.ListElement(type);
        if (element != null)
        {
            if (node is JsonNull) return null;
            if (node is not JsonArray arr) throw Mismatch("an array", node);
            if (!type.IsArray && element.IsEnum && Enum.GetUnderlyingType(element) == typeof(int))
                return EnumListReaders.GetOrAdd(element, MakeEnumListReader)(arr);
            IList list = type.IsArray ? Array.CreateInstance(element, arr.Count) : (IList)SerializedFields.NewInstance(type);
            for (int i = 0; i < arr.Count; i++)
            {
                object? item;
                try { item = FromNode(arr[i], element, depth + 1); }
                catch (JsonFormatException e) when (e.Path != null) { throw Within(e, $"[{i}]"); }
                if (type.IsArray) list[i] = item;
                else list.Add(item);
            }
            return list;
        }

        if (node is JsonNull)
        {
            if (type.IsValueType) throw Mismatch($"a {type.Name} object", node);
            return null;
        }
        if (node is not JsonObject obj) throw Mismatch($"a {type.Name} object", node);
        var record = SerializedFields.NewInstance(type);
        var fields = SerializedFields.Public(type);
        int known = 0;
        foreach (var f in fields)
        {
            if (!obj.TryGetValue(f.Name, out var member)) continue;
            object? value;
            try { value = FromNode(member, f.FieldType, depth + 1); }
            catch (JsonFormatException e) when (e.Path != null) { throw Within(e, "." + f.Name); }
            f.SetValue(record, value);
            known++;
        }
        var keep = known < obj.Count ? SerializedFields.UnknownMembers(type) : null;
        if (keep != null)
        {
            var unknown = new JsonObject();
            foreach (var member in obj.Members)
                if (!IsField(fields, member.Key)) unknown.Add(member.Key, member.Value);
            keep.SetValue(record, unknown);
        }
        return record;
    }

    // A list of an enumeration reads its entries as FromNode reads one, straight into a typed list: no box per entry,
    // for lists of millions.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<JsonArray, IList>> EnumListReaders = new();

    private static Func<JsonArray, IList> MakeEnumListReader(Type element) =>
        typeof(JsonRecordCodec).GetMethod(nameof(ReadEnumList), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(element).CreateDelegate<Func<JsonArray, IList>>();

    private static IList ReadEnumList<T>(JsonArray arr) where T : struct, Enum
    {
        var list = new List<T>(arr.Count);
        for (int i = 0; i < arr.Count; i++)
        {
            var item = arr[i];
            if (item is JsonNumber n && n.TryGetInt32(out int v)) list.Add(System.Runtime.CompilerServices.Unsafe.As<int, T>(ref v));
            else if (item is JsonString s && Enum.GetNames<T>().Contains(s.Value)) list.Add(Enum.Parse<T>(s.Value));
            else throw Within(Mismatch($"a {typeof(T).Name} number", item), $"[{i}]");
        }
        return list;
    }

    private static bool IsField(System.Reflection.FieldInfo[] fields, string name)
    {
        foreach (var f in fields)
            if (f.Name == name) return true;
        return false;
    }

    private static bool TryNonFinite(string s, out double value)
    {
        value = s switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    private static JsonFormatException Within(JsonFormatException inner, string step) => new("$" + step + inner.Path![1..], inner.Problem);

    private static JsonFormatException Mismatch(string expected, JsonNode found) =>
        new("$", $"expected {expected}, found {found.Describe()}");

    private static bool FitsEnum(Type enumType, long value) => Type.GetTypeCode(Enum.GetUnderlyingType(enumType)) switch
    {
        TypeCode.SByte => value is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Byte => value is >= byte.MinValue and <= byte.MaxValue,
        TypeCode.Int16 => value is >= short.MinValue and <= short.MaxValue,
        TypeCode.UInt16 => value is >= ushort.MinValue and <= ushort.MaxValue,
        TypeCode.Int32 => value is >= int.MinValue and <= int.MaxValue,
        TypeCode.UInt32 => value is >= uint.MinValue and <= uint.MaxValue,
        TypeCode.UInt64 => value >= 0,
        _ => true,
    };
}
