/*
 * Finds by reflection which fields of a type take part in JSON, and creates and names the types
 * met on the way. Public and Serialized both go through Collect and differ only in whether private
 * [SerializeField] fields count, while UnknownMembers looks up the marked field that Collect
 * leaves out. Each keeps its answers per type in its own cache, so later calls skip the
 * reflection. The arrays returned are the cached ones, shared by all callers, so they must not be
 * changed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sunkeep.Engine.Json;

/// <summary>The fields a codec reads and writes, base class first, each class's fields in declaration order.</summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicOnly = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> WithSerializeField = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo?> UnknownMembersFields = new();

    /// <summary>Public instance fields (the stored-record encoding).</summary>
    public static FieldInfo[] Public(Type type) => PublicOnly.GetOrAdd(type, t => Collect(t, includePrivate: false));

    /// <summary>Public fields and private ones marked [SerializeField] (configuration assets).</summary>
    public static FieldInfo[] Serialized(Type type) => WithSerializeField.GetOrAdd(type, t => Collect(t, includePrivate: true));

    /// <summary>The record's field marked [UnknownMembers], or null.</summary>
    public static FieldInfo? UnknownMembers(Type type) => UnknownMembersFields.GetOrAdd(type, static t =>
    {
        // Goes from the type itself up to its bases, so the most derived marked field wins. A null
        // answer is cached like any other, but a throw is not, so a wrongly typed field fails on
        // every call.
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(UnknownMembersAttribute)))
                    return f.FieldType == typeof(JsonObject)
                        ? f
                        : throw new NotSupportedException($"{t.Name}.{f.Name} keeps unknown members, so it must be a JsonObject");
        return null;
    });

    private static FieldInfo[] Collect(Type type, bool includePrivate)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        // The walk up lists the derived class first: for C : B : A it holds C, B, A, and is turned
        // round to A, B, C.
        chain.Reverse();

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetFields promises no order, so the metadata token, which follows declaration, fixes
            // it.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(UnknownMembersAttribute))) continue;
                // Delegates and engine events are left out even when public or marked
                // [SerializeField].
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (IsEventType(f.FieldType)) continue;
                bool take = f.IsPublic || (includePrivate && f.IsDefined(typeof(SerializeFieldAttribute)));
                if (take) result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static bool IsEventType(Type t) =>
        t == typeof(EngineEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EngineEvent<>));

    /// <summary>The element type of List&lt;T&gt; or T[], else null.</summary>
    public static Type? ListElement(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    public static object NewInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        // A non-public constructor will do; a class without a parameterless one, such as string,
        // throws.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new NotSupportedException($"{type.Name} needs a parameterless constructor to be read from JSON");
        return ctor.Invoke(null);
    }

    public static string TypeName(Type type)
    {
        // Recursive, so a List<int[]> reads "list of list of int".
        var element = ListElement(type);
        if (element != null) return $"list of {TypeName(element)}";
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(string)) return "string";
        if (type == typeof(bool)) return "bool";
        return type.Name;
    }
}
