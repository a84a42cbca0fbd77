/*
 * Checks that trigger contacts and shape queries follow changes the physics world has to notice by
 * itself: moves, moves of a parent, new radii, new bodies, disabled colliders and another cell
 * size. The contact tests build named spheres with the shared kit, step the scene and compare the
 * log and the contact count with what the zone should have heard. Two further tests cover the
 * world position of a nested sphere and the limit on fixed steps in one long frame.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

// The world keeps shapes, bodies and grid cells between steps; these check that every kind of change still reaches it.
public class BroadPhaseContactTests
{
    [Theory]
    [InlineData("walker jumps in from a far cell")]
    [InlineData("walker crosses cells step by step")]
    [InlineData("a parent carries the trigger")]
    [InlineData("a grandparent carries the walker")]
    [InlineData("the trigger grows")]
    [InlineData("the walker is put under a body")]
    [InlineData("the cell size changes")]
    public void A_trigger_sees_every_way_a_shape_comes_and_goes(string how)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var log = new List<string>();
        // The zone has no body either, so in this one case the pair overlaps from the start yet
        // must stay silent until a body stands above the walker.
        bool walkerHasBody = how != "the walker is put under a body";
        var carrier = scene.CreateObject("carrier");
        var zone = Sphere(scene, "zone", new Vector3(30, 0, 30), 1f, trigger: true, log: log);
        if (how == "a parent carries the trigger") zone.Transform.SetParent(carrier.Transform);
        var walker = Sphere(scene, "unit", new Vector3(30, 0, 30), 0.5f, body: walkerHasBody);
        var grand = scene.CreateObject("grand");
        var holder = scene.CreateObject("holder", grand.Transform);
        if (how == "a grandparent carries the walker") walker.Transform.SetParent(holder.Transform);
        var bodyHolder = scene.CreateObject("bodyHolder");
        bodyHolder.AddComponent<Rigidbody>().isKinematic = true;

        // Apart first (or silent, for the walker without a body).
        switch (how)
        {
            case "a parent carries the trigger": carrier.Transform.Position = new Vector3(-60, 0, 0); break;
            case "a grandparent carries the walker": grand.Transform.Position = new Vector3(-60, 0, 0); break;
            // The centres are 2.5 apart: radii of 0.1 and 0.5 fall short, and the later growth to
            // 2.5 gives a reach of 3.
            case "the trigger grows": zone.GetComponent<SphereCollider>()!.radius = 0.1f; walker.Transform.Position = new Vector3(32.5f, 0, 30); break;
            case "the walker is put under a body": break;
            default: walker.Transform.Position = new Vector3(-50, 0, -50); break;
        }
        scene.Step(Frame);
        Assert.Empty(log);

        switch (how)
        {
            case "walker crosses cells step by step":
                // The walk ends at i = 80 on the zone's centre. It already touches at i = 79,
                // where the centres are 1.41 apart against a reach of 1.5, and must still log a
                // single enter.
                for (int i = 0; i <= 80; i++)
                {
                    walker.Transform.Position = new Vector3(-50 + i, 0, -50 + i);
                    scene.Step(Frame);
                }
                break;
            case "a parent carries the trigger": carrier.Transform.Position = Vector3.Zero; break;
            case "a grandparent carries the walker": grand.Transform.Position = Vector3.Zero; break;
            case "the trigger grows": zone.GetComponent<SphereCollider>()!.radius = 2.5f; break;
            case "the walker is put under a body": walker.Transform.SetParent(bodyHolder.Transform); break;
            case "the cell size changes":
                walker.Transform.Position = new Vector3(30, 0, 30);
                // The enter happens on this step, before the cell size changes; the steps after
                // the change must neither end the contact nor report it again.
                scene.Step(Frame);
                world.CellSize = 0.5f;
                break;
            default: walker.Transform.Position = new Vector3(30.2f, 0, 30); break;
        }
        scene.Step(Frame);
        // The second step shows that a lasting contact is entered once and not again.
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit" }, log);
        Assert.Equal(1, world.ContactCount);

        // Gone far in one step: the exit comes on that step.
        walker.Transform.Position = walker.Transform.Position + new Vector3(500, 0, -500);
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit", "zone exit unit" }, log);
        Assert.Equal(0, world.ContactCount);
    }

    [Fact]
    public void A_freed_slot_taken_by_a_new_collider_starts_with_no_contacts_of_the_old_one()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 2f, trigger: true, body: true, log: log);
        var first = Sphere(scene, "first", Vector3.Zero);
        Sphere(scene, "other", new Vector3(1, 0, 0));
        scene.Step(Frame);
        Assert.Equal(2, world.ContactCount);

        // The collider made next is meant to take the slot this one gives up, while standing far
        // from the zone. Were the old contact kept with the slot, the count after the step would
        // be 2 and the later enter of "second" would be missing.
        first.GetComponent<SphereCollider>()!.Enabled = false;
        var second = Sphere(scene, "second", new Vector3(50, 0, 0));
        scene.Step(Frame);
        Assert.Equal(1, world.ContactCount);
        second.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.Step(Frame);
        scene.Step(Frame);

        Assert.Equal(new[] { "zone enter first", "zone enter other", "zone exit first", "zone enter second" }, log);
        Assert.Equal(2, world.ContactCount);
    }

    [Fact]
    public void A_sphere_under_turned_and_scaled_parents_sits_where_its_transform_puts_it()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var top = scene.CreateObject("top");
        top.Transform.Position = new Vector3(3, 1, -2);
        top.Transform.EulerAngles = new Vector3(0, 40, 0);
        top.Transform.LocalScale = new Vector3(2, 2, 2);
        var mid = scene.CreateObject("mid", top.Transform);
        mid.Transform.LocalPosition = new Vector3(1, 0, 0.5f);
        mid.Transform.LocalEulerAngles = new Vector3(0, -75, 10);
        // Only x is stretched, so the expected radius takes the largest factor, 1.5, and not an
        // average of the three.
        mid.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        var ball = scene.CreateObject("ball", mid.Transform);
        ball.Transform.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0.1f, 0.5f, 0);
        sphere.radius = 0.25f; // 0.25 * 2 * 1.5 = 0.75 in the world

        // The two probes bracket the surface along x: 0.7 - 0.01 = 0.69 lies inside the radius of
        // 0.75, while 0.8 - 0.01 = 0.79 lies outside it.
        var at = ball.Transform.TransformPoint(sphere.center);
        var buffer = new Collider[4];
        Assert.Equal(1, world.OverlapSphere(at + new Vector3(0.7f, 0, 0), 0.01f, buffer));
        Assert.Equal(0, world.OverlapSphere(at + new Vector3(0.8f, 0, 0), 0.01f, buffer));
    }

    /// <summary>
    /// Counts fixed steps, of which a single call of Step may run several.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_stalled_frame_runs_a_bounded_number_of_fixed_steps_and_carries_no_debt()
    {
        var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        scene.Step(Frame);
        Assert.Equal(1, counter.Steps);

        scene.Step(30f); // a heavy frame, or a stall
        // The ceiling covers a maximum delta that is no whole multiple of the fixed step. With no
        // limit, 30 s at 0.02 s each would run 1500 steps.
        int bound = (int)MathF.Ceiling(scene.Clock.MaximumDeltaTime / scene.Clock.FixedDeltaTime);
        Assert.InRange(counter.Steps - 1, 1, bound);

        int before = counter.Steps;
        // Time cut from the long frame must not be made up later, so a normal frame gives exactly
        // one step again.
        scene.Step(Frame);
        Assert.Equal(1, counter.Steps - before);
    }
}
