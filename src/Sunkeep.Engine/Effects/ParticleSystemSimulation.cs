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

    protected internal override void Update()
    {
        float dt = Scene.Clock.FrameDeltaTime;
        bool dirty = false;
        // Systems made during the walk (an effect spawning another) start next frame.
        int n = _systems.Count;
        for (int i = 0; i < n; i++)
        {
            var ps = _systems[i];
            if (!Live(ps)) { dirty = true; continue; }
            ps.Step(dt);
        }
        if (dirty) Compact();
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
