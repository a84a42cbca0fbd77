using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Navigation;

public class NavigationParallelTests
{
    // Two crowds pressed into each other round standing blocks, some agents under a moving parent, so steering, detours,
    // separation and the turn to face the way walked all run on the pool.
    private static float[] Crowd(WorkerPool pool)
    {
        var scene = new Scene();
        var nav = scene.GetSystem<NavigationSystem>();
        nav.Pool = pool;
        nav.SetBounds(new Vector3(-20, 0, -10), new Vector3(20, 0, 10));
        var holder = scene.CreateObject("holder");
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 700; i++)
        {
            var go = scene.CreateObject("u" + i, i % 50 == 0 ? holder.Transform : null);
            int row = i / 35, col = i % 35;
            go.Transform.Position = new Vector3(col * 0.6f - 10f, 0, row * 0.6f - 6f);
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = 3f + i % 4;
            a.radius = i % 7 == 0 ? 0.6f : 0.4f;
            a.acceleration = i % 3 == 0 ? 20f : 0f;
            a.angularSpeed = 360f;
            // A third stands still (walls to go round), the rest cross to the other side.
            if (i % 3 != 1) a.SetDestination(new Vector3(i % 2 == 0 ? 15f : -15f, 0, (i % 13) - 6f));
            agents.Add(a);
        }
        var result = new List<float>();
        for (int f = 0; f < 90; f++)
        {
            holder.Transform.Position = new Vector3(0, 0, f * 0.01f);
            if (f == 45) agents[10].Enabled = false; // the agent order changes mid-run
            scene.Step(1f / 60f);
        }
        foreach (var a in agents)
        {
            var p = a.Transform.Position;
            var q = a.Transform.Rotation;
            result.Add(p.X);
            result.Add(p.Y);
            result.Add(p.Z);
            result.Add(q.Y);
            result.Add(q.W);
            result.Add(a.remainingDistance);
        }
        return result.ToArray();
    }

    [Fact]
    public void A_crowded_field_comes_out_the_same_with_and_without_workers()
    {
        using var serial = new WorkerPool(0);
        using var parallel = new WorkerPool(4);
        var expected = Crowd(serial);
        var actual = Crowd(parallel);
        Assert.Equal(expected.Length, actual.Length);
        for (int k = 0; k < expected.Length; k++)
            Assert.True(expected[k].Equals(actual[k]), $"value {k}: {expected[k]} without workers, {actual[k]} with");
    }
}
