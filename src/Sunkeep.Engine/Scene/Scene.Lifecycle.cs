namespace Sunkeep.Engine;

// Creation, enable and disable steps as objects come and go, the snapshots those passes walk, and the host's app events.
public sealed partial class Scene
{
    internal void OnComponentAdded(Component c)
    {
        ComponentsAdded++;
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
        var children = _transformSnapshots.Take(go.Transform.ChildList);
        // Index loop: a creation step may add components to its own object. One may also switch the object off:
        // the rest then wait for its next activation.
        for (int i = 0; i < go.ComponentList.Count; i++)
        {
            if (!go.ActiveInHierarchy) { _transformSnapshots.Release(children); return; }
            AwakeAndEnable(go.ComponentList[i]);
        }
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) Activate(child.GameObject);
        _transformSnapshots.Release(children);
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
        if (!c.InFrameList && c.WantsFrameCalls)
        {
            c.InFrameList = true;
            _frameComponents.Add(c);
            var phases = c.Phases;
            if ((phases & FramePhases.Fixed) != 0) _fixedComponents.Add(c);
            if ((phases & FramePhases.Update) != 0) _updateComponents.Add(c);
            if ((phases & FramePhases.Late) != 0) _lateComponents.Add(c);
        }
        if (!c.StartCalled && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        if (c.InterfacePart) UI.UiSystem.MarkChanged(c.GameObject);
        c.OnEnable();
    }

    private void Disable(Component c)
    {
        c.EnabledCallbackState = false;
        if (c.InFrameList && !c.LeavingFrame)
        {
            c.LeavingFrame = true;
            _frameLeaving.Add(c);
        }
        if (c.InterfacePart) UI.UiSystem.MarkChanged(c.GameObject);
        c.OnDisable();
    }

    private void Deactivate(GameObject go)
    {
        if (go.ActiveInHierarchy) return; // moved under an active parent meanwhile
        Routines.StopAllOf(go);
        // Children as they were: an OnDisable may move one away (back to a pool), and it must still go off.
        var children = _transformSnapshots.Take(go.Transform.ChildList);
        var components = _componentSnapshots.Take(go.ComponentList);
        // An OnDisable may switch the object back on; that activation has already enabled the rest, so stop here.
        foreach (var c in components)
        {
            if (go.ActiveInHierarchy) break;
            if (c.EnabledCallbackState) Disable(c);
        }
        _componentSnapshots.Release(components);
        foreach (var child in children)
        {
            if (go.ActiveInHierarchy) break;
            Deactivate(child.GameObject);
        }
        _transformSnapshots.Release(children);
    }

    private sealed class Snapshots<T>
    {
        private readonly Stack<List<T>> _free = new();

        public List<T> Take(List<T> items)
        {
            var copy = _free.Count > 0 ? _free.Pop() : new List<T>();
            copy.AddRange(items);
            return copy;
        }

        public void Release(List<T> copy)
        {
            copy.Clear();
            _free.Push(copy);
        }
    }

    // ---------- app events ----------

    public void NotifyApplicationFocus(bool hasFocus)
    {
        foreach (var c in FindObjectsOfType<Component>(includeInactive: false))
            if (c.EnabledCallbackState) c.OnApplicationFocus(hasFocus);
    }

    /// <summary>From the host: the window was minimised (<paramref name="paused"/> true) or shown again.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        foreach (var c in FindObjectsOfType<Component>(includeInactive: false))
            if (c.EnabledCallbackState) c.OnApplicationPause(paused);
    }

    public void NotifyApplicationQuit()
    {
        foreach (var c in FindObjectsOfType<Component>(includeInactive: true))
            if (c.AwakeCalled && !c.Destroyed) c.OnApplicationQuit();
    }
}
