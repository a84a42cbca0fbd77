namespace Sunkeep.Engine;

// The frame loop and its end-of-frame work (destructions, the frame list kept lean).
public sealed partial class Scene
{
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
}
