namespace Sunkeep.Engine;

/// <summary>The scene's running routines; resumed once per frame after Update, and at end of frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    // Each object's routines in the order they were started, so destroying or switching off an object stops its own
    // without a walk over every routine of the scene. Finished ones leave at the next compaction.
    private readonly Dictionary<GameObject, List<Routine>> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _freeLists = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    public int Count => _routines.Count + _started.Count;

    public Routine Start(Component owner, IEnumerator<object?> steps)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.GameObject.Name}': the object is inactive or destroyed");
        var r = new Routine(owner, steps);
        r.Advance(_scene.Clock);
        // The first step ran before the routine was listed, so a deactivation during it could not reach it.
        if (r.IsRunning && !owner.GameObject.ActiveInHierarchy) r.Stop();
        // Collected apart so that a pass over the list never sees a routine started during it.
        if (r.IsRunning)
        {
            _started.Add(r);
            ListOf(owner.GameObject).Add(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        if (!_byObject.TryGetValue(owner.GameObject, out var list)) return;
        // Index loop: a stopped routine's clean-up may start another, which is stopped too.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Owner == owner) list[i].Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        if (!_byObject.TryGetValue(go, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i].Stop();
    }

    /// <summary>Frame phase: every routine whose wait is over runs to its next wait.</summary>
    internal void ResumeFrame()
    {
        MergeStarted();
        var clock = _scene.Clock;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind == Routine.WaitKind.EndOfFrame || r.LastAdvancedFrame == clock.FrameCount) continue;
            if (r.IsDue(clock)) r.Advance(clock);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        var clock = _scene.Clock;
        // Routines started this frame that asked for the end of this frame get it too.
        MergeStarted();
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame) r.Advance(clock);
        }
        Compact();
    }

    private void MergeStarted()
    {
        if (_started.Count == 0) return;
        _routines.AddRange(_started);
        _started.Clear();
    }

    private List<Routine> ListOf(GameObject go)
    {
        if (_byObject.TryGetValue(go, out var list)) return list;
        list = _freeLists.Count > 0 ? _freeLists.Pop() : new List<Routine>(2);
        _byObject[go] = list;
        return list;
    }

    private void Compact()
    {
        int kept = 0, n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) { _routines[kept++] = r; continue; }
            Forget(r);
        }
        if (kept < n) _routines.RemoveRange(kept, n - kept);
    }

    // Drops a finished routine from its object's list; an object with none left leaves the map.
    private void Forget(Routine r)
    {
        var go = r.Owner.GameObject;
        if (!_byObject.TryGetValue(go, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], r)) continue;
            list.RemoveAt(i);
            break;
        }
        if (list.Count > 0) return;
        _byObject.Remove(go);
        _freeLists.Push(list);
    }
}
