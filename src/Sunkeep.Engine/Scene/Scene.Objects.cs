using System.Numerics;

namespace Sunkeep.Engine;

// Making, copying, destroying and finding objects.
public sealed partial class Scene
{
    /// <summary>A new empty object, active, at the origin of its parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        if (parent != null)
        {
            if (parent.GameObject.Scene != this) throw new InvalidOperationException($"Parent '{parent.Name}' is not in scene '{Name}'");
            go.Transform.AttachToParentRaw(parent);
        }
        else _roots.Add(go);
        return go;
    }

    /// <summary>Objects made until <see cref="EndLoad"/> get no creation step yet, so all of them exist before any runs.</summary>
    public void BeginLoad() => _loading++;

    /// <summary>
    /// Ends a load: runs <paramref name="beforeAwake"/> (injection of everything loaded), then the creation
    /// and enable steps of every active component, in hierarchy order.
    /// </summary>
    public void EndLoad(Action? beforeAwake = null)
    {
        if (_loading == 0) throw new InvalidOperationException("EndLoad without BeginLoad");
        if (--_loading > 0) return;
        beforeAwake?.Invoke();
        var snapshot = _roots.ToArray();
        foreach (var root in snapshot) Activate(root);
    }

    public GameObject Instantiate(GameObject original, Transform? parent = null, Action<GameObject>? beforeAwake = null)
    {
        var copy = Copy(original, parent);
        Finish(copy, beforeAwake);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null, Action<GameObject>? beforeAwake = null)
    {
        var copy = Copy(original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Finish(copy, beforeAwake);
        return copy;
    }

    /// <summary>Copies and returns the component of the copy that matches <paramref name="original"/>.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return (T)Match(original, copy);
    }

    internal static Component Match(Component original, GameObject copy)
    {
        // Counted among the live components only: destroyed ones are not copied.
        int index = 0;
        foreach (var c in original.GameObject.ComponentList)
        {
            if (c == original) break;
            if (!c.Destroyed) index++;
        }
        return copy.ComponentList[index];
    }

    private GameObject Copy(GameObject original, Transform? parent)
    {
        var copy = TemplateCloner.Clone(original, this);
        if (parent != null) copy.Transform.AttachToParentRaw(parent);
        else _roots.Add(copy);
        return copy;
    }

    private void Finish(GameObject copy, Action<GameObject>? beforeAwake)
    {
        beforeAwake?.Invoke(copy);
        if (!IsLoading) Activate(copy);
    }

    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued || go.Scene != this) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed || c.GameObject.Scene != this) return;
        _componentDestroyQueue.Add(c);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal void AddRoot(GameObject go) { if (RootIndexOf(go) < 0) _roots.Add(go); }

    internal void RemoveRoot(GameObject go)
    {
        int i = RootIndexOf(go);
        if (i >= 0) _roots.RemoveAt(i);
    }

    // By reference and from the end: an object just made (and now parented) is last, and no element is dereferenced,
    // which matters with thousands of roots.
    internal int RootIndexOf(GameObject go)
    {
        var roots = _roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(roots[i], go)) return i;
        return -1;
    }
}
