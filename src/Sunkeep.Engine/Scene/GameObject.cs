/*
 * Keeps a node's components, its own active flag and its place in the hierarchy through its
 * transform, and tells its scene, if it has one, when components arrive or effective activity
 * changes. Scene calls go through the nullable Scene, so on a template the same methods change
 * data and run no lifecycle. AttachComponent is where both AddComponent forms meet, and the
 * component's owner is set and the component listed before the scene hears of it. The searches
 * build on GetComponent and GetComponents, which walk ComponentList in attach order and skip
 * destroyed members. Searches downwards recurse through the children; searches upwards follow
 * Parent.
 */
namespace Sunkeep.Engine;

/// <summary>
/// A node of the scene: name, tag, activation, a transform and components.
/// An object made with <see cref="CreateTemplate"/> has no scene: it is a template to copy, and never gets lifecycle calls.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList;
    /// <summary>
    /// This object's own switch only; ancestors can still make it inactive, which ActiveInHierarchy
    /// works out.
    /// </summary>
    private bool _activeSelf = true;
    internal bool DestroyQueued;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    /// <summary>0 to 31 for the physics' layer masks and collision matrix; any other value is on every layer.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The physics world files its colliders by layer: they are looked at again before its next use.
            for (int i = 0; i < ComponentList.Count; i++)
                if (ComponentList[i] is Collider c) c.LayerChanged();
        }
    }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsTemplate => Scene == null;
    public IReadOnlyList<Component> Components => ComponentList;

    internal GameObject(string name, Scene? scene, int componentCapacity = 4)
    {
        ComponentList = new List<Component>(componentCapacity);
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>A detached object tree to copy from (a prefab).</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null)
    {
        // A null parent makes a template root. A parent living in a scene is refused, since the
        // new object has no scene.
        if (parent != null && !parent.GameObject.IsTemplate)
            throw new InvalidOperationException("A template can only be parented under another template");
        var go = new GameObject(name, null);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Walks to the root on each call, so the cost grows with depth; one switched-off
            // ancestor is enough for false.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent it is false both before
        // and after, so the flag is stored but the scene is not told.
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (Scene != null && before != ActiveInHierarchy)
            Scene.OnHierarchyActiveChanged(this);
    }

    /// <summary>
    /// Sets the flag without telling the scene, so no activity change is reported from here.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor; one that is not a Component fails at
        // the cast, before anything is attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// With notifyScene false the component is only listed, and OnComponentAdded is not called for
    /// it.
    /// </summary>
    internal void AttachComponent(Component c, bool notifyScene = true)
    {
        c.GameObject = this;
        ComponentList.Add(c);
        if (notifyScene) Scene?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed members can still be listed, for example while their OnDestroy runs, hence the
        // flag test. T may be an interface.
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, which CollectInChildren relies on to gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when this returns
        // false.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Depth first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            // The parent is already known to be active, so the child's own flag settles it without
            // another walk to the root.
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A list passed in is added to, not cleared, and is the one returned.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores activity, so a component on a switched-off ancestor is
        // found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
