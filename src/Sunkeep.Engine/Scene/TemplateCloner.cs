using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Sunkeep.Engine;

/// <summary>
/// Deep copy of an object tree. Copied per component: public fields and [SerializeField] private ones
/// ([NonSerialized], delegates and events keep the new instance's own values). References to objects,
/// components or transforms inside the tree point to the copy; lists and arrays are copied; anything else
/// (configs, meshes, plain data records, [Serializable] or not) is shared with the template.
/// </summary>
/// <remarks>
/// Copies are made on hits and deaths, so the per-copy cost is only the new objects: each component type gets one
/// copier emitted as IL (no boxing; no expression trees, whose library alone is megabytes of a small process), and the map from template to copy is scratch kept per thread.
/// </remarks>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>> ListCopiers = new();

    private static readonly MethodInfo CopyValueMethod =
        typeof(TemplateCloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A big tree's map is not kept: clearing it would cost every later small copy.
    private const int MaxKeptMapCount = 1024;

    [ThreadStatic] private static Dictionary<object, object>? _spareMap;

    public static GameObject Clone(GameObject original, Scene? scene)
    {
        // Taken, not borrowed: a component constructor that copies another template gets a map of its own.
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        try
        {
            var copy = CloneTree(original, scene, map);
            CopyTreeFields(original, copy, map);
            return copy;
        }
        finally
        {
            bool keep = map.Count <= MaxKeptMapCount;
            map.Clear();
            if (keep) _spareMap = map;
        }
    }

    private static GameObject CloneTree(GameObject src, Scene? scene, Dictionary<object, object> map)
    {
        // Lists sized to what the copy holds: copies are made on hits and deaths.
        var components = src.ComponentList;
        int live = 0;
        for (int i = 0; i < components.Count; i++) if (!components[i].Destroyed) live++;
        var dst = new GameObject(src.Name, scene, live) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.SetEnabledRaw(c.Enabled);
            dst.AttachComponent(nc, notifyScene: false);
            map[c] = nc;
        }
        var children = src.Transform.ChildList;
        if (children.Count > 0) dst.Transform.ChildList.Capacity = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            var cc = CloneTree(children[i].GameObject, scene, map);
            cc.Transform.AttachToParentRaw(dst.Transform);
        }
        return dst;
    }

    // Same walk as the copy was made: the object, then its children in order.
    private static void CopyTreeFields(GameObject src, GameObject dst, Dictionary<object, object> map)
    {
        // Destroyed components were left out of the copy (one may be copying its object from its OnDestroy).
        int d = 0;
        var components = src.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed) CopierFor(c.GetType())(c, dst.ComponentList[d++], map);
        }
        var a = src.Transform.ChildList;
        var b = dst.Transform.ChildList;
        for (int i = 0; i < a.Count; i++) CopyTreeFields(a[i].GameObject, b[i].GameObject, map);
    }

    private static FieldInfo[] CopiedFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.IsPublic) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (IsEventType(f.FieldType)) continue;
                    bool serialized = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                    if (!serialized) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    private static bool IsEventType(Type t)
    {
        if (t == typeof(EngineEvent)) return true;
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EngineEvent<>);
    }

    private static Action<object, object, Dictionary<object, object>> CopierFor(Type type) =>
        Copiers.TryGetValue(type, out var copier) ? copier : Copiers.GetOrAdd(type, BuildCopier);

    /// <summary>
    /// One delegate per component type: <c>dst.f = src.f</c> for fields whose value is always shared (value types,
    /// strings, sealed types that are neither tree members, arrays nor lists), <c>dst.f = CopyValue(src.f)</c> for the rest.
    /// </summary>
    private static Action<object, object, Dictionary<object, object>> BuildCopier(Type type)
    {
        // Tied to this module and skipping visibility: the fields are private members of other assemblies' types.
        var method = new DynamicMethod("Copy" + type.Name, typeof(void),
            [typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(TemplateCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in CopiedFields(type))
        {
            if (f.IsInitOnly) continue;
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (!AlwaysShared(f.FieldType))
            {
                // Only reference types get here: the value goes in as it is and comes back cast to the field's type.
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }

    // What CopyValue would hand back unchanged whatever the field holds.
    private static bool AlwaysShared(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return true;
        if (!t.IsSealed || t.IsArray) return false;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)) return false;
        return !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (value is Array arr)
        {
            var elementType = type.GetElementType()!;
            if (type.IsSZArray)
            {
                // Values copy as they are; references each go through the same rules.
                if (elementType.IsValueType) return arr.Clone();
                var srcItems = (object?[])arr;
                var items = (object?[])Array.CreateInstance(elementType, srcItems.Length);
                for (int i = 0; i < srcItems.Length; i++) items[i] = CopyValue(srcItems[i], map);
                return items;
            }
            var na = Array.CreateInstance(elementType, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ListCopierFor(type)(value, map);
        return value;
    }

    private static Func<object, Dictionary<object, object>, object> ListCopierFor(Type listType)
    {
        if (ListCopiers.TryGetValue(listType, out var copier)) return copier;
        return ListCopiers.GetOrAdd(listType, static t =>
        {
            var item = t.GetGenericArguments()[0];
            var method = typeof(TemplateCloner).GetMethod(item.IsValueType ? nameof(CopyValueList) : nameof(CopyReferenceList),
                BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item);
            return method.CreateDelegate<Func<object, Dictionary<object, object>, object>>();
        });
    }

    private static object CopyValueList<T>(object value, Dictionary<object, object> map)
    {
        var src = (List<T>)value;
        var list = new List<T>(src.Count);
        for (int i = 0; i < src.Count; i++) list.Add(src[i]);
        return list;
    }

    private static object CopyReferenceList<T>(object value, Dictionary<object, object> map)
    {
        var src = (List<T>)value;
        var list = new List<T>(src.Count);
        for (int i = 0; i < src.Count; i++) list.Add((T)CopyValue(src[i], map)!);
        return list;
    }
}
