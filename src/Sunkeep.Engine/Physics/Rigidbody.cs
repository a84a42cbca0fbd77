using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// A body the physics step moves: gravity, velocity and forces, integrated every fixed step unless kinematic.
/// A kinematic body is moved only by its transform; it still makes its colliders take part in trigger contacts.
/// Rotation is not simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    public Vector3 velocity;

    // Continuous acceleration gathered since the last fixed step.
    private Vector3 _pendingAcceleration;
    private PhysicsWorld? _world;
    internal int BodyIndex = -1;

    internal override bool WantsFrameCalls => false;

    /// <summary>
    /// Force and Acceleration act over the next fixed step; Impulse and VelocityChange change the velocity now.
    /// Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        float invMass = 1f / MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force * invMass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force * invMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    protected internal override void OnEnable()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveBody(this);
        _pendingAcceleration = Vector3.Zero;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var accel = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        if (isKinematic) return;
        if (useGravity) accel += gravity;
        var v = velocity + accel * dt;
        if (drag > 0) v *= 1f / (1f + drag * dt);
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        if (!IsFinite(v)) v = Vector3.Zero;
        velocity = v;
        // A resting body leaves its transform alone, so one held under a moving parent follows it.
        if (v != Vector3.Zero) Transform.Position += v * dt;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
