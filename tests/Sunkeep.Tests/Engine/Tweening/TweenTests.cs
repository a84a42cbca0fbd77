/*
 * Drives tweens through a real scene, one hand-made frame at a time, and checks the values they
 * write and the callbacks they raise. Tweens come either from Tweens.To, with a getter and setter
 * over a local variable, or from the extension calls on transforms and materials, and are then
 * configured by chained setters before the first step. The tests cover end values, delays, loops,
 * killing and completing, time scale, rotations, jumps, destroyed targets and tweens started from
 * inside a frame.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Sunkeep.Tests.Engine.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so tweens and clock settings do
    /// not carry over from one to the next.
    /// </summary>
    private readonly Scene _scene = new();

    /// <summary>
    /// Advances by whole frames only, rounding the count, so pass multiples of dt. The default
    /// 0.125 is exact in binary, which lets sums such as four frames equal 0.5 without drift.
    /// </summary>
    private void StepSeconds(float seconds, float dt = 0.125f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _scene.Step(dt);
    }

    private Transform MakeObject(string name = "obj") => _scene.CreateObject(name).Transform;

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutQuad)]
    public void The_end_lands_exactly_on_the_end_value_and_completes_once(Ease ease)
    {
        var t = MakeObject();
        var end = new Vector3(0.1f, 0.3f, 7.7f);
        int completions = 0;
        // 0.3 / 0.125 is not a whole number of frames: the last frame overshoots the duration.
        var tween = t.TweenPosition(end, 0.3f).SetEase(ease).OnComplete(() => completions++);
        // Four frames: the third reaches 0.375 s and finishes the tween, and the fourth would
        // expose a second completion.
        StepSeconds(0.5f);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Value_follows_the_ease_from_the_start_value()
    {
        var t = MakeObject();
        t.Position = new Vector3(2, 0, 0);
        t.TweenPosition(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        StepSeconds(0.25f);
        // A quarter of the way from 2 to 6.
        Assert.Equal(3f, t.Position.X, 4);
        t.TweenLocalScale(3f, 1f); // default ease: out-quad
        // The scale starts at 1, and out-quad at half time gives 0.75, so the expected value is 1
        // + 2 x 0.75 = 2.5.
        StepSeconds(0.5f);
        Assert.Equal(1f + 2f * 0.75f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_taken_when_the_delay_ends()
    {
        var t = MakeObject();
        var tween = t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // Someone else moves it during the delay: the tween starts from there.
        t.LocalPosition = new Vector3(4, 0, 0);
        // The delay ends exactly on this frame with nothing left over, so the start value 4 is
        // taken but no play time has passed.
        StepSeconds(0.25f);
        Assert.Equal(4f, t.LocalPosition.X, 4);
        Assert.Equal(0f, tween.Elapsed);
        StepSeconds(0.5f);
        // Half of the way from 4 to 10. Had the start been taken when the tween was made, this
        // would read 5.
        Assert.Equal(7f, t.LocalPosition.X, 4);
        StepSeconds(0.5f);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Delay_leftover_in_a_frame_counts_towards_the_tween()
    {
        float v = 0;
        Tweens.To(_scene, () => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        _scene.Step(0.25f);
        // The delay uses 0.2 s of the 0.25 s frame, and the remaining 0.05 s moves the value.
        Assert.Equal(0.05f, v, 4);
    }

    [Fact]
    public void Kill_leaves_the_value_and_skips_completion_while_complete_lands_and_calls_it()
    {
        float a = 0, b = 0;
        int aDone = 0, bDone = 0;
        var ta = Tweens.To(_scene, () => a, x => a = x, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = Tweens.To(_scene, () => b, x => b = x, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        StepSeconds(0.5f);
        ta.Kill();
        // With complete: true the kill first lands on the end value and calls OnComplete. The
        // plain kill above does neither.
        tb.Kill(complete: true);
        Assert.Equal(4f, a, 4);
        Assert.Equal(8f, b);
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        // Runs well past the original duration to show that neither tween writes or completes
        // again.
        StepSeconds(1f);
        Assert.Equal(4f, a, 4);
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        tb.Complete(); // a dead tween stays dead
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void Complete_during_the_delay_still_lands_on_the_end()
    {
        float v = 1;
        var tween = Tweens.To(_scene, () => v, x => v = x, 5f, 1f).SetDelay(3f);
        _scene.Step(0.125f);
        // The value starts at 1 and the tween has not begun to play, so landing on 5 does not
        // depend on the delay having ended.
        tween.Complete();
        Assert.Equal(5f, v);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_goes_back_and_forth_and_never_completes()
    {
        var t = MakeObject();
        int completions = 0;
        var tween = t.TweenLocalScale(new Vector3(2, 2, 2), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        StepSeconds(0.5f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        StepSeconds(0.75f); // 1.25 s: on the way back
        Assert.Equal(1.75f, t.LocalScale.X, 4);
        StepSeconds(0.75f); // 2.0 s: back at the start
        Assert.Equal(1f, t.LocalScale.X, 4);
        // 102.25 s in total. Pass 102, counted from 0, is even and so runs forward, a quarter
        // done: 1 + 0.25. The tolerance is looser here because hundreds of frames have been added
        // up.
        StepSeconds(100.25f);
        Assert.Equal(1.25f, t.LocalScale.X, 3);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    public void Finite_loops_end_where_the_last_pass_ends(LoopType type, int loops, float expected)
    {
        float v = 0;
        int completions = 0;
        Tweens.To(_scene, () => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        // One and a half passes of 0.5 s. Going up or coming back, the midpoint between 0 and 10
        // is the same.
        StepSeconds(0.75f);
        Assert.Equal(5f, v, 4); // second pass halfway, whichever its direction
        // Long enough to pass the last loop for each row. Two yoyo passes end back at 0, three end
        // at 10.
        StepSeconds(loops * 0.5f);
        Assert.Equal(expected, v);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Real_time_tween_runs_under_time_scale_0_and_game_time_tween_stands_still()
    {
        float music = 1, label = 1;
        // Only this tween follows real time. The second one is left on the default, the scaled
        // game time.
        var fade = Tweens.To(_scene, () => music, x => music = x, 0f, 1f).SetUpdate(realTime: true);
        Tweens.To(_scene, () => label, x => label = x, 0f, 1f);
        _scene.Clock.TimeScale = 0;
        StepSeconds(1.25f);
        Assert.Equal(0f, music);
        Assert.False(fade.IsActive);
        Assert.Equal(1f, label);
        _scene.Clock.TimeScale = 0.5f;
        // At half speed 2.25 real seconds are 1.125 game seconds, just over the 1 s duration.
        StepSeconds(2.25f);
        Assert.Equal(0f, label);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way()
    {
        var t = MakeObject();
        t.Rotation = MathUtil.Euler(0, 350, 0);
        t.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        StepSeconds(0.5f);
        // Halfway through the 20-degree turn across 0, not 170 degrees the long way.
        Assert.True(MathUtil.Angle(t.Rotation, Quaternion.Identity) < 0.1f, $"at {t.EulerAngles}");
        StepSeconds(0.75f);
        Assert.True(MathUtil.Angle(t.Rotation, MathUtil.Euler(0, 10, 0)) < 0.01f);
    }

    [Fact]
    public void Rotation_from_a_negated_quaternion_still_turns_the_short_way()
    {
        // -q is the same rotation as q; a naive slerp from it would spin almost a full turn.
        var start = -MathUtil.Euler(0, 30, 0);
        var end = MathUtil.Euler(0, 40, 0);
        Quaternion q = start;
        // Passing quaternions picks interpolation along the arc, with the raw negated value handed
        // over by the getter.
        Tweens.To(_scene, () => q, x => q = x, end, 1f).SetEase(Ease.Linear);
        float maxAngleFromEnd = 0;
        for (int i = 0; i < 8; i++)
        {
            _scene.Step(0.125f);
            // The start is 10 degrees from the end, so on the short way no frame can be further
            // off than that. The long way would show up as a much larger maximum.
            maxAngleFromEnd = MathF.Max(maxAngleFromEnd, MathUtil.Angle(q, end));
        }
        Assert.True(maxAngleFromEnd <= 10.01f, $"went {maxAngleFromEnd} degrees away");
    }

    [Fact]
    public void Jump_peaks_at_half_time_and_lands_on_the_end()
    {
        var t = MakeObject();
        t.Position = new Vector3(-4, 0, 0);
        // The arguments after the end point are the height, 2, and the duration, 1 s. The arc is
        // added on Y while X moves in a straight line.
        var tween = t.TweenJump(new Vector3(0, 0, 0), 2f, 1f).SetEase(Ease.Linear);
        float peak = 0, peakAt = 0;
        for (int i = 1; i <= 8; i++)
        {
            _scene.Step(0.125f);
            // The strict comparison keeps the first frame that reaches the maximum, which should
            // be the fourth, at 0.5 s.
            if (t.Position.Y > peak) { peak = t.Position.Y; peakAt = i * 0.125f; }
            if (i == 4) Assert.Equal(-2f, t.Position.X, 4);
        }
        Assert.Equal(2f, peak, 4);
        Assert.Equal(0.5f, peakAt);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Destroyed_target_stops_the_tween_without_completion()
    {
        var t = MakeObject();
        int completions = 0, updates = 0;
        var tween = t.TweenPosition(new Vector3(5, 0, 0), 1f).OnComplete(() => completions++).OnUpdate(() => updates++);
        _scene.Step(0.125f);
        _scene.Destroy(t.GameObject);
        _scene.Step(0.125f); // destroyed at the end of this frame
        Assert.False(tween.IsActive);
        tween.Complete(); // the object is gone: nothing to land on
        Assert.Equal(0, completions);
        // Counted only after the frame that destroyed the object, so an update during that frame
        // is allowed, but none later.
        int before = updates;
        StepSeconds(1.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(before, updates);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Zero_duration_lands_on_its_first_update()
    {
        float v = 0;
        int completions = 0;
        Tweens.To(_scene, () => v, x => v = x, 3f, 0f).OnComplete(() => completions++);
        // Even a frame of no time counts as an update, and it is enough to finish a tween of no
        // duration.
        _scene.Step(0f);
        Assert.Equal(3f, v);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Starts one tween from inside a frame's Update. The Started flag keeps later frames from
    /// adding more, which would write to the same Value and blur the result.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public float Value;
        public bool Started;
        protected internal override void Update()
        {
            if (Started) return;
            Started = true;
            Tweens.To(Scene, () => Value, x => Value = x, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_plays_no_time_of_that_frame()
    {
        var c = _scene.CreateObject("c").AddComponent<StartsTweenInUpdate>();
        _scene.Step(0.25f);
        // The frame that created the tween adds nothing. Only the next 0.25 s does.
        Assert.Equal(0f, c.Value);
        _scene.Step(0.25f);
        Assert.Equal(0.25f, c.Value, 4);
    }

    [Fact]
    public void Completion_can_start_the_next_tween_and_kill_others()
    {
        // The damage flash pattern: forward tween, on completion a return tween from where it stands.
        var m = new Material { Color = Color.White };
        var go = _scene.CreateObject("unit");
        // Filled in by the completion callback, so it stays null until the first tween has
        // finished.
        Tween? back = null;
        m.TweenColor(_scene, Color.Red, 0.25f, go).SetEase(Ease.Linear)
            .OnComplete(() => back = m.TweenColor(_scene, Color.White, 0.5f, go).SetEase(Ease.Linear));
        StepSeconds(0.25f);
        Assert.Equal(Color.Red, m.Color);
        Assert.NotNull(back);
        // The return tween gained no time from the frame that made it, so 0.25 s is exactly half
        // of its 0.5 s and green has gone from 0 to 0.5.
        StepSeconds(0.25f);
        Assert.Equal(0.5f, m.Color.G, 4);
        StepSeconds(0.5f);
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void Alpha_tween_changes_only_alpha_alongside_a_colour_tween()
    {
        // Alpha starts at 1 and the colour tween's end also has alpha 1, while the alpha tween
        // heads for 0. Reading 0.5 and then 0 shows that the alpha tween decides alpha, and the
        // RGB values show that it leaves the other channels alone.
        var m = new Material { Color = new Color(0, 0, 0, 1) };
        m.TweenColor(_scene, new Color(1, 1, 1, 1), 1f).SetEase(Ease.Linear);
        m.TweenAlpha(_scene, 0f, 1f).SetEase(Ease.Linear);
        StepSeconds(0.5f);
        Assert.Equal(0.5f, m.Color.R, 4);
        Assert.Equal(0.5f, m.Color.A, 4);
        StepSeconds(0.5f);
        Assert.Equal(new Color(1, 1, 1, 0), m.Color);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_objects_tweens()
    {
        var a = MakeObject("a");
        var b = MakeObject("b");
        a.TweenPosition(new Vector3(1, 0, 0), 1f);
        a.TweenLocalScale(2f, 1f);
        var other = b.TweenPosition(new Vector3(1, 0, 0), 1f);
        _scene.Step(0.125f);
        // The return value is the number of tweens stopped: position and scale on this object.
        Assert.Equal(2, a.KillTweens());
        Assert.True(other.IsActive);
        // Only the other object's tween is left, so killed tweens no longer count as active.
        Assert.Equal(1, _scene.GetSystem<TweenSystem>().ActiveCount);
    }
}
