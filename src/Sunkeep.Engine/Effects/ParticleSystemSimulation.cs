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
            if (!ps.IsActiveAndEnabled) { dirty = true; continue; }
            ps.Step(dt);
        }
        if (dirty)
            _systems.RemoveAll(static ps =>
            {
                if (ps.IsActiveAndEnabled) return false;
                ps.InSimulation = false;
                return true;
            });
    }
}
