namespace Sunkeep.Engine;

/// <summary>
/// Per-scene engine machinery (physics, navigation, animation, tweens, UI) hooked into the frame loop.
/// Get one with <see cref="Scene.GetSystem{T}"/>; it is made on first request.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    // Named when made: a name made on a profiled frame's first pass would count as that system's allocation.
    internal string ProfileName { get; }

    protected SceneSystem() => ProfileName = GetType().Name;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the scene makes the system.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Every fixed step, after the components' FixedUpdate.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>Every frame, before the components' Update (input routing, for example).</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>Every frame, after the components' Update and before routines resume.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame, after the components' LateUpdate.</summary>
    protected internal virtual void LateUpdate() { }
}
