namespace Sunkeep.Engine;

/// <summary>
/// A particle effect. Its simulation lives in the engine's effects system; this component holds the settings.
/// </summary>
public class ParticleSystem : Component
{
    public Color StartColor = Color.White;
    public float Duration = 1f;
    public bool PlayOnAwake = true;
    public bool Loop;

    /// <summary>Removes its object once the effect has played out (a one-shot burst).</summary>
    public bool DestroyWhenDone;

    public bool IsPlaying { get; protected set; }

    public virtual void Play() => IsPlaying = true;
    public virtual void Stop() => IsPlaying = false;
}
