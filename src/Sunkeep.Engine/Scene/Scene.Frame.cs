using System.Diagnostics;

namespace Sunkeep.Engine;

// The frame loop and its end-of-frame work (destructions, the frame list kept lean).
public sealed partial class Scene
{
    private enum Phase { Fixed, Early, Update, Late }

    /// <summary>One frame of <paramref name="realDeltaSeconds"/> of real time, in the order written at the top of <see cref="Component"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        long mark = 0, markBytes = 0;
        Mark(ref mark, ref markBytes);
        RunStarts();
        Lap(ref mark, ref markBytes, "starts");

        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7f && Clock.FixedDeltaTime > 0)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                CallComponents(Phase.Fixed);
                Lap(ref mark, ref markBytes, "components.fixed");
                CallSystems(Phase.Fixed);
                Mark(ref mark, ref markBytes);
            }
            finally { Clock.InFixedStep = false; }
        }

        CallSystems(Phase.Early);
        Mark(ref mark, ref markBytes);
        CallComponents(Phase.Update);
        Lap(ref mark, ref markBytes, "components.update");
        CallSystems(Phase.Update);
        Mark(ref mark, ref markBytes);
        Routines.ResumeFrame();
        Lap(ref mark, ref markBytes, "routines");
        CallComponents(Phase.Late);
        Lap(ref mark, ref markBytes, "components.late");
        CallSystems(Phase.Late);
        Mark(ref mark, ref markBytes);

        Routines.ResumeEndOfFrame();
        Lap(ref mark, ref markBytes, "routines");
        FlushDestructions();
        CompactFrameList();
        Lap(ref mark, ref markBytes, "destructions");
        if (!MovedWatched && MovedTransforms.Count > 0) ForgetMoved();
        Input.EndFrame();
    }

    /// <summary>Times the frame loop's parts while set (benchmarks); null costs nothing but a check.</summary>
    public FrameProfile? Profile { get; set; }

    private void Mark(ref long mark, ref long markBytes)
    {
        if (Profile == null) return;
        mark = Stopwatch.GetTimestamp();
        markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Lap(ref long mark, ref long markBytes, string name)
    {
        var profile = Profile;
        if (profile == null) return;
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        profile.Add(name, now - mark, bytes - markBytes);
        mark = now;
        markBytes = bytes;
    }

    // Components listed during the pass wait for the next one; only started, enabled ones get frame calls.
    private void CallComponents(Phase phase)
    {
        var list = phase switch { Phase.Fixed => _fixedComponents, Phase.Update => _updateComponents, _ => _lateComponents };
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.EnabledCallbackState || !c.StartCalled) continue;
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                case Phase.Late: c.LateUpdate(); break;
            }
        }
    }

    private void CallSystems(Phase phase)
    {
        var systems = _systemArray;
        var profile = Profile;
        for (int i = 0; i < systems.Length; i++)
        {
            long start = 0, startBytes = 0;
            if (profile != null)
            {
                start = Stopwatch.GetTimestamp();
                startBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            switch (phase)
            {
                case Phase.Fixed: systems[i].FixedStep(); break;
                case Phase.Early: systems[i].EarlyUpdate(); break;
                case Phase.Update: systems[i].Update(); break;
                case Phase.Late: systems[i].LateUpdate(); break;
            }
            profile?.Add(systems[i].ProfileName, Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - startBytes);
        }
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
                var cs = _componentSnapshots.Take(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
                _componentSnapshots.Release(cs);
            }
            if (_destroyQueue.Count > 0)
            {
                var gos = _objectSnapshots.Take(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var go in gos) DestroyTreeNow(go, detach: true);
                _objectSnapshots.Release(gos);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        if (c.EnabledCallbackState) Disable(c);
        c.Destroyed = true;
        // A switched-off part going still counts (the first canvas group on an object is the one that counts).
        if (c.InterfacePart) UI.UiSystem.MarkChanged(c.GameObject);
        if (c.AwakeCalled) c.OnDestroy();
        // OnDisable runs while the component is still alive and may start a routine (a fade-out): stop that too.
        Routines.StopAll(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void DestroyTreeNow(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        Routines.StopAllOf(go);
        var components = _componentSnapshots.Take(go.ComponentList);
        foreach (var c in components)
            if (c.EnabledCallbackState) Disable(c);
        _componentSnapshots.Release(components);
        var children = _transformSnapshots.Take(go.Transform.ChildList);
        foreach (var child in children)
            DestroyTreeNow(child.GameObject, detach: false);
        _transformSnapshots.Release(children);
        // Index loop: an OnDestroy may add a component to its own object, which goes too.
        for (int i = 0; i < go.ComponentList.Count; i++)
        {
            var c = go.ComponentList[i];
            if (c.Destroyed) continue;
            // Added or switched back on by an OnDisable above: OnDisable still comes before OnDestroy.
            if (c.EnabledCallbackState) Disable(c);
            c.Destroyed = true;
            if (c.InterfacePart) UI.UiSystem.MarkChanged(go);
            if (c.AwakeCalled) c.OnDestroy();
        }
        // Children attached from an OnDestroy (a death effect parented to the dying object) go with it,
        // or they would run on under a destroyed parent that nothing can reach.
        for (int i = 0; i < go.Transform.ChildList.Count; i++)
            DestroyTreeNow(go.Transform.ChildList[i].GameObject, detach: false);
        Routines.StopAllOf(go); // any started from OnDisable above
        go.IsDestroyed = true;
        if (detach)
        {
            if (go.Transform.Parent != null) go.Transform.DetachRaw();
            else RemoveRoot(go);
        }
    }

    // A listed component leaves the lists only by being switched off (a destroyed one is switched off first), so
    // those of the leaving that are still off or destroyed are exactly what a walk over every member would drop.
    private void CompactFrameList()
    {
        var leaving = _frameLeaving;
        if (leaving.Count == 0) return;
        int gone = 0;
        for (int i = 0; i < leaving.Count; i++)
        {
            var c = leaving[i];
            c.LeavingFrame = false;
            if (c.EnabledCallbackState && !c.Destroyed) continue;
            c.InFrameList = false;
            leaving[gone++] = c;
        }
        if (gone > 0)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(leaving)[..gone];
            Drop(_frameComponents, span, FramePhases.None);
            Drop(_fixedComponents, span, FramePhases.Fixed);
            Drop(_updateComponents, span, FramePhases.Update);
            Drop(_lateComponents, span, FramePhases.Late);
        }
        leaving.Clear();
    }

    // The phase lists drop exactly what the whole list drops, so they stay its subsequences. A few leavers are looked
    // for by reference (in a phase list, those of its phase); more by each member's flag.
    private void Drop(List<Component> list, ReadOnlySpan<Component> gone, FramePhases phase)
    {
        if (gone.Length > OrderedRemoval.MaxFew)
        {
            list.RemoveAll(static c => !c.InFrameList);
            return;
        }
        if (phase == FramePhases.None)
        {
            OrderedRemoval.RemoveFew(list, gone);
            return;
        }
        var few = _fewGone;
        int n = 0;
        foreach (var c in gone)
            if ((c.Phases & phase) != 0) few[n++] = c;
        if (n > 0) OrderedRemoval.RemoveFew(list, few.AsSpan(0, n));
        Array.Clear(few);
    }

    private readonly Component[] _fewGone = new Component[OrderedRemoval.MaxFew];
}
