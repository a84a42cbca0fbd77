/*
 * Checks how an animation event name reaches methods marked with AnimationEventHandler. A receiver
 * derived from AnimationEventsBase is attached while its root is inactive, gets its
 * targetAnimator, and is then activated; after that a GeneralAnimationEventHandler relay can be
 * found on the animator's object. The receiver tests call AEHHandler on that relay by hand instead
 * of playing a clip. The last two tests need no receiver: one inspects the melee attack clip, the
 * other drives an AnimationRandomizer through a real animator.
 */
using Code.Game.Units.Animations;
using Plugins.AnimationEventHandling;
using Sunkeep.Engine;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle.Units;

public class AnimationEventTests
{
    private sealed class OtherReceiver : AnimationEventsBase
    {
        public int Hits;
        [AnimationEventHandler("OnAttack")] private void Hit() => Hits++;
    }

    private class BaseReceiver : AnimationEventsBase
    {
        public readonly List<string> Log = new();
        [AnimationEventHandler("OnAttack")] protected virtual void Hit() => Log.Add("base hit");
        /// <summary>
        /// Private in the base class, so reflection on DerivedReceiver alone would not return it;
        /// "base end" in the log proves that handlers are looked up through the base types as well.
        /// </summary>
        [AnimationEventHandler("OnAttackEnd")] private void End() => Log.Add("base end");
    }

    // Overrides a marked handler and adds one of its own.
    private sealed class DerivedReceiver : BaseReceiver
    {
        /// <summary>
        /// Carries no attribute of its own. It must run through the mark on the base method, and
        /// only once for each event.
        /// </summary>
        protected override void Hit() => Log.Add("derived hit");
        [AnimationEventHandler("PrepareProjectile")] private void Prepare() => Log.Add("derived prepare");
    }

    /// <summary>
    /// Two methods claim the same name within one receiver, which must make attaching it throw an
    /// ArgumentException or a type derived from it.
    /// </summary>
    private sealed class TwiceReceiver : AnimationEventsBase
    {
        [AnimationEventHandler("OnAttack")] private void A() { }
        [AnimationEventHandler("OnAttack")] private void B() { }
    }

    /// <summary>
    /// The root is switched off first so that the receiver does not become active before
    /// targetAnimator is set. A receiver with conflicting handlers throws out of this call, which
    /// the TwiceReceiver check relies on.
    /// </summary>
    private static T Add<T>(GameObject root, Animator animator) where T : AnimationEventsBase, new()
    {
        root.SetActive(false);
        var receiver = root.AddComponent<T>();
        receiver.targetAnimator = animator;
        root.SetActive(true);
        return receiver;
    }

    /// <summary>
    /// The animator sits on a child of the root, not beside the receivers, so a receiver reaches it
    /// only through targetAnimator.
    /// </summary>
    private static (Scene scene, Animator animator, GameObject root) Rig()
    {
        var scene = new Scene();
        var root = scene.CreateObject("unit");
        var model = scene.CreateObject("model", root.Transform);
        var animator = model.AddComponent<Animator>();
        return (scene, animator, root);
    }

    private static UnitAnimationEvents Receiver(GameObject root, Animator animator)
    {
        root.SetActive(false);
        var events = root.AddComponent<UnitAnimationEvents>();
        events.targetAnimator = animator;
        root.SetActive(true);
        return events;
    }

    [Theory]
    [InlineData("OnAttack", "attack")]
    [InlineData("OnAttackEnd", "end")]
    [InlineData("PrepareProjectile", "prepare")]
    [InlineData("StartAbility", "start")]
    [InlineData("StopAbility", "stop")]
    [InlineData("SomebodyElsesEvent", "")]
    public void Each_name_raises_only_its_own_event(string eventName, string expected)
    {
        var (_, animator, root) = Rig();
        var events = Receiver(root, animator);
        var raised = new List<string>();
        events.OnAttackEvent.AddListener(() => raised.Add("attack"));
        events.OnAttackEndEvent.AddListener(() => raised.Add("end"));
        events.PrepareProjectileEvent.AddListener(() => raised.Add("prepare"));
        events.StartAbilityEvent.AddListener(() => raised.Add("start"));
        events.StopAbilityEvent.AddListener(() => raised.Add("stop"));

        // Joining the raised names also exposes an extra event: "attack,end" would not equal
        // "attack".
        animator.GetComponent<GeneralAnimationEventHandler>()!.AEHHandler(eventName);

        Assert.Equal(expected, string.Join(",", raised));
    }

    [Fact]
    public void Two_receivers_share_one_relay_and_both_hear_each_event()
    {
        var (_, animator, root) = Rig();
        var unitEvents = Receiver(root, animator);
        // The first receiver sits on the same root and goes through this switch off and on too, so
        // the counts of 1 below would also reveal a handler left registered twice.
        root.SetActive(false);
        var other = root.AddComponent<OtherReceiver>();
        other.targetAnimator = animator;
        root.SetActive(true);
        int unitHits = 0;
        unitEvents.OnAttackEvent.AddListener(() => unitHits++);

        var relays = new List<GeneralAnimationEventHandler>();
        animator.GameObject.GetComponents(relays);
        Assert.Single(relays);

        relays[0].AEHHandler("OnAttack");
        Assert.Equal(1, unitHits);
        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void An_overridden_handler_is_listed_once_and_runs_as_overridden_and_a_name_twice_in_one_receiver_fails()
    {
        var (_, animator, root) = Rig();
        var receiver = Add<DerivedReceiver>(root, animator);
        var relay = animator.GetComponent<GeneralAnimationEventHandler>()!;
        relay.AEHHandler("OnAttack");
        relay.AEHHandler("OnAttackEnd");
        relay.AEHHandler("PrepareProjectile");
        Assert.Equal(["derived hit", "base end", "derived prepare"], receiver.Log);

        var (_, otherAnimator, otherRoot) = Rig();
        Assert.ThrowsAny<ArgumentException>(() => Add<TwiceReceiver>(otherRoot, otherAnimator));
    }

    [Fact]
    public void The_melee_controller_plays_the_attack_as_its_third_clip_with_the_blow_before_the_end()
    {
        var controller = UnitAnimations.For(UnitKinds.Regular);
        var attack = controller.animationClips[2];
        Assert.Equal("Attack", attack.Name);
        // Assert.Collection demands exactly these two events in this order. The blow must come
        // strictly before the clip's end, while the end event sits exactly on it.
        Assert.Collection(attack.Events,
            e => { Assert.Equal("OnAttack", e.StringParameter); Assert.True(e.Time < attack.Length); },
            e => { Assert.Equal("OnAttackEnd", e.StringParameter); Assert.Equal(attack.Length, e.Time); });
    }

    [Theory]
    [InlineData(2, 2, new[] { 2 })]
    [InlineData(0, 1, new[] { 0, 1 })]
    public void The_randomizer_sets_its_parameter_within_both_bounds(int from, int to, int[] allowed)
    {
        var scene = new Scene();
        var go = scene.CreateObject("model");
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddInt("RandomAnimationId");
        var state = controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        state.AddBehaviour(new AnimationRandomizer("RandomAnimationId", from, to) { random = new Random(3) });
        animator.runtimeAnimatorController = controller;

        // Both bounds are inclusive: 0 to 1 has to yield 0 and 1, and 2 to 2 only 2. The fixed
        // seed makes the 40 draws repeatable, and the set is sorted before comparing because a
        // HashSet promises no order.
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            animator.Play("Idle");
            scene.Step(1f / 60f);
            seen.Add(animator.GetInteger("RandomAnimationId"));
        }
        Assert.Equal(allowed, seen.Order().ToArray());
    }
}
