/*
 * Checks how Rigidbody moves under the scene's fixed stepping: gravity, force modes, drag, frozen
 * axes, a paused clock and a moving parent. Tests get their bodies from the Body helper, advance
 * them with scene.Step(Frame), and compare velocity or position with values worked out by hand.
 * Frame is a fiftieth of a second here, so 50 steps make one second. Bodies are built without
 * colliders, so only integration is at work.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

public class RigidbodyTests
{
    private static Rigidbody Body(Scene scene, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var go = scene.CreateObject("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_a_kinematic_one_stays()
    {
        var scene = new Scene();
        var falling = Body(scene);
        var held = Body(scene, kinematic: true);
        // Velocity and impulse are both set so that staying at the origin proves a kinematic body
        // ignores them, not merely that gravity skips it.
        held.velocity = new Vector3(3, 0, 0);
        held.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);

        for (int i = 0; i < 50; i++) scene.Step(Frame); // one second

        Assert.Equal(-9.81f, falling.velocity.Y, 3);
        // Semi-implicit Euler over 50 steps: -g * dt^2 * (1 + 2 + ... + 50).
        Assert.Equal(-9.81f * Frame * Frame * 1275f, falling.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, held.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f)]          // 2 N on 2 kg for 1 s
    [InlineData(ForceMode.Acceleration, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]        // once: 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)] // once
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        var scene = new Scene();
        var rb = Body(scene, gravity: false, mass: 2f);
        // Force and Acceleration act for a single step, so they are added again before each one.
        // The loop starts at 1 because the first push is already made, giving 50 pushes: 2 N / 2
        // kg * 1 s = 1 m/s. An impulse is added once and must not fade or repeat in the later
        // steps.
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        scene.Step(Frame);
        for (int i = 1; i < 50; i++)
        {
            if (continuous) rb.AddForce(new Vector3(amount, 0, 0), mode);
            scene.Step(Frame);
        }
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void A_pushed_body_keeps_accelerating_until_drag_holds_it()
    {
        var scene = new Scene();
        var free = Body(scene, gravity: false);
        var damped = Body(scene, gravity: false);
        damped.drag = 2f;
        // 500 steps are 10 s, so the free body reaches 4 * 10 = 40, while the damped one has long
        // settled at 4 / 2 = 2.
        for (int i = 0; i < 500; i++)
        {
            free.AddForce(Vector3.UnitZ * 4f);
            damped.AddForce(Vector3.UnitZ * 4f);
            scene.Step(Frame);
        }
        Assert.Equal(40f, free.velocity.Z, 2);
        Assert.Equal(2f, damped.velocity.Z, 1); // terminal speed = force / drag
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_time_scale_zero_freezes_bodies()
    {
        var scene = new Scene();
        var rb = Body(scene);
        // Gravity stays on, so a Y that remains 0 shows the constraint holding against a real
        // pull.
        rb.constraints = RigidbodyConstraints.FreezePositionY;
        rb.velocity = new Vector3(1, 0, 0);
        for (int i = 0; i < 50; i++) scene.Step(Frame);
        Assert.Equal(new Vector3(1, 0, 0), rb.Transform.Position, new Vec3Comparer(1e-3f));

        // The body still has its velocity of 1 along X; another second of steps would carry it to
        // 2 if the time scale were not applied.
        scene.Clock.TimeScale = 0;
        for (int i = 0; i < 50; i++) scene.Step(Frame);
        Assert.Equal(new Vector3(1, 0, 0), rb.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_resting_body_under_a_moving_parent_follows_the_parent()
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var rb = Body(scene, gravity: false);
        rb.Transform.SetParent(hand.Transform);
        rb.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The parent moves after the child is placed, so the step must keep the local offset: (5,
        // 0, 0) + (0, 1, 0). Writing back an earlier world position would leave the body at (0, 1,
        // 0).
        hand.Transform.Position = new Vector3(5, 0, 0);
        scene.Step(Frame);
        Assert.Equal(new Vector3(5, 1, 0), rb.Transform.Position);
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
