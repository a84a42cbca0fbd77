/*
 * Checks routines: enumerators that a component starts with StartRoutine and that scene.Step
 * resumes once the value they yielded is satisfied. Most tests run the Steps helper, which logs a
 * number each time it gets further, so the log shows how many waits have ended. The first half
 * covers the kinds of wait and their timing, the rest covers stopping, through a handle, the
 * owner's destruction or deactivation, or the routine itself. Several tests also read
 * scene.Routines.Count to see that nothing stays registered.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Component;

    /// <summary>
    /// Steps once before returning, so the host's first frame is over and the tests count frames
    /// from a settled scene.
    /// </summary>
    private static (Scene, Host) Make()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Step(0.01f);
        return (scene, host);
    }

    /// <summary>
    /// With n waits it logs n + 1 numbers: "0" when first advanced, not when called, then one after
    /// each wait. A lone null must be passed as (object?)null, because a bare null would become the
    /// waits array itself and fail on Length.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, params object?[] waits)
    {
        log.Add("0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add((i + 1).ToString());
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_null_resumes_next_frame_only()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Steps(log, null, null));
        Assert.Equal(["0"], log);
        scene.Step(0.01f);
        Assert.Equal(["0", "1"], log);
        scene.Step(0.01f);
        Assert.Equal(["0", "1", "2"], log);
    }

    /// <summary>
    /// Each step adds 0.1 * timeScale to the wait. At half speed 0.5 s takes 10 frames, so 9 must
    /// still be waiting. A log with one entry means that only "0" has run.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 5, false)]   // reached exactly after 5 x 0.1 s
    [InlineData(1f, 0.5f, 4, true)]
    [InlineData(0.5f, 0.5f, 9, true)]  // half speed needs 10 frames
    [InlineData(0.5f, 0.5f, 10, false)]
    [InlineData(0f, 0.5f, 50, true)]   // paused: never
    public void Game_time_wait_follows_the_time_scale(float timeScale, float seconds, int frames, bool stillWaiting)
    {
        var (scene, host) = Make();
        scene.Clock.TimeScale = timeScale;
        var log = new List<string>();
        host.StartRoutine(Steps(log, new WaitForSeconds(seconds)));
        for (int i = 0; i < frames; i++) scene.Step(0.1f);
        Assert.Equal(stillWaiting, log.Count == 1);
    }

    [Fact]
    public void Real_time_wait_ignores_a_paused_clock()
    {
        var (scene, host) = Make();
        scene.Clock.TimeScale = 0;
        var log = new List<string>();
        // The time scale is 0, so only the unscaled step lengths can end this wait: two steps give
        // 0.2 s, the third reaches 0.3 s.
        host.StartRoutine(Steps(log, new WaitForSecondsRealtime(0.3f)));
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Single(log);
        scene.Step(0.1f);
        Assert.Equal(2, log.Count);
    }

    private sealed class LateProbe : Component
    {
        /// <summary>
        /// Must be set before the next step, since LateUpdate uses it without a check.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        var probe = host.GameObject.AddComponent<LateProbe>();
        probe.Log = log;
        scene.Step(0.01f);
        // Drops the "late" written by the step above, so the log holds only the frame under test.
        log.Clear();
        host.StartRoutine(Steps(log, WaitForEndOfFrame.Instance));
        scene.Step(0.01f);
        Assert.Equal(["0", "late", "1"], log);
    }

    [Fact]
    public void Nested_sequences_and_awaited_routines_run_in_order()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        IEnumerator<object?> Outer()
        {
            // Yielding an enumerator runs it to its end before the outer one goes on, so
            // "after-nested" cannot come before "1".
            yield return Steps(log, (object?)null);
            log.Add("after-nested");
            // StartRoutine runs the first step straight away, so the second "0" is logged before
            // the outer routine begins to wait on the handle.
            var other = host.StartRoutine(Steps(log, new WaitForSeconds(0.2f)));
            yield return other;
            log.Add("after-awaited");
        }
        host.StartRoutine(Outer());
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(["0", "1", "after-nested", "0", "1", "after-awaited"], log);
    }

    public static TheoryData<string> StopWays => new() { "handle", "destroy-owner", "deactivate-object", "stop-all" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void Routine_stops_by_handle_owner_destruction_or_deactivation(string how)
    {
        var (scene, host) = Make();
        var log = new List<string>();
        // Three waits leave the routine unfinished after the steps below, so IsRunning can turn
        // false only by the stop.
        var r = host.StartRoutine(Steps(log, null, null, null));
        scene.Step(0.01f);
        switch (how)
        {
            case "handle": host.StopRoutine(r); break;
            case "destroy-owner": scene.Destroy(host); break;
            case "deactivate-object": host.GameObject.SetActive(false); break;
            case "stop-all": host.StopAllRoutines(); break;
        }
        scene.Step(0.01f);
        scene.Step(0.01f);
        if (how == "destroy-owner")
            Assert.Equal(["0", "1", "2"], log); // destruction lands at the end of that frame
        else
            Assert.Equal(["0", "1"], log);
        Assert.False(r.IsRunning);
        if (how == "deactivate-object")
        {
            // Switching the object on again must not revive a routine that its deactivation
            // stopped.
            host.GameObject.SetActive(true);
            scene.Step(0.01f);
            Assert.Equal(["0", "1"], log);
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused()
    {
        var (_, host) = Make();
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps([], (object?)null)));
    }
    /// <summary>
    /// A stop asked for from inside cannot interrupt code that is already running, so "stopped" is
    /// still logged. The routine must not be resumed after that: in the nested case the outer
    /// "after" never runs.
    /// </summary>
    [Theory]
    [InlineData("handle", false)]
    [InlineData("handle", true)]
    [InlineData("stop-all", false)]
    [InlineData("stop-all", true)]
    public void Routine_that_stops_itself_and_then_ends_finishes_quietly(string how, bool fromNested)
    {
        var (scene, host) = Make();
        var log = new List<string>();
        Routine? self = null;
        IEnumerator<object?> StopSelf()
        {
            // This wait is needed: the first step runs inside StartRoutine, before its result is
            // assigned, so self would still be null here without it.
            yield return null;
            if (how == "handle") self!.Stop();
            else host.StopAllRoutines();
            log.Add("stopped");
        }
        IEnumerator<object?> Outer()
        {
            yield return StopSelf();
            log.Add("after");
        }
        self = host.StartRoutine(fromNested ? Outer() : StopSelf());
        scene.Step(0.01f);
        scene.Step(0.01f);
        Assert.Equal(["stopped"], log);
        Assert.False(self.IsRunning);
        Assert.Equal(0, scene.Routines.Count);
    }

    /// <summary>
    /// OnDisable starts a new routine while its owner is going away. The first step may count, but
    /// the routine must not be resumed once the destruction is over.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void Routine_started_while_being_destroyed_does_not_outlive_its_owner(string what)
    {
        var (scene, _) = Make();
        var late = scene.CreateObject("late").AddComponent<StartsOnDisable>();
        scene.Step(0.01f);
        if (what == "object") scene.Destroy(late.GameObject);
        else scene.Destroy(late);
        scene.Step(0.01f);
        // Read after the step that carries out the destruction, so the count from the routine's
        // immediate first step is not held against it.
        int stepsAtDestruction = late.Steps;
        scene.Step(0.01f);
        scene.Step(0.01f);
        Assert.Equal(stepsAtDestruction, late.Steps);
        Assert.Equal(0, scene.Routines.Count);
    }

    private sealed class StartsOnDisable : Component
    {
        public int Steps;
        protected internal override void OnDisable() => StartRoutine(Count());
        private IEnumerator<object?> Count()
        {
            // Never ends by itself, so only the owner's destruction can take it off the scene's
            // list.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }
    [Fact]
    public void Routine_whose_first_step_switches_its_object_off_stops_like_any_other()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        IEnumerator<object?> HideAndWait()
        {
            // Runs inside StartRoutine, so the object goes inactive before the caller has the
            // handle. The routine must still end up stopped, and stay so when the object is
            // switched on again.
            host.GameObject.SetActive(false);
            yield return null;
            log.Add("ran on while off");
        }
        var r = host.StartRoutine(HideAndWait());
        scene.Step(0.01f);
        host.GameObject.SetActive(true);
        scene.Step(0.01f);
        Assert.Empty(log);
        Assert.False(r.IsRunning);
    }

    // Each object's routines are tracked apart: one that ended on its own must not shield a later one from its
    // object's destruction, and stopping one component's routines leaves its neighbours' running.
    [Fact]
    public void Destruction_and_stop_all_reach_exactly_the_routines_of_their_owner()
    {
        var (scene, a) = Make();
        var a2 = a.GameObject.AddComponent<Host>();
        var b = scene.CreateObject("b").AddComponent<Host>();
        var child = scene.CreateObject("child", a.Transform).AddComponent<Host>();
        var log = new List<string>();
        // Ends by itself before ra starts on the same object, which sets up the case where an old
        // entry could hide a later one.
        var finished = a.StartRoutine(Steps(log, (object?)null));
        scene.Step(0.01f);
        Assert.False(finished.IsRunning);
        var ra = a.StartRoutine(Steps(new List<string>(), null, null, null));
        var ra2 = a2.StartRoutine(Steps(new List<string>(), null, null, null));
        var rb = b.StartRoutine(Steps(new List<string>(), null, null, null));
        var rc = child.StartRoutine(Steps(new List<string>(), null, null, null));

        // a2 sits on the same object as a, so ra still running shows that the stop goes by
        // component, not by object.
        a2.StopAllRoutines();
        Assert.Equal((true, false, true, true), (ra.IsRunning, ra2.IsRunning, rb.IsRunning, rc.IsRunning));

        // The child lies under a's object and is destroyed with it, while b is separate. The
        // routines have three waits and see only one step, so those that end do so by the
        // destruction.
        scene.Destroy(a.GameObject);
        scene.Step(0.01f);
        Assert.Equal((false, true, false), (ra.IsRunning, rb.IsRunning, rc.IsRunning));
    }
}
