namespace Sunkeep.Engine;

/// <summary>
/// Steps every enabled <see cref="Animator"/> and <see cref="Animation"/> player of a scene once per frame, in the
/// systems' Update phase (after the components' Update, so triggers set there are seen the same frame).
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _players = new();
    private bool _dirty;

    public override int Order => 10;

    public int AnimatorCount => _animators.Count;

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
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (!a.EnabledCallbackState || a.Destroyed) continue;
            a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
        }
        n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p.EnabledCallbackState && !p.Destroyed) p.Step(scaled);
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        _animators.RemoveAll(static a =>
        {
            if (a.IsActiveAndEnabled) return false;
            a.InSystem = false;
            return true;
        });
        _players.RemoveAll(static p =>
        {
            if (p.IsActiveAndEnabled) return false;
            p.InSystem = false;
            return true;
        });
    }
}
