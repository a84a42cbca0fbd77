/*
 * Checks how the village camera travels between points, through CameraController.MoveToPoint and
 * the input lock that goes with it. Each test gets its own VillageTestScene, already stepped once,
 * builds target transforms with Point, starts a move and advances the manual clock in sixtieths of
 * a second. It then compares the camera's transform, the Locker's active flag and counters raised
 * by the callback and by OneTimeMoveEndEvent. An animated move takes one second of game time, that
 * is 60 frames at time scale 1, and the step lengths below are chosen around that figure.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Village;

public class CameraControllerTests
{
    private readonly VillageTestScene _village = new();

    /// <summary>
    /// The first frame lets the scene start, which itself places the camera, so it has to be over
    /// before a test reads a start position or begins a move.
    /// </summary>
    public CameraControllerTests() => _village.Step();

    /// <summary>
    /// The position is set before LookAt because the rotation depends on where the transform
    /// stands; in the other order it would face along the wrong line.
    /// </summary>
    private Transform Point(string name, Vector3 position, Vector3 lookAt)
    {
        var t = _village.Scene.CreateObject(name).Transform;
        t.Position = position;
        t.LookAt(lookAt);
        return t;
    }

    private Transform CameraTransform => _village.Camera.Transform;

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so Abs folds both into one angle
    /// between 0 and pi: a dot of 1 or -1 gives 0, a dot of 0 gives pi. Clamp keeps a dot that
    /// rounding pushed above 1 from turning Acos into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    [Fact]
    public void A_permanent_move_is_instant_and_runs_no_callback_event_or_lock()
    {
        var target = Point("target", new Vector3(5, 8, -10), new Vector3(5, 0, 0));
        int callbacks = 0, events = 0;
        _village.CameraController.OneTimeMoveEndEvent.AddListener(() => events++);

        _village.CameraController.MoveToPoint(target, true, () => callbacks++);

        // Compared exactly and before any frame is stepped, so the jump has to happen inside
        // MoveToPoint itself.
        Assert.Equal(target.Position, CameraTransform.Position);
        Assert.True(AngleBetween(target.Rotation, CameraTransform.Rotation) < 1e-3f);
        Assert.False(_village.Locker.ActiveSelf);
        // Two seconds outlast an animated move, so a callback or event that was merely delayed
        // would show up here.
        _village.StepSeconds(2);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, events);
        // Its listeners wait for the next animated move.
        Assert.Equal(1, _village.CameraController.OneTimeMoveEndEvent.ListenerCount);
    }

    [Fact]
    public void With_the_defaults_position_and_rotation_move_linearly_and_arrive_together_after_one_second()
    {
        var start = CameraTransform.Position;
        var startRotation = CameraTransform.Rotation;
        var target = Point("target", start + new Vector3(8, -4, 6), new Vector3(20, 0, 20));
        float totalAngle = AngleBetween(startRotation, target.Rotation);
        int callbacks = 0;

        _village.CameraController.MoveToPoint(target, false, () => callbacks++);
        // 15 of 60 frames, a quarter of the way: the offset (8, -4, 6) should have grown to (2,
        // -1, 1.5). The second sample at one half rules out easing, which could match a straight
        // line at a single point.
        _village.StepSeconds(0.25f);
        Assert.True(Vector3.Distance(Vector3.Lerp(start, target.Position, 0.25f), CameraTransform.Position) < 1e-3f);
        Assert.Equal(0.25f * totalAngle, AngleBetween(startRotation, CameraTransform.Rotation), 3);
        _village.StepSeconds(0.25f);
        Assert.True(Vector3.Distance(Vector3.Lerp(start, target.Position, 0.5f), CameraTransform.Position) < 1e-3f);
        Assert.Equal(0.5f * totalAngle, AngleBetween(startRotation, CameraTransform.Rotation), 3);
        Assert.True(_village.Locker.ActiveSelf);
        Assert.Equal(0, callbacks);

        _village.StepSeconds(0.5f);
        // Exact equality again, so the last frame must land on the target and not merely come
        // close to it.
        Assert.Equal(target.Position, CameraTransform.Position);
        Assert.True(AngleBetween(target.Rotation, CameraTransform.Rotation) < 1e-3f);
        Assert.Equal(1, callbacks);
        Assert.False(_village.Locker.ActiveSelf);
    }

    [Fact]
    public void A_turn_past_half_a_circle_goes_the_short_way()
    {
        var here = CameraTransform.Position;
        // Same position, so the move is a pure turn. The 0.3 nudge keeps it off an exact half
        // circle, where both ways round are equally long and the check could not tell them apart.
        // With a total of 3.0 radians the short way is 1.5 along at half time, while the long way
        // would measure about 1.64.
        var behind = Point("behind", here, here - CameraTransform.Forward + new Vector3(0.3f, 0, 0));
        float total = AngleBetween(CameraTransform.Rotation, behind.Rotation);
        var startRotation = CameraTransform.Rotation;

        _village.CameraController.MoveToPoint(behind, false, null);
        _village.StepSeconds(0.5f);

        Assert.True(total <= MathF.PI + 1e-4f);
        Assert.Equal(0.5f * total, AngleBetween(startRotation, CameraTransform.Rotation), 3);
    }

    [Fact]
    public void A_second_move_replaces_the_first_which_never_calls_back_and_the_event_fires_once_at_its_end()
    {
        var first = Point("first", new Vector3(-10, 10, -10), Vector3.Zero);
        var second = Point("second", new Vector3(10, 6, -12), new Vector3(0, 0, 5));
        int firstCallbacks = 0, secondCallbacks = 0, events = 0;
        var controller = _village.CameraController;
        controller.OneTimeMoveEndEvent.AddListener(() => events++);

        controller.MoveToPoint(first, false, () => firstCallbacks++);
        // 30 frames into the first move; the next 36 bring it to frame 66, past its own end at 60,
        // while the second move is only 36 frames old.
        _village.StepSeconds(0.5f);
        controller.MoveToPoint(second, false, () => secondCallbacks++);
        _village.StepSeconds(0.6f); // past the end the first move would have had

        Assert.Equal(0, firstCallbacks);
        Assert.Equal(0, events);
        Assert.True(_village.Locker.ActiveSelf);
        Assert.NotEqual(first.Position, CameraTransform.Position);

        // 27 more frames make 63 for the second move, just past its end.
        _village.StepSeconds(0.45f);
        Assert.Equal(second.Position, CameraTransform.Position);
        Assert.Equal((0, 1, 1), (firstCallbacks, secondCallbacks, events));
        Assert.False(_village.Locker.ActiveSelf);

        // Emptied: a later move tells nobody.
        controller.MoveToPoint(first, false, null);
        _village.StepSeconds(1.1f);
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_move_started_when_the_previous_one_ends_keeps_input_locked_until_it_ends_too()
    {
        var first = Point("first", new Vector3(-10, 10, -10), Vector3.Zero);
        var second = Point("second", new Vector3(10, 6, -12), new Vector3(0, 0, 5));
        var controller = _village.CameraController;
        // The listener starts the second move from inside the end event of the first. The event
        // drops its listeners when it fires, so the end of the second move does not start a third.
        controller.OneTimeMoveEndEvent.AddListener(() => controller.MoveToPoint(second, false, null));

        controller.MoveToPoint(first, false, null);
        // 72 frames: the first move has ended and the second is about 12 frames in, so the lock
        // must have survived the handover. Another 60 frames carry the second past its end.
        _village.StepSeconds(1.2f);
        Assert.True(_village.Locker.ActiveSelf);
        _village.StepSeconds(1f);
        Assert.Equal(second.Position, CameraTransform.Position);
        Assert.False(_village.Locker.ActiveSelf);
    }

    [Fact]
    public void The_move_stands_still_while_game_time_is_stopped()
    {
        var start = CameraTransform.Position;
        var target = Point("target", start + new Vector3(6, 0, 0), Vector3.Zero);
        _village.CameraController.MoveToPoint(target, false, null);

        // Frames still run at time scale 0, but no game time passes, so 120 of them must leave the
        // move at its start with the input still locked.
        _village.Scene.Clock.TimeScale = 0;
        _village.StepSeconds(2);
        Assert.Equal(start, CameraTransform.Position);
        Assert.True(_village.Locker.ActiveSelf);

        _village.Scene.Clock.TimeScale = 1;
        // A full second is needed from here, which shows that the stopped frames did not count;
        // the extra 0.05 is a margin of three frames.
        _village.StepSeconds(1.05f);
        Assert.Equal(target.Position, CameraTransform.Position);
    }
}
