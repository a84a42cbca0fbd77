using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>One live particle as the renderer draws it: world position, current colour (alpha fades) and size.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
