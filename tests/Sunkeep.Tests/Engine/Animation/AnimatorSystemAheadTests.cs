using System.Numerics;
using System.Text;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Animations;

/// <summary>
/// The system works steps out ahead on a pool and applies them in order; a crowd whose clip events reach into other
/// animators (triggers, switches, disabling, destroying, speed changes, before and after their turn) must play
/// exactly as the plain walk does, with the poses written in batches on the pool: bones with a listener, and bones
/// two animators write, included.
/// </summary>
public class AnimatorSystemAheadTests
{
    private sealed class Crowd : Component
    {
        public int Id;
        public Animator Self = null!;
        public Animator[] All = null!;
        public StringBuilder Log = null!;

        private void Hit(string name)
        {
            var state = Self.GetCurrentAnimatorStateInfo();
            Log.Append(Id).Append(' ').Append(name).Append(' ').Append(state.NormalizedTime.ToString("R")).Append('\n');
            // Reach into animators before and after this one in the walk.
            var other = All[(Id * 7 + 3) % All.Length];
            var later = All[(Id + 1) % All.Length];
            switch (Id % 6)
            {
                case 0: other.SetTrigger("Attack"); break;
                case 1: later.SetTrigger("Die"); Self.SetTrigger("Idle"); break;
                case 2: other.Play("Move", 0.25f); break;
                case 3: later.speed = 1.5f; other.ResetTrigger("Attack"); break;
                case 4: if (name == "End") later.GameObject.SetActive(!later.GameObject.ActiveSelf); break;
                case 5: if (name == "Blow" && Id % 12 == 5) GameObject.Scene!.Destroy(other.GameObject); break;
            }
            // A bone moved by game code between steps.
            if (Id % 5 == 0) other.Transform.GetChild(0).LocalPosition += new Vector3(0, 0.01f, 0);
        }

        private void AEHHandler(string name) => Hit(name);
    }

    // Hears of changes to a few bones, as a spatial index would; what it hears goes in the log between the events.
    private sealed class BoneListener(StringBuilder log) : ITransformListener
    {
        public void TransformChanged(Transform transform) =>
            log.Append("moved ").Append(transform.GameObject.Name).Append(' ').Append(transform.Version).Append('\n');
    }

    // A second animator on some units' hips that also swings the arm: the two write one bone, in walk order.
    private static AnimatorController ArmController()
    {
        var sway = new AnimationClip("Sway", 0.7f, loop: true)
            .AddEulerKeys("Arm", (0f, new Vector3(0, 0, 10)), (0.35f, new Vector3(0, 0, -10)), (0.7f, new Vector3(0, 0, 10)));
        var c = new AnimatorController("Arm");
        c.AddState("Sway", sway);
        return c;
    }

    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", 0.9f, loop: true)
            .AddPositionKeys("Hips", (0f, new Vector3(0, 1, 0)), (0.45f, new Vector3(0, 0.95f, 0)), (0.9f, new Vector3(0, 1, 0)))
            .AddEulerKeys("Hips/Arm", (0f, Vector3.Zero), (0.45f, new Vector3(-10, 0, 0)), (0.9f, Vector3.Zero))
            .AddEvent(0.3f, "AEHHandler", "Breath");
        var move = new AnimationClip("Move", 0.5f, loop: true)
            .AddEulerKeys("Hips/Arm", (0f, new Vector3(20, 0, 0)), (0.25f, new Vector3(-20, 0, 0)), (0.5f, new Vector3(20, 0, 0)))
            .AddScaleKeys("Hips", (0f, Vector3.One), (0.5f, Vector3.One));
        var attack = new AnimationClip("Attack", 1f)
            .AddEulerKeys("Hips/Arm", (0f, Vector3.Zero), (0.4f, new Vector3(-150, 0, 0)), (0.55f, new Vector3(-40, 0, 0)), (1f, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, 1, 0)), (0.55f, new Vector3(0, 1, 0.1f)), (1f, new Vector3(0, 1, 0)))
            .AddEvent(0.55f, "AEHHandler", "Blow")
            .AddEvent(1f, "AEHHandler", "End");
        var die = new AnimationClip("Die", 0.8f)
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.8f, new Vector3(-90, 0, 0)));
        var c = new AnimatorController("Crowd");
        c.AddTrigger("Idle");
        c.AddTrigger("Move");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        c.AddFloat("AttackSpeed", 1f);
        var sIdle = c.AddState("Idle", idle);
        var sMove = c.AddState("Move", move);
        var sAttack = c.AddState("Attack", attack, 1f, "AttackSpeed");
        var sDie = c.AddState("Die", die);
        c.AddAnyStateTransition(sIdle).When("Idle").CanTransitionToSelf = false;
        // A blended switch: its step is left to the plain walk.
        c.AddAnyStateTransition(sMove).When("Move").WithDuration(0.2f).CanTransitionToSelf = false;
        c.AddAnyStateTransition(sAttack).When("Attack");
        c.AddAnyStateTransition(sDie).When("Die").CanTransitionToSelf = false;
        sAttack.AddTransition(sIdle).WithExitTime(1f);
        sDie.AddTransition(sIdle).WithExitTime(3f);
        return c;
    }

    /// <summary>Plays the crowd for a while; returns the event log and every bone's pose and version, frame by frame.</summary>
    private static string Play(WorkerPool? pool, int count)
    {
        var scene = new Scene();
        var system = scene.GetSystem<AnimatorSystem>();
        system.Pool = pool;
        system.MinAhead = 0;
        system.MinPoseBatch = 0;
        var controller = Controller();
        var armController = ArmController();
        var log = new StringBuilder();
        var listener = new BoneListener(log);
        var animators = new Animator[count];
        var bones = new List<Transform>();
        var crowd = new Crowd[count];
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject("unit" + i);
            var hips = scene.CreateObject("Hips");
            hips.Transform.SetParent(go.Transform, false);
            var arm = scene.CreateObject("Arm");
            arm.Transform.SetParent(hips.Transform, false);
            bones.Add(hips.Transform);
            bones.Add(arm.Transform);
            if (i % 11 == 4) hips.Transform.Listener = listener;
            if (i % 13 == 6) hips.AddComponent<Animator>().runtimeAnimatorController = armController;
            crowd[i] = go.AddComponent<Crowd>();
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.updateMode = i % 9 == 0 ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
            animator.speed = 0.6f + i % 5 * 0.2f;
            animators[i] = animator;
        }
        for (int i = 0; i < count; i++)
        {
            crowd[i].Id = i;
            crowd[i].Self = animators[i];
            crowd[i].All = animators;
            crowd[i].Log = log;
        }
        var poses = new StringBuilder();
        for (int frame = 0; frame < 150; frame++)
        {
            // Requests from game code before the systems run, as the units' states make them.
            for (int i = frame % 37; i < count; i += 37)
            {
                var a = animators[i];
                if (a.IsDestroyed) continue;
                a.SetFloat("AttackSpeed", 0.8f + (i + frame) % 3 * 0.3f);
                a.SetTrigger((i + frame) % 3 == 0 ? "Move" : "Attack");
            }
            log.Append("frame ").Append(frame).Append('\n');
            scene.Step(frame % 7 == 0 ? 0.05f : 1f / 60f);
            foreach (var b in bones)
                poses.Append(b.LocalPosition).Append(b.LocalRotation).Append(b.LocalScale).Append(b.Version).Append(';');
            poses.Append(scene.TransformChanges).Append('\n');
        }
        return log + "\n" + poses;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void CrowdPlaysAsThePlainWalk(int workers)
    {
        const int count = 240;
        string plain = Play(null, count);
        using var pool = new WorkerPool(workers);
        string ahead = Play(pool, count);
        Assert.Contains("Blow", plain);
        Assert.Contains("End", plain);
        Assert.Equal(plain, ahead);
    }
}
