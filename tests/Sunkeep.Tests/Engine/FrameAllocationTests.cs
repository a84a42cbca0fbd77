using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Sunkeep.Tests.Engine;

/// <summary>The frame loop and its systems must not allocate once a busy scene has settled.</summary>
public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        public int Updates, Fixed, Late, Events;
        private static readonly WaitForSeconds Short = new(0.05f);
        private WaitUntil _evenFrame = null!;

        protected internal override void Start()
        {
            _evenFrame = new WaitUntil(() => (Scene.Clock.FrameCount & 1) == 0);
            StartRoutine(Loop());
        }

        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Late++;
        private void OnStep() => Events++;

        private IEnumerator<object?> Loop()
        {
            while (true)
            {
                yield return null;
                yield return Short;
                yield return WaitForEndOfFrame.Instance;
                yield return _evenFrame;
            }
        }
    }

    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame()
    {
        var scene = new Scene();
        var clip = new AnimationClip("Walk", 0.5f, loop: true)
            .AddPositionKeys("", (0f, Vector3.Zero), (0.5f, Vector3.UnitY))
            .AddEvent(0f, "OnStep")
            .AddEvent(0.25f, "OnStep");
        var controller = new AnimatorController();
        controller.AddState("Walk", clip);
        var units = new List<Busy>();
        for (int i = 0; i < 200; i++)
        {
            var go = scene.CreateObject("unit" + i);
            units.Add(go.AddComponent<Busy>());
            if (i % 2 == 0) go.AddComponent<Animator>().runtimeAnimatorController = controller;
            var marker = scene.CreateObject("marker", go.Transform);
            marker.Transform.TweenLocalPosition(new Vector3(0, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f);
            if (i % 20 == 0)
            {
                var ps = scene.CreateObject("fx", go.Transform).AddComponent<ParticleSystem>();
                ps.Loop = true;
                ps.EmissionRate = 30;
                ps.BurstCount = 5;
            }
        }
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f); // warm up: starts, bindings, event tables, buffers

        // The runtime itself may allocate once while it recompiles hot code; the least of three windows is ours.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 60 frames");
        Assert.True(units[0].Updates >= 240 && units[0].Late >= 240 && units[0].Fixed > 100);
        Assert.True(units[0].Events > 10);
    }

    // Benchmarks start a profile on a settled scene and count what each part allocates from its first frame on: the
    // profile's own bookkeeping must not show up as the systems' allocation, nor in the frame's.
    [Fact]
    public void The_first_profiled_frame_of_a_settled_scene_allocates_nothing()
    {
        var scene = new Scene();
        scene.CreateObject("unit").AddComponent<Busy>();
        scene.GetSystem<TweenSystem>();
        scene.GetSystem<AnimatorSystem>();
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);

        var profile = new FrameProfile();
        scene.Profile = profile;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(profile.Count >= 4);
        for (int i = 0; i < profile.Count; i++) Assert.True(profile.Bytes(i) == 0, $"{profile.Name(i)}: {profile.Bytes(i)} bytes");
        Assert.Equal(0, allocated);
    }
}
