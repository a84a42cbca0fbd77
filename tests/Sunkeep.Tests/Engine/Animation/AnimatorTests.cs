/*
 * Plays small controllers and clips, built in code, through a scene stepped by hand, and checks
 * state changes, clip events, poses and allocation. The usual path is to build a controller, put
 * it on an object beside an event recorder, set parameters, step the scene, then read the current
 * state and the recorded calls. The default step is 0.125 s, which floats hold exactly, so times
 * can be reckoned without rounding. Triggers are answered when the scene steps, so a test steps
 * before it reads their result. The last class measures a crowd of units over many frames instead.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Animations;

public class AnimatorTests
{
    private readonly Scene _scene = new();

    /// <summary>Records every event it receives, the way a unit's event relay would.</summary>
    private sealed class EventLog : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside the event, after the call is recorded, so a test can set triggers, switch
        /// states or disable the animator while events are still being fired.
        /// </summary>
        public Action<string>? OnName;

        private void AEHHandler(string name)
        {
            Calls.Add(name);
            OnName?.Invoke(name);
        }

        public void Step() => Calls.Add("Step()");
        public void Count(int n) => Calls.Add("Count(" + n + ")");
        public void Volume(float v) => Calls.Add("Volume(" + v + ")");
    }

    private sealed class PickVariant : StateMachineBehaviour
    {
        public string Key = "Variant";
        public int Value = 7;
        public int Entries;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Counts first, then writes, so a fresh copy gives 8 on its first entry and 9 on its
            // second. A copy shared by two animators would mix their entries.
            Entries++;
            animator.SetInteger(Key, Value + Entries);
        }
    }

    /// <summary>A unit-like controller: idle, move, attack (third clip, speed from "AttackSpeed"), die.</summary>
    private static AnimatorController UnitController(float attackLength = 2f)
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var move = new AnimationClip("Move", 0.5f, loop: true);
        // Must stay the third clip, because the speed test reads its length as animationClips[2].
        // The second event sits exactly on the loop point, where one pass ends and the next
        // begins.
        var attack = new AnimationClip("Attack", attackLength, loop: true)
            .AddEvent(attackLength * 0.5f, "AEHHandler", "OnAttack")
            .AddEvent(attackLength, "AEHHandler", "OnAttackEnd");
        var die = new AnimationClip("Die", 1f).AddEvent(1f, "AEHHandler", "Dead");
        var c = new AnimatorController("Unit");
        c.AddTrigger("Idle");
        c.AddTrigger("Move");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        c.AddFloat("AttackSpeed", 1f);
        c.AddInt("Variant");
        var sIdle = c.AddState("Idle", idle);
        var sMove = c.AddState("Move", move);
        var sAttack = c.AddState("Attack", attack, speedParameter: "AttackSpeed");
        var sDie = c.AddState("Die", die);
        // A transition may lead back into its own state unless told otherwise, so a repeated
        // Attack trigger restarts the attack; of these four, only Die forbids it. Idle was added
        // first and is the state an animator starts in.
        c.AddAnyStateTransition(sIdle).When("Idle");
        c.AddAnyStateTransition(sMove).When("Move");
        c.AddAnyStateTransition(sAttack).When("Attack");
        c.AddAnyStateTransition(sDie).When("Die").CanTransitionToSelf = false;
        return c;
    }

    private (Animator animator, EventLog log) MakeAnimated(AnimatorController controller)
    {
        var go = _scene.CreateObject("model");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, log);
    }

    /// <summary>
    /// Eight steps of the default length make one second.
    /// </summary>
    private void Steps(int n, float dt = 0.125f)
    {
        for (int i = 0; i < n; i++) _scene.Step(dt);
    }

    [Theory]
    // attack rate → pass length; the attack clip is 2 s long
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void Attack_events_fire_at_their_time_at_the_speed_set_by_the_float_parameter(float attackRate, float passSeconds)
    {
        var controller = UnitController();
        var (animator, log) = MakeAnimated(controller);
        // How a unit works out its attack speed: the third clip's length over the time one attack should take.
        float attackSpeed = controller.animationClips[2].Length / (1f / attackRate);
        // Rate 2 gives 2 / (1 / 2) = 4, so the 2 s clip passes in 0.5 s; rate 0.5 gives 1 and a
        // full 2 s. Set before the first step, the speed holds from the start of the pass.
        animator.SetFloat("AttackSpeed", attackSpeed);
        animator.SetTrigger("Attack");

        var times = new List<(string, float)>();
        float t = 0;
        // The handler reads t at the moment of the event. As t is raised before the step, an event
        // is stamped with the end of the step that reached it, and multiples of 0.125 compare
        // exactly.
        log.OnName = n => times.Add((n, t));
        for (int i = 0; i < (int)(passSeconds * 2 / 0.125f); i++)
        {
            t += 0.125f;
            _scene.Step(0.125f);
        }
        Assert.Equal(new[]
        {
            ("OnAttack", passSeconds * 0.5f), ("OnAttackEnd", passSeconds),
            ("OnAttack", passSeconds * 1.5f), ("OnAttackEnd", passSeconds * 2f),
        }, times);
        Assert.Equal(attackSpeed, animator.GetCurrentAnimatorStateInfo().Speed);
    }

    [Fact]
    public void A_big_step_fires_every_crossed_event_once_per_pass_in_order()
    {
        var clip = new AnimationClip("Spin", 1f, loop: true)
            .AddEvent(0f, "AEHHandler", "start")
            .AddEvent(0.5f, "AEHHandler", "mid")
            .AddEvent(1f, "AEHHandler", "end");
        var c = new AnimatorController();
        c.AddState("Spin", clip, speed: 10f);
        var (_, log) = MakeAnimated(c);

        _scene.Step(0.25f); // 2.5 passes in one frame
        Assert.Equal(new[] { "start", "mid", "end", "start", "mid", "end", "start", "mid" }, log.Calls);
        log.Calls.Clear();
        // 2.5 + 0.5 lands on exactly 3 passes, so the end and the next start both fire here, and
        // the step after it must not fire them again.
        _scene.Step(0.05f); // 0.5 more: the third pass ends where the fourth begins
        Assert.Equal(new[] { "end", "start" }, log.Calls);
        log.Calls.Clear();
        _scene.Step(0.01f);
        Assert.Empty(log.Calls);
    }

    [Theory]
    [InlineData("deactivate-object", false)]
    [InlineData("disable-animator", false)]
    [InlineData("deactivate-object", true)]
    [InlineData("disable-animator", true)]
    public void An_event_that_switches_its_object_off_ends_the_events_of_that_update(string how, bool player)
    {
        // A death event deactivates the unit; a hit event later in the same long step must not reach it.
        var clip = new AnimationClip("Die", 1f)
            .AddEvent(0.5f, "AEHHandler", "dead")
            .AddEvent(0.75f, "AEHHandler", "hit");
        var go = _scene.CreateObject("unit");
        var log = go.AddComponent<EventLog>();
        // Held as the common base type, so the handler can switch off an animator or a simple clip
        // player in the same way.
        Component playback;
        if (player)
        {
            var p = go.AddComponent<Animation>();
            p.clip = clip;
            p.speed = 3f;
            playback = p;
        }
        else
        {
            var c = new AnimatorController();
            c.AddState("Die", clip, speed: 3f);
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            playback = a;
        }
        log.OnName = name =>
        {
            if (name != "dead") return;
            if (how == "deactivate-object") go.SetActive(false);
            else playback.Enabled = false;
        };

        // Speed 3 makes this 0.03 s of clip, before either event. The next step runs on to 0.93
        // and crosses both, so only the switch-off can hold back the hit.
        _scene.Step(0.01f);
        _scene.Step(0.3f); // 0.9 s of the clip in one update

        Assert.Equal(["dead"], log.Calls);
    }

    [Fact]
    public void Small_steps_never_fire_an_event_twice_or_skip_it()
    {
        // The event falls at 0.1, 0.4 and so on to 2.8, well away from the 3 s end, so rounding in
        // the sum of the frames cannot change the count.
        var clip = new AnimationClip("Walk", 0.3f, loop: true).AddEvent(0.1f, "AEHHandler", "step");
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (_, log) = MakeAnimated(c);
        // 1/60 s frames do not divide the clip evenly; after 3 s there were exactly 10 passes.
        for (int i = 0; i < 180; i++) _scene.Step(1f / 60f);
        Assert.Equal(10, log.Calls.Count);
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_parameter()
    {
        var clip = new AnimationClip("Props", 1f)
            .AddEvent(0.1f, "Step")
            .AddEvent(0.2f, "Count", intParameter: 3)
            .AddEvent(0.3f, "Volume", floatParameter: 0.5f)
            .AddEvent(0.4f, "AEHHandler", "named")
            .AddEvent(0.5f, "NoSuchMethod");
        var c = new AnimatorController();
        c.AddState("Props", clip);
        var (animator, log) = MakeAnimated(c);
        // A receiver on another object hears nothing: events go to the animator's own object.
        var elsewhere = _scene.CreateObject("other").AddComponent<EventLog>();
        // One second in all, the whole clip. The event without a matching method is counted by the
        // animator and does not disturb the other events.
        Steps(8);
        Assert.Equal(new[] { "Step()", "Count(3)", "Volume(0.5)", "named" }, log.Calls);
        Assert.Empty(elsewhere.Calls);
        Assert.Equal(1, animator.UnhandledEventCount);
        Steps(8); // a one-shot clip does not fire again
        Assert.Equal(4, log.Calls.Count);
    }

    [Fact]
    public void Triggers_switch_states_the_same_frame_and_are_used_up()
    {
        var (animator, _) = MakeAnimated(UnitController());
        _scene.Step(0.125f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.SetTrigger("Move");
        _scene.Step(0.125f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Move"));
        // The new state gets the whole step that switched to it: 0.125 s of a 0.5 s clip is 0.25.
        Assert.Equal(0.125f / 0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.False(animator.GetBool("Move"));

        // Die may not restart itself: a second Die trigger is answered by the state already playing.
        animator.SetTrigger("Die");
        _scene.Step(0.125f);
        animator.SetTrigger("Die");
        Steps(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Die"));
        // Three steps since Die began, 3 x 0.125. Had the second trigger restarted it, this would
        // read 0.25.
        Assert.Equal(0.375f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.False(animator.GetBool("Die"));
    }

    [Fact]
    public void A_trigger_for_the_state_already_playing_does_not_linger_and_undo_a_later_switch()
    {
        var c = UnitController();
        // Idle and move do not restart themselves.
        foreach (var t in c.AnyStateTransitions)
            if (t.Destination.Name is "Idle" or "Move") t.CanTransitionToSelf = false;
        var (animator, _) = MakeAnimated(c);
        animator.SetTrigger("Idle"); // a new unit asks for idle while idle already plays
        // The trigger is used up here although no switch takes place. Left set, it would pull the
        // animator out of Move and back to Idle on a later step.
        _scene.Step(0.125f);
        animator.SetTrigger("Move");
        Steps(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Move"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_yet_waits_until_one_can()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var a = c.AddState("A", new AnimationClip("A", 1f));
        var b = c.AddState("B", new AnimationClip("B", 1f));
        // Needs both the end of the clip and the trigger. Four steps reach only 0.5 s, so the
        // trigger is kept, unlike one that asks for the state already playing; nine reach 1.125 s
        // and the switch is made.
        a.AddTransition(b).WithExitTime(1f).When("Go");
        var (animator, _) = MakeAnimated(c);
        animator.SetTrigger("Go");
        Steps(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("A"));
        Assert.True(animator.GetBool("Go"));
        Steps(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("B"));
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void Retriggering_attack_restarts_the_clip_with_its_events()
    {
        var (animator, log) = MakeAnimated(UnitController(attackLength: 1f));
        log.OnName = n => { if (n == "OnAttackEnd") animator.SetTrigger("Attack"); };
        animator.SetTrigger("Attack");
        // The clip loops by itself as well, so each restart meets the wrap at the same moment; a
        // pass must still give its two events once.
        Steps(24); // 3 s at speed 1
        Assert.Equal(new[] { "OnAttack", "OnAttackEnd", "OnAttack", "OnAttackEnd", "OnAttack", "OnAttackEnd" }, log.Calls);
    }

    /// <summary>A one-shot strike of 1 s, restarted by its trigger, with a blow at 0.5 and the hand-over at its end.</summary>
    private static AnimatorController StrikeController(float speed = 1f)
    {
        var strike = new AnimationClip("Strike", 1f)
            .AddEvent(0.5f, "AEHHandler", "hit")
            .AddEvent(1f, "AEHHandler", "end");
        var c = new AnimatorController();
        c.AddTrigger("Strike");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.AddAnyStateTransition(c.AddState("Strike", strike, speed)).When("Strike");
        return c;
    }

    [Fact]
    public void A_trigger_set_by_an_event_starts_its_state_with_the_rest_of_that_frame()
    {
        var (animator, log) = MakeAnimated(StrikeController());
        bool fromEvent = true;
        log.OnName = n => { if (n == "end" && fromEvent) animator.SetTrigger("Strike"); };
        animator.SetTrigger("Strike");
        for (int i = 0; i < 4; i++) _scene.Step(0.3f); // the pass ends 0.2 s before the fourth frame does
        Assert.Equal(new[] { "hit", "end" }, log.Calls);

        _scene.Step(0.3f); // the new pass began 0.2 s ago, in the last frame: its blow is due now
        // The 0.2 s left over from the last frame plus this 0.3 s. Without the carry it would read
        // 0.3 and the blow would come a frame late.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.Equal(new[] { "hit", "end", "hit" }, log.Calls);

        // A request from outside an event starts when the animator sees it.
        fromEvent = false;
        for (int i = 0; i < 2; i++) _scene.Step(0.3f); // ends 0.1 s into the second frame
        animator.SetTrigger("Strike");
        _scene.Step(0.3f);
        // The pass ended with 0.1 s of its frame to spare, but none of it is added, or this would
        // be 0.4.
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);

        // A leftover is its frame's alone: an animator switched off and on before it took the trigger starts afresh.
        fromEvent = true;
        for (int i = 0; i < 3; i++) _scene.Step(0.3f); // ends 0.2 s before the third frame does
        // Switching off drops the leftover 0.2 s but not the trigger: the strike does restart, and
        // reads 0.3 rather than 0.5.
        animator.Enabled = false;
        animator.Enabled = true;
        _scene.Step(0.3f);
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.101f)]
    public void Frames_longer_than_a_pass_fire_each_pass_once_and_the_leftover_does_not_grow(float frame)
    {
        // A frame of 0.3 s holds three passes' worth of time, yet one pass is played per frame:
        // the strike is a one-shot and starts again only when its trigger is taken, in the next
        // step.
        var (animator, log) = MakeAnimated(StrikeController(speed: 10f)); // a pass lasts 0.1 s
        log.OnName = n => { if (n == "end") animator.SetTrigger("Strike"); };
        animator.SetTrigger("Strike");
        for (int i = 0; i < 20; i++)
        {
            _scene.Step(frame);
            // One pass, so two events, per frame. For the range below, frames of 0.3 s give a
            // bound of 6; leftovers carried on without limit would read 3, 5, then 7 and break it
            // on the third frame.
            Assert.Equal(2 * (i + 1), log.Calls.Count);
            // The play head of the pass covers at most this frame and the last one.
            Assert.InRange(animator.GetCurrentAnimatorStateInfo().NormalizedTime, 1f, 2 * frame * 10f + 1e-3f);
        }
    }

    [Fact]
    public void Switching_state_inside_an_event_stops_the_old_clips_remaining_events()
    {
        var clip = new AnimationClip("Combo", 1f, loop: true)
            .AddEvent(0.25f, "AEHHandler", "first")
            .AddEvent(0.5f, "AEHHandler", "second");
        var c = new AnimatorController();
        c.AddState("Combo", clip);
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var (animator, log) = MakeAnimated(c);
        // Play needs no trigger or transition: called from inside the handler, it has already made
        // Idle the current state when this same step returns.
        log.OnName = n => { if (n == "first") animator.Play("Idle"); };
        _scene.Step(0.3f);
        Assert.Equal(new[] { "first" }, log.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    [Fact]
    public void State_behaviours_run_on_every_entry_with_a_copy_per_animator()
    {
        var controller = UnitController();
        var attack = controller.FindState("Attack")!;
        // Added to the controller's state before an animator plays it. Each animator runs its own
        // copy, which is why the asset's count is still 0 at the end.
        attack.AddBehaviour<PickVariant>();
        var (a, _) = MakeAnimated(controller);
        var (b, _) = MakeAnimated(controller);

        a.SetTrigger("Attack");
        _scene.Step(0.125f);
        Assert.Equal(8, a.GetInteger("Variant"));
        Assert.Equal(0, b.GetInteger("Variant"));
        a.SetTrigger("Attack"); // re-entry
        _scene.Step(0.125f);
        Assert.Equal(9, a.GetInteger("Variant"));
        b.SetTrigger("Attack");
        _scene.Step(0.125f);
        Assert.Equal(8, b.GetInteger("Variant")); // b's copy counts its own entries
        Assert.Equal(0, ((PickVariant)attack.Behaviours[0]).Entries); // the asset is untouched
    }

    [Fact]
    public void Curves_pose_named_children()
    {
        // Paths start from the animator's object. The last one names no child here and must not
        // hinder the curves that do.
        var clip = new AnimationClip("Swing", 1f, loop: true)
            .AddEulerKeys("Body/Arm", (0f, Vector3.Zero), (0.5f, new Vector3(-90, 0, 0)), (1f, Vector3.Zero))
            .AddPositionKeys("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .AddScaleKeys("Missing/Path", (0f, Vector3.One), (1f, new Vector3(3)));
        var c = new AnimatorController();
        c.AddState("Swing", clip);
        var (animator, _) = MakeAnimated(c);
        var body = _scene.CreateObject("Body", animator.Transform).Transform;
        var arm = _scene.CreateObject("Arm", body).Transform;
        // The children are made after the animator: they are bound when the clip first plays.

        Steps(2); // 0.25 s
        // A quarter of the way along keys from 0 to 2. The arm is then halfway between its first
        // two keys, so at -45 degrees.
        Assert.Equal(0.5f, body.LocalPosition.Y, 4);
        Assert.True(MathUtil.Angle(arm.LocalRotation, MathUtil.Euler(-45, 0, 0)) < 0.01f);
        Steps(2);
        Assert.True(MathUtil.Angle(arm.LocalRotation, MathUtil.Euler(-90, 0, 0)) < 0.01f);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_from_the_pose_it_left()
    {
        var c = new AnimatorController();
        c.AddTrigger("Up");
        // The empty path means the animator's own object, and a single key holds a fixed pose, so
        // a height between 0 and 2 can only come from the blend.
        c.AddState("Down", new AnimationClip("Down", 1f, loop: true).AddPositionKeys("", (0f, Vector3.Zero)));
        var up = c.AddState("Up", new AnimationClip("Up", 1f, loop: true).AddPositionKeys("", (0f, new Vector3(0, 2, 0))));
        c.AddAnyStateTransition(up).When("Up").WithDuration(0.5f);
        var (animator, _) = MakeAnimated(c);
        Steps(1);
        animator.SetTrigger("Up");
        // 0.25 s of a 0.5 s blend: halfway between 0 and 2. Two steps later the blend is over, and
        // the last pair checks that the pose then stays.
        Steps(2);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 4);
        Steps(2);
        Assert.Equal(2f, animator.Transform.LocalPosition.Y, 4);
        Steps(2);
        Assert.Equal(2f, animator.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Exit_time_and_int_conditions_drive_transitions()
    {
        var c = new AnimatorController();
        c.AddInt("Variant");
        var hit = c.AddState("Hit", new AnimationClip("Hit", 0.5f));
        var idleA = c.AddState("IdleA", new AnimationClip("IdleA", 1f, loop: true));
        var idleB = c.AddState("IdleB", new AnimationClip("IdleB", 1f, loop: true));
        // Both transitions open at the same exit time and only Variant decides between them. It is
        // 1 from the start, yet Hit still plays at 0.375 s and has given way to IdleB by 0.625 s.
        hit.AddTransition(idleA).WithExitTime(1f).AddCondition(AnimatorConditionMode.Equals, "Variant", 0);
        hit.AddTransition(idleB).WithExitTime(1f).AddCondition(AnimatorConditionMode.Equals, "Variant", 1);
        var (animator, _) = MakeAnimated(c);
        animator.SetInteger("Variant", 1);
        Steps(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Hit"));
        Steps(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("IdleB"));
    }

    [Fact]
    public void Copies_of_a_template_animate_independently_and_stand_still_when_paused()
    {
        var template = GameObject.CreateTemplate("unit");
        template.AddComponent<EventLog>();
        template.AddComponent<Animator>().runtimeAnimatorController = UnitController();
        // Parameters and the current state belong to each copy, though both use one controller, so
        // a trigger on one leaves the other in Idle.
        var a = _scene.Instantiate(template).GetComponent<Animator>()!;
        var b = _scene.Instantiate(template).GetComponent<Animator>()!;
        a.SetTrigger("Move");
        _scene.Step(0.125f);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Move"));
        Assert.True(b.GetCurrentAnimatorStateInfo().IsName("Idle"));

        // The steps still run, but a time scale of 0 gives these animators no time to play, so the
        // two readings must match exactly.
        _scene.Clock.TimeScale = 0;
        float before = a.GetCurrentAnimatorStateInfo().NormalizedTime;
        Steps(4);
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_disabled_animator_holds_its_time()
    {
        var (animator, _) = MakeAnimated(UnitController());
        Steps(2);
        animator.Enabled = false;
        Steps(4);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        // Play goes on from 0.25 rather than starting over; the four steps while disabled count
        // for nothing.
        animator.Enabled = true;
        Steps(2);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Animation_player_loops_its_clip_and_a_one_shot_ends_on_its_last_pose()
    {
        var bob = new AnimationClip("Bob", 1f).AddPositionKeys("", (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero))
            .AddEvent(0.5f, "Step");
        var go = _scene.CreateObject("flag");
        var log = go.AddComponent<EventLog>();
        var player = go.AddComponent<Animation>();
        player.clip = bob;
        player.loop = true;
        // The player starts without a Play call, and its own loop setting repeats a clip that is a
        // one-shot. Events fall at 0.5, 1.5 and 2.5 s, the third in the very last step, where the
        // pose is at its top.
        Steps(20); // 2.5 s
        Assert.Equal(3, log.Calls.Count);
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 4);

        player.loop = false;
        player.Play();
        // 1.5 s outlasts the 1 s clip, so playing ends and the object rests on the last key, at
        // height 0.
        Steps(12);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
    }
}

public class AnimatorLoadTests
{
    private sealed class BlowCounter : Component
    {
        public int Blows;
        private void AEHHandler(string name) { if (name == "OnAttack") Blows++; }
    }

    [Fact]
    public void A_thousand_animated_units_allocate_nothing_per_frame()
    {
        var scene = new Scene();
        var attack = new AnimationClip("Attack", 0.5f, loop: true)
            .AddEulerKeys("Arm", (0f, Vector3.Zero), (0.25f, new Vector3(-90, 0, 0)), (0.5f, Vector3.Zero))
            .AddPositionKeys("", (0f, Vector3.Zero), (0.5f, Vector3.UnitY))
            .AddEvent(0.25f, "AEHHandler", "OnAttack");
        var c = new AnimatorController();
        c.AddFloat("AttackSpeed", 1f);
        c.AddTrigger("Attack");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var s = c.AddState("Attack", attack, speedParameter: "AttackSpeed");
        c.AddAnyStateTransition(s).When("Attack");
        var counters = new List<BlowCounter>();
        var animators = new List<Animator>();
        for (int i = 0; i < 1000; i++)
        {
            var go = scene.CreateObject("unit" + i);
            scene.CreateObject("Arm", go.Transform);
            counters.Add(go.AddComponent<BlowCounter>());
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            animators.Add(a);
        }
        for (int i = 0; i < 10; i++) scene.Step(1f / 60f); // warm up: starts, bindings, event tables
        // At speed 2 a pass lasts 0.25 s, or 15 frames, so blows and loops keep coming in every
        // window. The ten frames that follow get the first switch into the attack and its first
        // bindings done before measuring.
        foreach (var a in animators) { a.SetFloat("AttackSpeed", 2f); a.SetTrigger("Attack"); }
        for (int i = 0; i < 10; i++) scene.Step(1f / 60f);

        // The runtime itself may allocate once while it recompiles hot code; the least of three windows is ours.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                // Halfway through each window every attack is restarted, so the cost of setting a
                // trigger and switching state is measured too.
                if (i == 30) foreach (var a in animators) a.SetTrigger("Attack");
                scene.Step(1f / 60f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The slack of 1 KB is far less than one object for each of the thousand units, so even a
        // single small allocation per unit in every window would fail.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 60 frames");
        // Guards against a hollow pass: units that never attacked could stay under the limit
        // without having fired an event.
        Assert.True(counters[0].Blows >= 4);
    }
}
