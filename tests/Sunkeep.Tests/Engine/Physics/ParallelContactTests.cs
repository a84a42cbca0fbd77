/*
 * Checks that spreading the contact search over worker threads changes nothing the trigger
 * handlers can hear. RunCrowd builds a seeded crowd of units, auras and shots, plays a fixed
 * script of destroyed, disabled and ignored objects, and returns the log. The one test runs it
 * with no workers and with four and compares the logs entry by entry. The script has to stay free
 * of anything that varies between runs, such as real time or unseeded random numbers.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

// The contact search may share its triggers among threads; what the handlers hear must not depend on it.
public class ParallelContactTests
{
    private sealed class Wander : Component
    {
        public Vector3 Home, Reach;
        public float Speed, Phase;
        protected internal override void Update()
        {
            float t = (float)Scene.Clock.Time * Speed + Phase;
            Transform.Position = Home + new Vector3(MathF.Sin(t) * Reach.X, 0, MathF.Cos(t * 0.7f) * Reach.Z);
        }
    }

    // A shot that is gone at its first contact, as projectiles are.
    private sealed class DestroyOnEnter : Component, ITriggerHandler
    {
        /// <summary>
        /// Destroys the shot from inside a contact call, so the world has to cope with objects
        /// leaving in the middle of a step.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Scene.Destroy(GameObject);
        public void OnTriggerExit(Collider other) { }
    }

    private static List<string> RunCrowd(WorkerPool pool)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        world.Pool = pool;
        var log = new List<string>();
        var rng = new Random(12);
        var units = new List<GameObject>();
        for (int i = 0; i < 400; i++)
        {
            var pos = new Vector3(i % 20 * 1.1f, 0, i / 20 * 1.1f);
            var unit = Sphere(scene, $"u{i}", pos, 0.45f, body: true, log: log);
            if (i % 3 == 0)
            {
                var w = unit.AddComponent<Wander>();
                w.Home = pos;
                w.Reach = new Vector3(rng.NextSingle() * 4, 0, rng.NextSingle() * 4);
                w.Speed = 0.5f + rng.NextSingle() * 3;
                w.Phase = rng.NextSingle() * 6;
            }
            // Multiples of 6 are multiples of 3 as well, so each aura hangs on a unit that
            // wanders, and its contacts change through its parent's moves.
            if (i % 6 == 0)
            {
                // A heal aura on a child of the unit, as healers carry theirs.
                var aura = Sphere(scene, $"aura{i}", pos, 2.5f + rng.NextSingle() * 2, trigger: true, log: log);
                aura.Transform.SetParent(unit.Transform);
                aura.Transform.LocalPosition = Vector3.Zero;
            }
            units.Add(unit);
        }
        var shots = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 22, 0.2f, rng.NextSingle() * 22);
            var shot = scene.CreateObject($"s{i}");
            shot.Transform.Position = pos;
            // Boxes and spheres alternate, so the comparison covers both shapes.
            if (i % 2 == 0) shot.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.8f);
            else shot.AddComponent<SphereCollider>().radius = 0.3f;
            shot.GetComponent<Collider>()!.isTrigger = true;
            var rb = shot.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(rng.NextSingle() * 8 - 4, 0, rng.NextSingle() * 8 - 4);
            shot.AddComponent<TriggerLog>().Log = log;
            if (i % 5 == 0) shot.AddComponent<DestroyOnEnter>();
            // Each shot leaves its thrower alone.
            world.IgnoreCollision(shot.GetComponent<Collider>()!, units[i * 2].GetComponent<Collider>()!);
            shots.Add(shot);
        }

        for (int step = 0; step < 240; step++)
        {
            log.Add($"-- {step}");
            if (step % 20 == 7) scene.Destroy(units[(step * 13) % units.Count]);
            // The index runs 77, 137, 47, 107, 17 and then 77 again at step 161, so some calls
            // name a shot that is already destroyed.
            if (step % 30 == 11) scene.Destroy(shots[(step * 7) % shots.Count]);
            if (step % 25 == 3)
            {
                var c = units[(step * 17 + 1) % units.Count].GetComponent<Collider>();
                if (c != null) c.Enabled = !c.Enabled;
            }
            if (step == 120)
            {
                // A live contact is ignored, another let go again.
                var a = shots[1].GetComponent<Collider>();
                var b = units[3].GetComponent<Collider>();
                if (a != null && b != null) world.IgnoreCollision(a, b);
                // Shot 3 has ignored unit 6 (3 * 2) since it was made, and false lifts that. The
                // script destroys only units whose index ends in 1, so unit 6 still has the
                // collider that the ! relies on.
                if (shots[3].GetComponent<Collider>() is { } s3) world.IgnoreCollision(s3, units[6].GetComponent<Collider>()!, false);
            }
            scene.Step(Frame);
        }
        return log;
    }

    [Fact]
    public void A_crowd_hears_the_same_contacts_in_the_same_order_with_or_without_worker_threads()
    {
        using var none = new WorkerPool(0);
        using var several = new WorkerPool(4);
        var serial = RunCrowd(none);
        var parallel = RunCrowd(several);

        // Equal logs prove little if hardly anything happened, so exits and a good number of
        // entries are demanded first.
        Assert.Contains(serial, e => e.Contains(" exit "));
        Assert.True(serial.Count > 2000, $"only {serial.Count} entries");
        // List equality compares the order as well as the entries.
        Assert.Equal(serial, parallel);
    }
}
