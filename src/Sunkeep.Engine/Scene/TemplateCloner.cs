using System.Collections;
using System.Reflection;

namespace Sunkeep.Engine;

/// <summary>
/// Deep copy of an object tree. Copied per component: public fields and [SerializeField] private ones
/// ([NonSerialized], delegates and events keep the new instance's own values). References to objects,
/// components or transforms inside the tree point to the copy; lists and arrays are copied; anything else
/// (configs, meshes, plain data records, [Serializable] or not) is shared with the template.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Scene? scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, scene, map);
        foreach (var (src, dst) in Pairs(original, copy))
        {
            // Destroyed components were left out of the copy (one may be copying its object from its OnDestroy).
            int d = 0;
            foreach (var c in src.ComponentList)
                if (!c.Destroyed) CopyFields(c, dst.ComponentList[d++], map);
        }
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, scene) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.SetEnabledRaw(c.Enabled);
            dst.AttachComponent(nc, notifyScene: false);
            map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CloneTree(child.GameObject, scene, map);
            cc.Transform.AttachToParentRaw(dst.Transform);
        }
        return dst;
    }

    private static IEnumerable<(GameObject, GameObject)> Pairs(GameObject a, GameObject b)
    {
        yield return (a, b);
        for (int i = 0; i < a.Transform.ChildList.Count; i++)
            foreach (var p in Pairs(a.Transform.ChildList[i].GameObject, b.Transform.ChildList[i].GameObject))
                yield return p;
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

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in CopiedFields(src.GetType()))
        {
            if (f.IsInitOnly) continue;
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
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
            var na = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var nl = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) nl.Add(CopyValue(item, map));
            return nl;
        }
        return value;
    }
}
