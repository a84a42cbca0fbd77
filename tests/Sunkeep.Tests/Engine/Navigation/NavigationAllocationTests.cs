/*
 * Checks that navigation stops allocating managed memory once its buffers have grown, and that the
 * crowd benchmark returns usable figures. The first test sends two piles of agents through each
 * other, warms the scene up, then compares allocation counters before and after 60 more steps. The
 * second only runs a short benchmark and reads its result.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Navigation;

public class NavigationAllocationTests
{
    [Fact]
    public void Crossing_crowds_with_bodies_and_auras_allocate_nothing_once_warm()
    {
        var scene = new Scene();
        var navigation = scene.GetSystem<NavigationSystem>();
        navigation.SetBounds(new Vector3(-20, 0, -10), new Vector3(20, 0, 10));
        using var pool = new WorkerPool(3); // its own, so what its threads allocate is counted too
        navigation.Pool = pool;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 300; i++)
        {
            var go = scene.CreateObject("u");
            go.Transform.Position = new Vector3(i % 2 == 0 ? -15 : 15, 0, 0); // two piles
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = 5f;
            a.SetDestination(new Vector3(i % 2 == 0 ? 15 : -15, 0, (i % 10) - 5));
            agents.Add(a);
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>().isKinematic = true;
        }
        for (int f = 0; f < 200; f++) scene.Step(1f / 60f);

        // The thread counter sees only the thread that calls Step, so the workers' bytes are added
        // on both sides of the subtraction.
        long before = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes;
        for (int f = 0; f < 60; f++)
        {
            // Agents 0 to 59 get the stop flag and 60 to 119 new goals, so both kinds of change
            // fall within the measured steps.
            agents[f].isStopped = f % 2 == 0;
            agents[f + 60].SetDestination(new Vector3(f - 30, 0, 0));
            scene.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_crowd_benchmark_runs_and_reports_contacts()
    {
        var r = CrowdBenchmark.Run(units: 100, frames: 20, warmupFrames: 10);
        Assert.Equal(100, r.Units);
        Assert.True(r.Contacts > 0);
        Assert.True(r.MillisecondsPerFrame > 0);
    }
}
