using System.Runtime.InteropServices;

namespace Sunkeep.Engine;

/// <summary>
/// Steps every enabled <see cref="Animator"/> and <see cref="Animation"/> player of a scene once per frame, in the
/// systems' Update phase (after the components' Update, so triggers set there are seen the same frame).
/// With many animators, their steps are first worked out ahead on the worker pool (transitions, time, pose values,
/// reading only each animator's own data); the walk in registration order then applies them: clip events are
/// delivered on this thread in the same order as a plain walk, and an animator whose inputs a handler changed before
/// its turn is stepped afresh. An animator whose turn delivers no event only moves its state and time on in the walk;
/// its pose is written with the other such poses on the pool, in one batch before the next turn that may run game code
/// (events, behaviours, a fresh step) and at the end of the walk. No game code runs between a turn and its pose, so
/// nothing can tell the poses were not written one by one. The result is the plain walk's, whatever the threads did.
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    /// <summary>Below this many animators the pool's call costs more than it saves.</summary>
    internal const int ParallelThreshold = 200;

    private const int ChunkSize = 64;
    private const int PoseChunkSize = 32;

    /// <summary>Fewest pending poses written on the pool; fewer are written on this thread.</summary>
    internal int MinPoseBatch { get; set; } = 96;

    private Animator[] _pending = [];
    private int _pendingCount;
    private readonly PoseWork _poseWork;

    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _players = new();
    private readonly AheadWork _ahead;
    private bool _dirty;

    // The members switched off since the last compaction: only these can leave, so a compaction looks at them and
    // walks the lists (in order) only when one of them is still off, instead of asking every member each time.
    private readonly List<Animator> _leavingAnimators = new();
    private readonly List<Animation> _leavingPlayers = new();

    public AnimatorSystem()
    {
        _ahead = new AheadWork(_animators);
        _poseWork = new PoseWork(this);
    }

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
        if (!a.InSystem) return;
        _dirty = true;
        if (a.Leaving) return;
        a.Leaving = true;
        _leavingAnimators.Add(a);
    }

    internal void Register(Animation p)
    {
        if (p.InSystem) return;
        p.InSystem = true;
        _players.Add(p);
    }

    internal void Unregister(Animation p)
    {
        if (!p.InSystem) return;
        _dirty = true;
        if (p.Leaving) return;
        p.Leaving = true;
        _leavingPlayers.Add(p);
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
            if (_pending.Length < n) _pending = new Animator[Math.Max(n, _pending.Length * 2)];
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var a = _animators[i];
                    if (!a.EnabledCallbackState || a.Destroyed) continue;
                    if (a.StepAheadDeferred())
                    {
                        if (a.PosePending) _pending[_pendingCount++] = a;
                        continue;
                    }
                    WritePending(pool);
                    a.StepAheadOrNow(scaled, unscaled);
                }
            }
            finally
            {
                // Also when a handler threw: the turns taken so far keep their poses, as in the plain walk.
                WritePending(pool);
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

    // The poses left by the turns since the last write, in walk order. Each animator writes only transforms of its
    // own, so they may be written in any order; the changes are counted per chunk and added to the scene's count here.
    private void WritePending(WorkerPool pool)
    {
        int count = _pendingCount;
        if (count == 0) return;
        _pendingCount = 0;
        int changed = 0;
        bool left = false;
        if (count >= MinPoseBatch)
        {
            _poseWork.Prepare(count);
            pool.For(count, PoseChunkSize, _poseWork);
            int chunks = WorkerPool.ChunkCount(count, PoseChunkSize);
            for (int c = 0; c < chunks; c++)
            {
                int k = _poseWork.Changes[c];
                if (k < 0) { left = true; k = -1 - k; }
                changed += k;
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                int k = _pending[i].WritePendingPose();
                if (k < 0) left = true;
                else changed += k;
            }
        }
        Scene.TransformChanges = unchecked(Scene.TransformChanges + changed);
        // Bones written without their own count: nobody knows which, so whatever keeps shapes looks at everything.
        if (changed > 0) Scene.MovedOverflow = true;
        if (left)
        {
            // Transforms with a listener: written here, in walk order, so the listener hears of them on this thread.
            for (int i = 0; i < count; i++) _pending[i].FlushPose();
        }
        Array.Clear(_pending, 0, count);
    }

    private sealed class PoseWork(AnimatorSystem system) : IParallelWork
    {
        public int[] Changes = [];

        public void Prepare(int count)
        {
            int chunks = WorkerPool.ChunkCount(count, PoseChunkSize);
            if (Changes.Length < chunks) Changes = new int[Math.Max(chunks, Changes.Length * 2)];
        }

        public void Run(int chunk, int from, int to, int worker)
        {
            var pending = system._pending;
            int changed = 0;
            bool left = false;
            for (int i = from; i < to; i++)
            {
                int k = pending[i].WritePendingPose();
                if (k < 0) left = true;
                else changed += k;
            }
            // A chunk with a pose left for the stepping thread says so; its other changes are counted there too.
            Changes[chunk] = left ? -1 - changed : changed;
        }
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
        Leave(_animators, _leavingAnimators);
        Leave(_players, _leavingPlayers);
    }

    // A member stops being active and enabled only through its OnDisable, which calls Unregister: so those of the
    // leaving that are still off are exactly the members a full walk would drop. They go; the others keep their order.
    private static void Leave<T>(List<T> members, List<T> leaving) where T : Component, ISystemMember
    {
        int gone = 0;
        for (int i = 0; i < leaving.Count; i++)
        {
            var m = leaving[i];
            m.Leaving = false;
            if (m.IsActiveAndEnabled) continue;
            m.InSystem = false;
            leaving[gone++] = m;
        }
        if (gone > 0) RemoveGone(members, CollectionsMarshal.AsSpan(leaving)[..gone]);
        leaving.Clear();
    }

    // A few at a time (a death) are found by reference; many at once by each member's own flag.
    private static void RemoveGone<T>(List<T> members, ReadOnlySpan<T> gone) where T : Component, ISystemMember
    {
        if (gone.Length <= OrderedRemoval.MaxFew) OrderedRemoval.RemoveFew(members, gone);
        else members.RemoveAll(static m => !m.InSystem);
    }
}

/// <summary>What the animation system keeps on each animator and player it steps.</summary>
internal interface ISystemMember
{
    bool InSystem { get; set; }
    bool Leaving { get; set; }
}
