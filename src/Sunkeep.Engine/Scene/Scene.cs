using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Owns objects, the clock, routines, systems and pending destructions, and runs the frame loop:
/// Start of new components → fixed steps (FixedUpdate, then systems) → early systems (input) → Update
/// → systems → routines → LateUpdate → late systems → end of frame (end-of-frame routines, destructions).
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _frameComponents = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    // Phases walk this copy: a system made during a phase (the first tween started from an animation event) must not
    // shift the others so that one runs twice; it joins from the next phase on.
    private SceneSystem[] _systemArray = Array.Empty<SceneSystem>();
    private int _loading;

    // Snapshots for passes that callbacks may change (children moved, components added, more destructions queued).
    // Rented and given back, so nested passes each get their own.
    private readonly Stack<List<Transform>> _transformScratch = new();
    private readonly Stack<List<Component>> _componentScratch = new();
    private readonly Stack<List<GameObject>> _objectScratch = new();

    /// <summary>Bumped whenever any transform of the scene changes; spatial caches compare it to know they are stale.</summary>
    internal int TransformChanges;
    private bool _frameListDirty;

    public string Name { get; }
    public GameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputState Input { get; } = new();
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public bool IsLoading => _loading > 0;

    /// <summary>Size of the view in pixels; the host keeps it current when the window resizes.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Called when a component is about to run its first creation step; the container injects here.</summary>
    public Action<Component>? BeforeAwake { get; set; }

    public Scene(string name = "Main")
    {
        Name = name;
        Routines = new RoutineScheduler(this);
    }

    // ---------- systems ----------

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Scene = this };
        _systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= sys.Order) i++;
        _systems.Insert(i, sys);
        _systemArray = _systems.ToArray();
        sys.OnAttached();
        return sys;
    }

    public T? FindSystem<T>() where T : SceneSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------- objects ----------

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
        var copy = TemplateCloner.Clone(original, this);
        if (parent != null) copy.Transform.AttachToParentRaw(parent);
        else _roots.Add(copy);
        Finish(copy, beforeAwake);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null, Action<GameObject>? beforeAwake = null)
    {
        var copy = TemplateCloner.Clone(original, this);
        if (parent != null) copy.Transform.AttachToParentRaw(parent);
        else _roots.Add(copy);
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

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    // ---------- lifecycle plumbing ----------

    internal void OnComponentAdded(Component c)
    {
        if (IsLoading || !c.GameObject.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    // During a load, switching on waits for the end of the load; switching off a running component cannot wait,
    // or it would go on getting frames while off.
    internal void OnHierarchyActiveChanged(GameObject go)
    {
        if (!go.ActiveInHierarchy) Deactivate(go);
        else if (!IsLoading) Activate(go);
    }

    internal void RefreshEnabledState(Component c)
    {
        if ((IsLoading && c.Enabled) || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.AwakeCalled) return;
        if (c.Enabled && !c.EnabledCallbackState) Enable(c);
        else if (!c.Enabled && c.EnabledCallbackState) Disable(c);
    }

    private void Activate(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        // Children as they were: an OnEnable may move one out (to the root), and it must still come on. Children made
        // meanwhile come on by themselves as they are made.
        var children = Snapshot(go.Transform.ChildList);
        // Index loop: a creation step may add components to its own object. One may also switch the object off:
        // the rest then wait for its next activation.
        for (int i = 0; i < go.ComponentList.Count; i++)
        {
            if (!go.ActiveInHierarchy) { Release(children); return; }
            AwakeAndEnable(go.ComponentList[i]);
        }
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) Activate(child.GameObject);
        Release(children);
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.Destroyed) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            BeforeAwake?.Invoke(c);
            c.Awake();
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCallbackState) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCallbackState = true;
        if (!c.InFrameList && c.WantsFrameCalls) { c.InFrameList = true; _frameComponents.Add(c); }
        if (!c.StartCalled && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        c.OnEnable();
    }

    private void Disable(Component c)
    {
        c.EnabledCallbackState = false;
        _frameListDirty = true;
        c.OnDisable();
    }

    private void Deactivate(GameObject go)
    {
        if (go.ActiveInHierarchy) return; // moved under an active parent meanwhile
        Routines.StopAllOf(go);
        // Children as they were: an OnDisable may move one away (back to a pool), and it must still go off.
        var children = Snapshot(go.Transform.ChildList);
        var components = Snapshot(go.ComponentList);
        // An OnDisable may switch the object back on; that activation has already enabled the rest, so stop here.
        foreach (var c in components)
        {
            if (go.ActiveInHierarchy) break;
            if (c.EnabledCallbackState) Disable(c);
        }
        Release(components);
        foreach (var child in children)
        {
            if (go.ActiveInHierarchy) break;
            Deactivate(child.GameObject);
        }
        Release(children);
    }

    private List<Transform> Snapshot(List<Transform> items)
    {
        var copy = _transformScratch.Count > 0 ? _transformScratch.Pop() : new List<Transform>();
        copy.AddRange(items);
        return copy;
    }

    private List<Component> Snapshot(List<Component> items)
    {
        var copy = _componentScratch.Count > 0 ? _componentScratch.Pop() : new List<Component>();
        copy.AddRange(items);
        return copy;
    }

    private List<GameObject> Snapshot(List<GameObject> items)
    {
        var copy = _objectScratch.Count > 0 ? _objectScratch.Pop() : new List<GameObject>();
        copy.AddRange(items);
        return copy;
    }

    private void Release(List<Transform> copy) { copy.Clear(); _transformScratch.Push(copy); }
    private void Release(List<Component> copy) { copy.Clear(); _componentScratch.Push(copy); }
    private void Release(List<GameObject> copy) { copy.Clear(); _objectScratch.Push(copy); }

    // ---------- frame loop ----------

    /// <summary>One frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        RunStarts();

        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7f && Clock.FixedDeltaTime > 0)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                int n = _frameComponents.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _frameComponents[i];
                    if (c.EnabledCallbackState && c.StartCalled) c.FixedUpdate();
                }
                { var systems = _systemArray; for (int i = 0; i < systems.Length; i++) systems[i].FixedStep(); }
            }
            finally { Clock.InFixedStep = false; }
        }

        { var systems = _systemArray; for (int i = 0; i < systems.Length; i++) systems[i].EarlyUpdate(); }
        {
            int n = _frameComponents.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _frameComponents[i];
                if (c.EnabledCallbackState && c.StartCalled) c.Update();
            }
        }
        { var systems = _systemArray; for (int i = 0; i < systems.Length; i++) systems[i].Update(); }
        Routines.ResumeFrame();
        {
            int n = _frameComponents.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _frameComponents[i];
                if (c.EnabledCallbackState && c.StartCalled) c.LateUpdate();
            }
        }
        { var systems = _systemArray; for (int i = 0; i < systems.Length; i++) systems[i].LateUpdate(); }

        Routines.ResumeEndOfFrame();
        FlushDestructions();
        CompactFrameList();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        // Starts may create objects whose own Start must also run before their first Update.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.StartCalled || c.Destroyed) continue;
                if (!c.EnabledCallbackState) continue; // queued again on its next enable
                c.StartCalled = true;
                c.Start();
            }
        }
    }

    /// <summary>Applies pending destructions now (normally at the end of the frame).</summary>
    public void FlushDestructions()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var cs = Snapshot(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
                Release(cs);
            }
            if (_destroyQueue.Count > 0)
            {
                var gos = Snapshot(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var go in gos) DestroyTreeNow(go, detach: true);
                Release(gos);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        if (c.EnabledCallbackState) Disable(c);
        c.Destroyed = true;
        _frameListDirty = true;
        if (c.AwakeCalled) c.OnDestroy();
        // OnDisable runs while the component is still alive and may start a routine (a fade-out): stop that too.
        Routines.StopAll(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void DestroyTreeNow(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        Routines.StopAllOf(go);
        var components = Snapshot(go.ComponentList);
        foreach (var c in components)
            if (c.EnabledCallbackState) Disable(c);
        Release(components);
        var children = Snapshot(go.Transform.ChildList);
        foreach (var child in children)
            DestroyTreeNow(child.GameObject, detach: false);
        Release(children);
        // Index loop: an OnDestroy may add a component to its own object, which goes too.
        for (int i = 0; i < go.ComponentList.Count; i++)
        {
            var c = go.ComponentList[i];
            if (c.Destroyed) continue;
            // Added or switched back on by an OnDisable above: OnDisable still comes before OnDestroy.
            if (c.EnabledCallbackState) Disable(c);
            c.Destroyed = true;
            if (c.AwakeCalled) c.OnDestroy();
        }
        // Children attached from an OnDestroy (a death effect parented to the dying object) go with it,
        // or they would run on under a destroyed parent that nothing can reach.
        for (int i = 0; i < go.Transform.ChildList.Count; i++)
            DestroyTreeNow(go.Transform.ChildList[i].GameObject, detach: false);
        Routines.StopAllOf(go); // any started from OnDisable above
        go.IsDestroyed = true;
        _frameListDirty = true;
        if (detach)
        {
            if (go.Transform.Parent != null) go.Transform.DetachRaw();
            else _roots.Remove(go);
        }
    }

    private void CompactFrameList()
    {
        if (!_frameListDirty) return;
        _frameListDirty = false;
        _frameComponents.RemoveAll(static c =>
        {
            if (c.EnabledCallbackState && !c.Destroyed) return false;
            c.InFrameList = false;
            return true;
        });
    }

    // ---------- app events ----------

    public void NotifyApplicationFocus(bool hasFocus)
    {
        foreach (var c in FindObjectsOfType<Component>(includeInactive: false))
            if (c.EnabledCallbackState) c.OnApplicationFocus(hasFocus);
    }

    public void NotifyApplicationQuit()
    {
        foreach (var c in FindObjectsOfType<Component>(includeInactive: true))
            if (c.AwakeCalled && !c.Destroyed) c.OnApplicationQuit();
    }
}
