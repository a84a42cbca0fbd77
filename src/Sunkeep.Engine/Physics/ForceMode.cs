namespace Sunkeep.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next fixed step (divided by mass).</summary>
    Force = 0,
    /// <summary>Continuous acceleration, applied over the next fixed step (mass ignored).</summary>
    Acceleration = 1,
    /// <summary>Instant change of momentum (divided by mass).</summary>
    Impulse = 2,
    /// <summary>Instant change of velocity (mass ignored).</summary>
    VelocityChange = 3,
}
