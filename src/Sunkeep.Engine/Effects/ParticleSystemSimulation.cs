namespace Sunkeep.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> of a scene once per frame (systems' Update phase) on scaled
/// game time, so effects stand still while the game is paused.
/// </summary>
public sealed class ParticleSystemSimulation : SceneSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private int _nextId = 1;

    public override int Order => 20;

    /// <summary>Systems being stepped (enabled ones, plus ones disabled since the last frame).</summary>
    public int Count => _systems.Count;

    /// <summary>Every system currently stepped, for renderers.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem ps)
    {
        if (ps.Id == 0) ps.Id = _nextId++;
        if (ps.InSimulation) return;
        ps.InSimulation = true;
        _systems.Add(ps);
    }

    /// <summary>The pool that ages particles of many systems at once; null ages them in the plain walk.</summary>
    internal WorkerPool? Pool { get; set; } = WorkerPool.Shared;

    /// <summary>Fewest live particles for aging them on the pool (tests lower it to run it on a handful).</summary>
    internal int MinParallelParticles { get; set; } = ParallelThreshold;

    private const int ParallelThreshold = 1024;
    private const int SystemsPerChunk = 16;

    private ParticleSystem[] _live = Array.Empty<ParticleSystem>();
    private readonly AgeWork _age = new();

    protected internal override void Update()
    {
        float dt = Scene.Clock.FrameDeltaTime;
        bool dirty = false;
        // Systems made during the walk (an effect spawning another) start next frame.
        int n = _systems.Count;
        var pool = Pool;
        if (pool != null && dt > 0 && n > 1)
        {
            // Aging reads and writes only each system's own particles, and a step's other work (emission, the end of a
            // one-shot) never changes another system's particles or whether it is live: ageing every system first on
            // the pool, then emitting in list order, gives exactly the serial walk's particles and random draws.
            if (_live.Length < n) Array.Resize(ref _live, Math.Max(n, _live.Length * 2));
            int live = 0, particles = 0;
            for (int i = 0; i < n; i++)
            {
                var ps = _systems[i];
                if (!Live(ps)) { dirty = true; continue; }
                _live[live++] = ps;
                particles += ps.ParticleCount;
            }
            if (particles >= MinParallelParticles)
            {
                _age.Systems = _live;
                _age.Dt = dt;
                pool.For(live, SystemsPerChunk, _age);
                _age.Systems = null;
            }
            else
            {
                for (int i = 0; i < live; i++) _live[i].Age(dt);
            }
            for (int i = 0; i < live; i++) _live[i].StepAfterAging(dt);
            Array.Clear(_live, 0, live);
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var ps = _systems[i];
                if (!Live(ps)) { dirty = true; continue; }
                ps.Step(dt);
            }
        }
        if (dirty) Compact();
    }

    private sealed class AgeWork : IParallelWork
    {
        public ParticleSystem[]? Systems;
        public float Dt;

        public void Run(int chunk, int from, int to, int worker)
        {
            var systems = Systems!;
            for (int i = from; i < to; i++) systems[i].Age(Dt);
        }
    }

    // A system that got its enable step and no disable since is active and enabled, which spares the walk up its
    // parents; only the others (switched off, or back on during a load) need the full test.
    private static bool Live(ParticleSystem ps) => (ps.EnabledCallbackState && !ps.Destroyed) || ps.IsActiveAndEnabled;

    private void Compact()
    {
        var list = _systems;
        int kept = 0, n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var ps = list[i];
            if (Live(ps)) { list[kept++] = ps; continue; }
            ps.InSimulation = false;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }
}
