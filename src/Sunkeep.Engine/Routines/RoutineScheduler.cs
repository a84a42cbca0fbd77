namespace Sunkeep.Engine;

/// <summary>The scene's running routines; resumed once per frame after Update, and at end of frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();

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
        if (r.IsRunning) _started.Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _started) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _routines) if (r.Owner.GameObject == go) r.Stop();
        foreach (var r in _started) if (r.Owner.GameObject == go) r.Stop();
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

    private void Compact() => _routines.RemoveAll(static r => !r.IsRunning);
}
