using System.Diagnostics;
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Navigation;

/// <summary>
/// A headless crowd of two armies walking into each other, to measure the physics and navigation cost per frame.
/// Each unit has an agent, a sphere collider and a kinematic body, one in five a healing-aura trigger,
/// and every unit makes one overlap query per frame (as target and splash checks do).
/// </summary>
public static class CrowdBenchmark
{
    public readonly record struct Result(int Units, int Frames, double MillisecondsPerFrame, long BytesAllocatedPerFrame, int Contacts);

    /// <summary>Runs the crowd headless at 60 frames per second; with <paramref name="queries"/> every unit also asks for its neighbours each frame.</summary>
    public static Result Run(int units = 1000, int frames = 300, int warmupFrames = 120, bool queries = true)
    {
        var scene = new Scene("Bench");
        var nav = scene.GetSystem<NavigationSystem>();
        nav.SetBounds(new Vector3(-40, 0, -25), new Vector3(40, 0, 25));
        var world = scene.GetSystem<PhysicsWorld>();
        for (int i = 0; i < units; i++)
        {
            bool ally = i % 2 == 0;
            var go = scene.CreateObject(ally ? "Ally" : "Enemy");
            go.Tag = ally ? "Ally" : "Enemy";
            go.Transform.Position = new Vector3(ally ? -30 : 30, 0, (i % 20) - 10);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 5f;
            agent.angularSpeed = 999f;
            agent.radius = 0.5f;
            go.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.constraints = RigidbodyConstraints.FreezeAll;
            if (i % 5 == 0)
            {
                var aura = scene.CreateObject("Aura", go.Transform);
                var c = aura.AddComponent<SphereCollider>();
                c.isTrigger = true;
                c.radius = 3f;
                aura.AddComponent<AuraCounter>();
            }
            var brain = go.AddComponent<BenchBrain>();
            brain.Queries = queries;
            brain.Init(world, new Vector3(ally ? 30 : -30, 0, (i % 20) - 10));
        }

        for (int f = 0; f < warmupFrames; f++) scene.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) scene.Step(1f / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(units, frames, sw.Elapsed.TotalMilliseconds / frames, allocated / Math.Max(frames, 1), world.ContactCount);
    }

    private sealed class BenchBrain : Component
    {
        private readonly Collider[] _buffer = new Collider[32];
        private PhysicsWorld _world = null!;
        private NavMeshAgent _agent = null!;
        private Vector3 _goal;
        public int Seen;
        public bool Queries;

        public void Init(PhysicsWorld world, Vector3 goal)
        {
            _world = world;
            _goal = goal;
            _agent = GetComponent<NavMeshAgent>()!;
            _agent.SetDestination(goal);
        }

        protected internal override void Update()
        {
            if (Queries) Seen = _world.OverlapSphere(Transform.Position, 2f, _buffer);
            // Walk to the far side and back, so the armies keep crossing.
            if (_agent.remainingDistance < 0.5f)
            {
                _goal = new Vector3(-_goal.X, 0, _goal.Z);
                _agent.SetDestination(_goal);
            }
        }
    }

    private sealed class AuraCounter : Component, ITriggerHandler
    {
        public int Inside;
        public void OnTriggerEnter(Collider other) => Inside++;
        public void OnTriggerExit(Collider other) => Inside--;
    }
}
