/*
 * Checks that physics steps and queries stop allocating managed memory once the world's tables
 * have grown. Each test gives the world its own worker pool, runs a warm-up, then compares the
 * summed counters of the calling thread and the workers before and after a measured stretch. One
 * test keeps the number of colliders fixed and adds queries, the other switches colliders on and
 * off. The handlers here only count, because a log would allocate strings of its own.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

public class PhysicsAllocationTests
{
    private sealed class Mover : Component
    {
        public float Phase;
        protected internal override void Update() =>
            Transform.Position = new Vector3(MathF.Sin((float)Scene.Clock.Time + Phase) * 10f, 0, Phase);
    }

    [Fact]
    public void Steps_with_moving_triggers_and_queries_allocate_nothing_once_warm()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        using var pool = new WorkerPool(3); // its own, so the searches it takes over are counted too
        world.Pool = pool;
        var log = new List<string>(capacity: 1 << 16);
        for (int i = 0; i < 400; i++)
        {
            var go = Sphere(scene, "u", new Vector3(i % 20, 0, i / 20), 0.5f, trigger: i % 4 == 0, body: true);
            // The first update replaces the starting grid with a row along z, 0.37 apart and up to
            // 399 * 0.37 = 147.6 long, in which neighbours sweep past each other on x.
            go.AddComponent<Mover>().Phase = i * 0.37f;
            if (i % 4 == 0) go.AddComponent<SilentHandler>();
        }
        var buffer = new Collider[100];
        for (int i = 0; i < 600; i++) scene.Step(Frame); // two periods of the motion: contact tables reach their final size

        long before = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes;
        // The results are summed and checked, so the measured queries are known to have found
        // something.
        int total = 0;
        for (int i = 0; i < 50; i++)
        {
            scene.Step(Frame);
            total += world.OverlapSphere(new Vector3(5, 0, 5), 3f, buffer);
            total += world.OverlapBox(new Vector3(5, 0, 5), Vector3.One, Quaternion.Identity, buffer);
            if (world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit)) total += hit.collider.Slot;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes - before;

        Assert.True(total > 0);
        Assert.True(world.ContactCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Colliders_coming_and_going_about_a_table_size_allocate_nothing_once_warm()
    {
        // Shots appear and vanish all battle long, so the number of shapes wavers; the grid's tables must not follow it.
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        using var pool = new WorkerPool(3);
        world.Pool = pool;
        var flickering = new List<SphereCollider>();
        for (int i = 0; i < 1040; i++)
        {
            var go = Sphere(scene, "u", new Vector3(i % 40, 0, i / 40), 0.4f, trigger: i % 10 == 0, body: true);
            if (i % 10 == 0) go.AddComponent<SilentHandler>();
            if (i >= 1000) flickering.Add(go.GetComponent<SphereCollider>()!);
            else go.AddComponent<Mover>().Phase = i * 0.37f;
        }
        void Frame(int f)
        {
            // On odd frames all 40 are off; on even frames every third one is, which leaves 26 or
            // 27 on. The number of enabled colliders thus swings between 1000 and 1027.
            for (int k = 0; k < flickering.Count; k++) flickering[k].Enabled = (f + k) % 3 != 0 && f % 2 == 0;
            // The local function hides the kit's constant of the same name, hence the qualified
            // form.
            scene.Step(PhysicsTestKit.Frame);
        }
        for (int f = 0; f < 400; f++) Frame(f);

        long before = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes;
        // Frame numbers run on from the warm-up, so the on and off pattern does not jump where
        // measuring starts.
        for (int f = 400; f < 460; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes - before;

        Assert.True(world.ContactCount > 0);
        Assert.Equal(0, allocated);
    }

    private sealed class SilentHandler : Component, ITriggerHandler
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerExit(Collider other) => Count--;
    }
}
