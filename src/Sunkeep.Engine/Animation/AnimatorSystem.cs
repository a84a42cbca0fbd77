namespace Sunkeep.Engine;

/// <summary>
/// Steps every enabled <see cref="Animator"/> and <see cref="Animation"/> player of a scene once per frame, in the
/// systems' Update phase (after the components' Update, so triggers set there are seen the same frame).
/// With many animators, their steps are first worked out ahead on the worker pool (transitions, time, pose values,
/// reading only each animator's own data); the walk in registration order then applies them: clip events are
/// delivered on this thread in the same order as a plain walk, and an animator whose inputs a handler changed before
/// its turn is stepped afresh. The result is the plain walk's, whatever the threads did.
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    /// <summary>Below this many animators the pool's call costs more than it saves.</summary>
    internal const int ParallelThreshold = 200;

    private const int ChunkSize = 64;

    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _players = new();
    private readonly AheadWork _ahead;
    private bool _dirty;

    public AnimatorSystem() => _ahead = new AheadWork(_animators);

    public override int Order => 10;

    public int AnimatorCount => _animators.Count;

    /// <summary>The pool that works steps out ahead; null steps every animator in the plain walk.</summary>
    internal WorkerPool? Pool { get; set; } = WorkerPool.Shared;

    /// <summary>Fewest animators for the ahead phase (tests lower it to run it on a handful).</summary>
    internal int MinAhead { get; set; } = ParallelThreshold;

    internal void Register(Animator a)
    {
        if (a.InSystem) return;
        a.InSystem = true;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.InSystem) _dirty = true;
    }

    internal void Register(Animation p)
    {
        if (p.InSystem) return;
        p.InSystem = true;
        _players.Add(p);
    }

    internal void Unregister(Animation p)
    {
        if (p.InSystem) _dirty = true;
    }

    protected internal override void Update()
    {
        var clock = Scene.Clock;
        float scaled = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
        // Animators added by event handlers during the walk start next frame. Whether one is on is read from its
        // enable state, which the scene keeps with the hierarchy, not by walking up its parents each frame.
        int n = _animators.Count;
        var pool = Pool;
        if (pool != null && n >= MinAhead)
        {
            _ahead.Scaled = scaled;
            _ahead.Unscaled = unscaled;
            pool.For(n, ChunkSize, _ahead);
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (!a.EnabledCallbackState || a.Destroyed) continue;
                a.StepAheadOrNow(scaled, unscaled);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (!a.EnabledCallbackState || a.Destroyed) continue;
                a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
        }
        n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p.EnabledCallbackState && !p.Destroyed) p.Step(scaled);
        }
        if (_dirty) Compact();
    }

    private sealed class AheadWork(List<Animator> animators) : IParallelWork
    {
        public float Scaled, Unscaled;

        public void Run(int chunk, int from, int to, int worker)
        {
            for (int i = from; i < to; i++) animators[i].StepAhead(Scaled, Unscaled);
        }
    }

    private void Compact()
    {
        _dirty = false;
        int kept = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) { a.InSystem = false; continue; }
            _animators[kept++] = a;
        }
        _animators.RemoveRange(kept, _animators.Count - kept);
        kept = 0;
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (!p.IsActiveAndEnabled) { p.InSystem = false; continue; }
            _players[kept++] = p;
        }
        _players.RemoveRange(kept, _players.Count - kept);
    }
}
