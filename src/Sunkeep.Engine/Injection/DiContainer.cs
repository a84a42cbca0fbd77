using System.Numerics;
using System.Reflection;

namespace Sunkeep.Engine;

/// <summary>
/// Hands out one existing object per bound type. A request this container cannot answer goes to its parent.
/// The container can itself be injected (fields of type <see cref="DiContainer"/>).
/// </summary>
public sealed class DiContainer
{
    private readonly Dictionary<Type, object> _bindings = new();
    private readonly List<Type> _bindOrder = new();
    private static readonly Dictionary<Type, MemberInfo[]> InjectCache = new();

    public DiContainer? Parent { get; }
    public Scene? Scene { get; set; }

    /// <summary>Types in the order they were bound.</summary>
    public IReadOnlyList<Type> BindOrder => _bindOrder;

    public DiContainer(DiContainer? parent = null, Scene? scene = null)
    {
        Parent = parent;
        Scene = scene;
    }

    /// <summary>Binds <paramref name="instance"/> as the single instance of <typeparamref name="T"/>; resolved now.</summary>
    public void BindInstance<T>(T? instance, string? source = null) where T : class => Bind(typeof(T), instance, source);

    public void Bind(Type type, object? instance, string? source = null)
    {
        if (instance == null)
            throw new InjectionException($"Binding of {type.Name}{(source != null ? $" ({source})" : "")} is empty");
        if (!type.IsInstanceOfType(instance))
            throw new InjectionException($"Binding of {type.Name} got a {instance.GetType().Name}");
        if (!_bindings.TryAdd(type, instance))
            throw new InjectionException($"{type.Name} is bound twice");
        _bindOrder.Add(type);
    }

    public bool TryResolve(Type type, out object? instance)
    {
        if (type == typeof(DiContainer)) { instance = this; return true; }
        for (var c = this; c != null; c = c.Parent)
            if (c._bindings.TryGetValue(type, out instance)) return true;
        instance = null;
        return false;
    }

    public T Resolve<T>() where T : class =>
        TryResolve(typeof(T), out var o) ? (T)o! : throw new InjectionException($"No binding for {typeof(T).Name}");

    /// <summary>Fills every [Inject] field and property of <paramref name="target"/>.</summary>
    public void Inject(object target)
    {
        foreach (var m in InjectedMembers(target.GetType()))
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            // Skipped, a marked property without a setter would be a null found much later.
            if (m is PropertyInfo { CanWrite: false })
                throw new InjectionException($"{m.DeclaringType!.Name}.{m.Name} on '{Describe(target)}' is marked [Inject] but has no setter");
            if (!TryResolve(type, out var value))
                throw new InjectionException($"No binding for {type.Name}, needed by {m.DeclaringType!.Name}.{m.Name} on '{Describe(target)}'");
            if (m is FieldInfo fi) fi.SetValue(target, value);
            else ((PropertyInfo)m).SetValue(target, value);
        }
    }

    /// <summary>Injects every component of the tree, inactive ones included.</summary>
    public void InjectGameObject(GameObject go)
    {
        foreach (var c in go.ComponentList) Inject(c);
        foreach (var child in go.Transform.ChildList) InjectGameObject(child.GameObject);
    }

    /// <summary>Injects every component of the scene, inactive ones included.</summary>
    public void InjectScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) InjectGameObject(root);
    }

    /// <summary>Copies a template under <paramref name="parent"/>, injects the copy, and returns its <typeparamref name="T"/>.</summary>
    public T InstantiatePrefabForComponent<T>(GameObject template, Transform? parent) where T : class
    {
        var copy = RequireScene().Instantiate(template, parent, InjectCopy);
        return ComponentOf<T>(copy, template);
    }

    /// <summary>Copies a template at a world placement, injects the copy, and returns its <typeparamref name="T"/>.</summary>
    public T InstantiatePrefabForComponent<T>(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
    {
        var copy = RequireScene().Instantiate(template, position, rotation, parent, InjectCopy);
        return ComponentOf<T>(copy, template);
    }

    public GameObject InstantiatePrefab(GameObject template, Transform? parent = null) =>
        RequireScene().Instantiate(template, parent, InjectCopy);

    // Made once: a method group passed as a delegate is a new delegate on every copy.
    private Action<GameObject> InjectCopy => _injectCopy ??= InjectGameObject;
    private Action<GameObject>? _injectCopy;

    private static T ComponentOf<T>(GameObject copy, GameObject template) where T : class =>
        copy.GetComponent<T>() ?? copy.GetComponentInChildren<T>(true)
        ?? throw new InjectionException($"Template '{template.Name}' has no {typeof(T).Name}");

    private Scene RequireScene()
    {
        for (var c = this; c != null; c = c.Parent)
            if (c.Scene != null) return c.Scene;
        throw new InvalidOperationException("The container has no scene to instantiate into");
    }

    private static string Describe(object target) => target is Component { GameObject: { } go } ? go.Name : target.GetType().Name;

    private static MemberInfo[] InjectedMembers(Type type)
    {
        lock (InjectCache)
        {
            if (InjectCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<MemberInfo>();
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse(); // base fields first, then declaration order
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(InjectAttribute))) list.Add(f);
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (p.IsDefined(typeof(InjectAttribute))) list.Add(p);
            }
            var arr = list.ToArray();
            InjectCache[type] = arr;
            return arr;
        }
    }
}
