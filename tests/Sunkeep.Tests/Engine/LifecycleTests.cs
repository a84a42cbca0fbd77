/*
 * Drives a Scene through Step and checks the order in which components receive their callbacks,
 * from creation through fixed steps and updates to destruction. Most tests share one pattern:
 * small components append to a common string list, the scene is stepped, and the list is compared
 * with the expected sequence. Add builds a Recorder on its own object, while several other nested
 * components change the scene from inside a callback, at the moments when its bookkeeping is
 * easiest to upset. Logs are often cleared midway so that only the later calls count.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Writes "Id:Callback" for the calls it receives. Many tests compare the complete list, so an
    /// extra log line here would change their expected sequences.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public List<string> Log = new();
        public string Id = "";
        /// <summary>
        /// Called after the log entry, so a test can act in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        /// <summary>
        /// Off by default, because how many fixed steps a frame has depends on the time carried
        /// over, which would make the other tests' lists harder to predict.
        /// </summary>
        public bool LogFixed;
        protected internal override void Awake() => Log.Add(Id + ":Awake");
        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void FixedUpdate()
        {
            if (LogFixed) Log.Add(Id + ":Fixed");
        }
        protected internal override void Update()
        {
            Log.Add(Id + ":Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
        protected internal override void OnApplicationFocus(bool hasFocus) => Log.Add(Id + ":Focus" + hasFocus);
        protected internal override void OnApplicationPause(bool paused) => Log.Add(Id + ":Pause" + paused);
        protected internal override void OnApplicationQuit() => Log.Add(Id + ":Quit");
    }

    private static Recorder Add(Scene scene, string id, List<string> log, Transform? parent = null)
    {
        // Built inactive so the log is in place before the creation step runs.
        var go = scene.CreateObject(id, parent);
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        // Outside a load, this call runs Awake and OnEnable at once when the parents are active.
        // Between BeginLoad and EndLoad they wait for EndLoad.
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Loaded_scene_runs_every_creation_step_before_any_start()
    {
        var scene = new Scene();
        var log = new List<string>();
        // During a load the creation calls are held back. EndLoad then runs them object by object,
        // Awake and OnEnable of "a" before those of "b".
        scene.BeginLoad();
        Add(scene, "a", log);
        Add(scene, "b", log);
        scene.EndLoad();
        Assert.DoesNotContain(log, l => l.EndsWith("Start"));
        // Start belongs to the next step, where every waiting Start runs before the first Update.
        scene.Step(0.016f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update" }, log);
    }

    [Fact]
    public void Injection_hook_runs_after_everything_is_built_and_before_creation()
    {
        var scene = new Scene();
        var log = new List<string>();
        scene.BeginLoad();
        Add(scene, "a", log);
        // The callback runs once the objects exist but before any Awake, so what it supplies is
        // available there.
        scene.EndLoad(() => log.Add("inject"));
        Assert.Equal(new[] { "inject", "a:Awake", "a:OnEnable" }, log);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        var scene = new Scene();
        var log = new List<string>();
        var go = scene.CreateObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        // The component was added to an inactive object, so even a whole frame must not reach it.
        scene.Step(0.05f);
        Assert.Empty(log);

        go.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, log);
        scene.Step(0.016f);
        // Off and on again gives only OnDisable and OnEnable; Awake and Start happen once. The
        // entries start with a colon because Id was left empty.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":OnDisable", ":OnEnable" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_frames()
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = Add(scene, "p", log);
        var child = Add(scene, "c", log, parent.Transform);
        scene.Step(0.016f);
        log.Clear();

        // The child's own flag stays true and only its state in the hierarchy changes. The parent
        // is told first, and the step that follows adds no Update for either.
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        scene.Step(0.016f);
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, log);
    }

    [Fact]
    public void Object_made_during_update_starts_before_its_first_update_next_frame()
    {
        var scene = new Scene();
        var log = new List<string>();
        var spawner = Add(scene, "s", log);
        spawner.OnUpdate = self =>
        {
            // FrameCount is already 1 during the first step, so this spawns one object and not
            // another in the second frame.
            if (scene.Clock.FrameCount == 1) Add(scene, "n", log);
        };
        scene.Step(0.016f);
        // The new object is created at once, inside the Update, but its Start and first Update
        // wait for the next frame.
        Assert.Equal(new[] { "s:Awake", "s:OnEnable", "s:Start", "s:Update", "n:Awake", "n:OnEnable" }, log);
        scene.Step(0.016f);
        Assert.Equal(new[] { "n:Start", "s:Update", "n:Update" }, log.Skip(6));
    }

    [Fact]
    public void Disabled_component_gets_no_frames_and_starts_when_enabled()
    {
        var scene = new Scene();
        var log = new List<string>();
        var r = Add(scene, "r", log);
        // Awake and OnEnable already ran in Add, but Start had not. It stays pending while the
        // component is disabled and runs in the first frame after it is enabled.
        r.Enabled = false;
        scene.Step(0.016f);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:OnDisable" }, log);
        r.Enabled = true;
        scene.Step(0.016f);
        Assert.Equal(new[] { "r:OnEnable", "r:Start", "r:Update" }, log.Skip(3));
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var scene = new Scene();
        var log = new List<string>();
        var victim = Add(scene, "v", log);
        var child = Add(scene, "c", log, victim.Transform);
        var killer = Add(scene, "k", log);
        scene.Step(0.016f);
        log.Clear();

        bool seenDuringFrame = false;
        killer.OnUpdate = _ =>
        {
            scene.Destroy(victim.GameObject);
            // Straight after Destroy the object can still be found and does not yet count as
            // destroyed.
            seenDuringFrame = scene.FindObjectOfType<Recorder>() == victim && !victim.GameObject.IsDestroyed;
            // Unhooks itself so that the later step does not destroy the victim again.
            killer.OnUpdate = null;
        };
        scene.Step(0.016f);

        Assert.True(seenDuringFrame);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim.GameObject, scene.RootObjects);
        // Disabling goes from parent to child and destroying from child to parent. The victims
        // still had their Update in this frame, having been created before the killer.
        Assert.Equal(new[] { "v:Update", "c:Update", "k:Update", "v:OnDisable", "c:OnDisable", "c:OnDestroy", "v:OnDestroy" }, log);
        scene.Step(0.016f);
        Assert.Equal("k:Update", log.Last());
    }

    /// <summary>
    /// Logs the main phases of a frame along with a routine, so the position of the routine's
    /// wake-ups relative to the component calls can be checked.
    /// </summary>
    private sealed class FrameLog : Component
    {
        public List<string> Log = new();
        public GameObject? Victim;
        protected internal override void Start()
        {
            Log.Add("Start");
            // The routine runs up to its first yield inside this call, before Start returns.
            StartRoutine(Waits());
        }
        protected internal override void FixedUpdate() => Log.Add("FixedUpdate");
        protected internal override void Update()
        {
            Log.Add("Update");
            // Victim is null in the first frame, so Destroy has to accept null and do nothing.
            Scene.Destroy(Victim);
        }
        protected internal override void LateUpdate() => Log.Add("LateUpdate");

        /// <summary>
        /// Alternates between the two kinds of wait: a null resumes after the Update phase of the
        /// next frame, the other one after LateUpdate of the same frame.
        /// </summary>
        private IEnumerator<object?> Waits()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine: next frame");
                yield return WaitForEndOfFrame.Instance;
                Log.Add("routine: end of frame");
            }
        }
    }

    /// <summary>
    /// Logs the same phases for a scene system, which are expected after those of the components.
    /// </summary>
    private sealed class PhaseLog : SceneSystem
    {
        public List<string> Log = null!;
        protected internal override void FixedStep() => Log.Add("system FixedStep");
        protected internal override void EarlyUpdate() => Log.Add("system EarlyUpdate");
        protected internal override void Update() => Log.Add("system Update");
        protected internal override void LateUpdate() => Log.Add("system LateUpdate");
    }

    private sealed class Dying : Component
    {
        public List<string> Log = null!;
        protected internal override void OnDisable() => Log.Add("OnDisable");
        protected internal override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void A_frame_runs_in_the_order_written_on_Component()
    {
        var scene = new Scene();
        var log = new List<string>();
        // GetSystem returns the system without the test having added it first.
        scene.GetSystem<PhaseLog>().Log = log;
        var frame = scene.CreateObject("frame").AddComponent<FrameLog>();
        // Start is left to the step, so the log can still be set after the component is added.
        frame.Log = log;
        // One fixed interval gives one fixed step. Start comes even before that.
        scene.Step(scene.Clock.FixedDeltaTime);
        // The routine's first step ran inside Start, so it waits for the next frame.
        Assert.Equal(["Start", "FixedUpdate", "system FixedStep", "system EarlyUpdate", "Update", "system Update",
            "LateUpdate", "system LateUpdate"], log);
        log.Clear();

        var victim = scene.CreateObject("victim");
        victim.AddComponent<Dying>().Log = log;
        frame.Victim = victim;
        // Two intervals give two fixed steps, each running the component and then the system,
        // before the single Update. Destruction comes last, after the routine that waited for the
        // end of the frame.
        scene.Step(scene.Clock.FixedDeltaTime * 2);

        Assert.Equal([
            "FixedUpdate", "system FixedStep", "FixedUpdate", "system FixedStep",
            "system EarlyUpdate", "Update", "system Update", "routine: next frame",
            "LateUpdate", "system LateUpdate", "routine: end of frame", "OnDisable", "OnDestroy",
        ], log);
    }

    /// <summary>
    /// Overrides just one phase, so it must show up in that phase's calls only.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public List<string> Log = null!;
        protected internal override void LateUpdate() => Log.Add(GameObject.Name + ":Late");
    }

    private sealed class UpdateAndFixed : Component
    {
        public List<string> Log = null!;
        protected internal override void FixedUpdate() => Log.Add(GameObject.Name + ":Fixed");
        protected internal override void Update() => Log.Add(GameObject.Name + ":Update");
    }

    [Fact]
    public void Each_phase_calls_the_components_that_have_it_in_the_order_they_came_and_drops_the_destroyed()
    {
        var scene = new Scene();
        scene.Clock.FixedDeltaTime = 0.02f;
        var log = new List<string>();
        var made = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var go = scene.CreateObject($"o{i}");
            // Three kinds in turn: o0 and o3 have only LateUpdate, o1 and o4 have Update and
            // FixedUpdate, o2 and o5 have all three on two components.
            if (i % 3 == 0) go.AddComponent<LateOnly>().Log = log;
            else if (i % 3 == 1) go.AddComponent<UpdateAndFixed>().Log = log;
            else { go.AddComponent<UpdateAndFixed>().Log = log; go.AddComponent<LateOnly>().Log = log; }
            made.Add(go);
        }
        scene.Step(0.02f);
        Assert.Equal(["o1:Fixed", "o2:Fixed", "o4:Fixed", "o5:Fixed", "o1:Update", "o2:Update", "o4:Update", "o5:Update",
            "o0:Late", "o2:Late", "o3:Late", "o5:Late"], log);

        scene.Destroy(made[2]);
        // The destroyed object still runs in this step, so the log is cleared afterwards.
        scene.Step(0.02f);
        log.Clear();
        // o4 has no other component that logs, so it disappears from the list altogether.
        made[4].GetComponent<UpdateAndFixed>()!.Enabled = false;
        scene.Step(0.02f);
        Assert.Equal(["o1:Fixed", "o5:Fixed", "o1:Update", "o5:Update", "o0:Late", "o3:Late", "o5:Late"], log);
        // Enabled again, it comes after the others, in every phase alike.
        made[4].GetComponent<UpdateAndFixed>()!.Enabled = true;
        log.Clear();
        scene.Step(0.02f);
        Assert.Equal(["o1:Fixed", "o5:Fixed", "o4:Fixed", "o1:Update", "o5:Update", "o4:Update", "o0:Late", "o3:Late", "o5:Late"], log);
    }

    // Rows: how many objects go at once (a few, or more than a handful), how many of those come back before the next
    // frame, and whether they are destroyed instead of switched off. The frame lists must keep the order they came in:
    // one gone leaves every phase's list, one switched on again after it left comes after the others, one switched
    // back on before the frame keeps its place.
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 1, false)]
    [InlineData(2, 0, true)]
    [InlineData(12, 5, false)]
    [InlineData(12, 0, true)]
    public void The_phases_keep_their_order_as_objects_go_and_come_back(int off, int back, bool destroy)
    {
        // The heaviest row destroys 12 objects in each of six rounds, 72 in all, which still
        // leaves 18 whose order can be checked.
        const int count = 90;
        var scene = new Scene();
        scene.Clock.FixedDeltaTime = 0.02f;
        var log = new List<string>();
        var made = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject($"o{i}");
            // Remainder 0 gives LateUpdate only, 1 gives Update and FixedUpdate, and 2 gives all
            // three, so the phase lists differ in content but must agree in order.
            if (i % 3 != 1) go.AddComponent<LateOnly>().Log = log;
            if (i % 3 != 0) go.AddComponent<UpdateAndFixed>().Log = log;
            made.Add(go);
        }
        // The test's own model of the frame order: the indices of the running objects. Whatever is
        // done to the scene below must be mirrored here.
        var order = Enumerable.Range(0, count).ToList();
        var gone = new HashSet<int>();
        // Derives the full log from the model, one block per phase, each keeping only the objects
        // that have that phase.
        List<string> Expected() =>
        [
            .. order.Where(i => i % 3 != 0).Select(i => $"o{i}:Fixed"),
            .. order.Where(i => i % 3 != 0).Select(i => $"o{i}:Update"),
            .. order.Where(i => i % 3 != 1).Select(i => $"o{i}:Late"),
        ];
        void Frame()
        {
            log.Clear();
            scene.Step(0.02f);
            Assert.Equal(Expected(), log);
        }
        // A fixed seed makes the same objects leave on every run, so a failure can be repeated.
        var rng = new Random(11);
        scene.Step(0.02f);
        for (int round = 0; round < 6; round++)
        {
            // Picks from the objects that are running now. The first "back" of them return before
            // the next frame and the rest are "left": with 12 and 5, five keep their place and
            // seven go.
            var leaving = order.OrderBy(_ => rng.Next()).Take(off).ToList();
            var left = leaving.Skip(back).ToList();
            if (destroy)
            {
                // Destroyed at the end of the frame: they still run in it.
                foreach (int i in left) { scene.Destroy(made[i]); gone.Add(i); }
                // Runs before the model is changed, because the destroyed objects are still
                // expected in this frame.
                Frame();
            }
            else
            {
                foreach (int i in leaving) made[i].SetActive(false);
                // No frame has passed since they went off, so they keep their old positions and
                // the model is not touched for them.
                foreach (int i in leaving.Take(back)) made[i].SetActive(true);
            }
            order.RemoveAll(left.Contains);
            Frame();
            // Every second one that left comes back, unless it was destroyed. Of seven, those at
            // positions 0, 2, 4 and 6 return and three stay off for good.
            foreach (int i in left.Where((i, k) => k % 2 == 0 && !gone.Contains(i)))
            {
                made[i].SetActive(true);
                // A frame has run without it, so it now belongs at the end of every phase.
                order.Add(i);
            }
            Frame();
        }
    }

    [Fact]
    public void Fixed_steps_follow_the_scaled_accumulator()
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, "f", log).LogFixed = true;
        scene.Step(0.05f); // 2 steps, 0.01 carried
        Assert.Equal(2, log.Count(l => l == "f:Fixed"));
        scene.Step(0.01f); // 0.02 accumulated
        Assert.Equal(3, log.Count(l => l == "f:Fixed"));
        scene.Clock.TimeScale = 0;
        // With a time scale of 0 nothing is added to the accumulated time, however long the frame,
        // so the count stays at 3.
        scene.Step(0.2f);
        Assert.Equal(3, log.Count(l => l == "f:Fixed"));
    }

    [Fact]
    public void Clock_scales_frame_time_and_caps_a_stall()
    {
        var scene = new Scene();
        scene.Clock.TimeScale = 0.5f;
        // Half speed turns 0.1 into 0.05 of scaled time, while the unscaled value stays 0.1.
        scene.Step(0.1f);
        Assert.Equal(0.05f, scene.Clock.DeltaTime, 6);
        Assert.Equal(0.1f, scene.Clock.UnscaledDeltaTime, 6);
        // A five-second frame is cut to the maximum, and the cut applies to the unscaled time too.
        scene.Step(5f);
        Assert.Equal(scene.Clock.MaximumDeltaTime, scene.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(2, scene.Clock.FrameCount);
    }

    [Fact]
    public void Focus_and_minimise_reach_active_components_and_quit_reaches_all_created_ones()
    {
        var scene = new Scene();
        var log = new List<string>();
        Add(scene, "a", log);
        var b = Add(scene, "b", log);
        var c = Add(scene, "c", log);
        scene.Step(0.016f);
        // One is switched off as an object and the other as a component. Both miss focus and
        // pause, but both have had their Awake and so still hear of the quit.
        b.GameObject.SetActive(false);
        c.Enabled = false;
        log.Clear();
        scene.NotifyApplicationFocus(false);
        scene.NotifyApplicationPause(true);
        scene.NotifyApplicationPause(false);
        scene.NotifyApplicationQuit();
        Assert.Equal(new[] { "a:FocusFalse", "a:PauseTrue", "a:PauseFalse", "a:Quit", "b:Quit", "c:Quit" }, log);
    }

    [Fact]
    public void Scene_search_finds_inactive_components_only_when_asked()
    {
        var scene = new Scene();
        var log = new List<string>();
        var hidden = Add(scene, "h", log);
        Add(scene, "child", log, hidden.Transform);
        // The child's own flag stays on, but its parent makes it inactive, so the plain search
        // must miss both.
        hidden.GameObject.SetActive(false);
        Assert.Null(scene.FindObjectOfType<Recorder>());
        Assert.Equal(2, scene.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Single(hidden.GameObject.GetComponentsInChildren<Recorder>(includeInactive: true), r => r.Id == "child");
    }
    /// <summary>
    /// Switches its own object off from inside the chosen callback, while the scene is still
    /// working through the object's components.
    /// </summary>
    private sealed class Deactivator : Component
    {
        public string When = "";
        protected internal override void Awake() { if (When == "awake") GameObject.SetActive(false); }
        protected internal override void OnEnable() { if (When == "enable") GameObject.SetActive(false); }
    }

    [Theory]
    [InlineData("awake", false)]
    [InlineData("enable", false)]
    [InlineData("enable", true)]
    public void Object_switched_off_by_its_first_component_leaves_the_others_off(string when, bool secondActivation)
    {
        var scene = new Scene();
        var log = new List<string>();
        var go = scene.CreateObject("go");
        go.SetActive(false);
        // Must be added before the Recorder, so that its callback runs first and the Recorder's
        // turn comes when the object is already off.
        var off = go.AddComponent<Deactivator>();
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "b";
        // Runs one normal cycle first, with When still empty. The Recorder is then already created
        // and started, and only its OnEnable is at stake.
        if (secondActivation)
        {
            go.SetActive(true);
            scene.Step(0.016f);
            go.SetActive(false);
            log.Clear();
        }
        off.When = when;
        go.SetActive(true);
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.False(go.ActiveSelf);
        // Even OnDisable would be wrong here, since the Recorder was not enabled in this
        // activation.
        Assert.Empty(log);

        // The interrupted activation must not leave the object stuck: the next one has to enable
        // and update it as usual.
        off.When = "";
        go.SetActive(true);
        scene.Step(0.016f);
        Assert.Contains("b:OnEnable", log);
        Assert.Contains("b:Update", log);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void Switching_off_a_running_object_during_a_load_takes_effect(string what)
    {
        var scene = new Scene();
        var log = new List<string>();
        var r = Add(scene, "a", log);
        scene.Step(0.016f);
        log.Clear();
        // A load holds back creation calls, but this object was running before it. Its OnDisable
        // must still arrive, exactly once, and no Update may follow.
        scene.BeginLoad();
        if (what == "object") r.GameObject.SetActive(false);
        else r.Enabled = false;
        scene.CreateObject("loaded");
        scene.EndLoad();
        scene.Step(0.016f);
        Assert.Equal(["a:OnDisable"], log);
    }
    /// <summary>
    /// Turns its object on again while it is being turned off.
    /// </summary>
    private sealed class KeepsItselfOn : Component
    {
        public bool Armed = true;
        protected internal override void OnDisable()
        {
            if (!Armed) return;
            // Cleared before the call below, so switching off again would not be undone a second
            // time.
            Armed = false;
            GameObject.SetActive(true);
        }
    }

    [Fact]
    public void Object_switched_back_on_by_its_first_component_while_going_off_keeps_the_others_running()
    {
        var scene = new Scene();
        var log = new List<string>();
        var go = scene.CreateObject("go");
        go.SetActive(false);
        go.AddComponent<KeepsItselfOn>();
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "b";
        // Joins while its parent is off, so the parent's activation below creates both.
        var child = Add(scene, "child", log, go.Transform);
        go.SetActive(true);
        scene.Step(0.016f);

        // The first component reverses this halfway through, before the Recorder and the child
        // have been dealt with.
        go.SetActive(false);
        // What was logged during the reversal is not judged; the next frame must simply update
        // both.
        log.Clear();
        scene.Step(0.016f);

        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(["b:Update", "child:Update"], log);
    }
    /// <summary>
    /// Adds a component to an object that is already on its way out.
    /// </summary>
    private sealed class AddsOnDisable : Component
    {
        public List<string> Log = new();
        protected internal override void OnDisable()
        {
            var added = GameObject.AddComponent<Recorder>();
            added.Id = "added";
            added.Log = Log;
        }
    }

    [Fact]
    public void A_component_added_while_its_object_is_destroyed_is_disabled_before_it_is_destroyed()
    {
        var scene = new Scene();
        var log = new List<string>();
        var go = scene.CreateObject("go");
        go.AddComponent<AddsOnDisable>().Log = log;
        scene.Step(0.016f);

        // Only marks the object. The step below disables it at the end of the frame, and the
        // Recorder is added during that.
        scene.Destroy(go);
        scene.Step(0.016f);

        // The filter leaves out Awake, OnEnable and Update, so the comparison is about the closing
        // pair: one OnDisable, then one OnDestroy.
        Assert.Equal(["added:OnDisable", "added:OnDestroy"], log.Where(l => l.StartsWith("added:On") && l != "added:OnEnable"));
        // Inactive ones are included so that a component left behind in a disabled state would be
        // noticed.
        Assert.Empty(scene.FindObjectsOfType<Component>(includeInactive: true));
    }
    private sealed class LeavesThingsBehind : Component
    {
        public List<string> Log = new();
        public GameObject? Child;
        public Recorder? Added;
        /// <summary>
        /// Creates both a child and a component at the last moment, when the object's own children
        /// and components are already being destroyed.
        /// </summary>
        protected internal override void OnDestroy()
        {
            // A death effect parented under the dying object, and a marker added to it.
            Child = Scene.CreateObject("effect", Transform);
            var r = Child.AddComponent<Recorder>();
            r.Log = Log;
            r.Id = "effect";
            Added = GameObject.AddComponent<Recorder>();
            Added.Log = Log;
            Added.Id = "added";
        }
    }

    [Fact]
    public void What_an_OnDestroy_attaches_to_its_dying_object_is_destroyed_with_it()
    {
        var scene = new Scene();
        var go = scene.CreateObject("unit");
        var dying = go.AddComponent<LeavesThingsBehind>();
        scene.Step(0.016f);

        scene.Destroy(go);
        scene.Step(0.016f);
        // Calls made during the destruction itself are allowed; the extra step then shows that
        // neither addition receives any frames.
        dying.Log.Clear();
        scene.Step(0.016f);

        Assert.True(dying.Child!.IsDestroyed);
        Assert.True(dying.Added!.IsDestroyed);
        Assert.Empty(dying.Log);
    }
    /// <summary>
    /// Moves a child away while the parent's deactivation is still travelling down to it.
    /// </summary>
    private sealed class ReturnsChildToPool : Component
    {
        public Transform Pool = null!;
        protected internal override void OnDisable()
        {
            if (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(Pool);
        }
    }

    [Fact]
    public void A_child_moved_to_an_inactive_pool_from_its_parents_OnDisable_is_switched_off_too()
    {
        var scene = new Scene();
        var log = new List<string>();
        var pool = scene.CreateObject("pool");
        // Because the pool is off, the child goes from one inactive parent to another and must not
        // be missed in between.
        pool.SetActive(false);
        var owner = scene.CreateObject("owner");
        owner.AddComponent<ReturnsChildToPool>().Pool = pool.Transform;
        var child = Add(scene, "child", log, owner.Transform);
        scene.Step(0.016f);

        log.Clear();
        owner.SetActive(false);
        scene.Step(0.016f);

        Assert.Same(pool.Transform, child.Transform.Parent);
        // Exactly one OnDisable: none would leave it running inside the pool, and two would mean
        // that both the move and the parent had reported it.
        Assert.Equal(["child:OnDisable"], log);
    }
    /// <summary>
    /// The opposite case: hands its child to the scene root while the parent's activation is still
    /// under way.
    /// </summary>
    private sealed class ReleasesChildOnEnable : Component
    {
        /// <summary>
        /// Stays false during the set-up, so that the child remains attached until the activation
        /// under test.
        /// </summary>
        public bool Armed;
        protected internal override void OnEnable()
        {
            if (Armed && Transform.ChildCount > 0) Transform.GetChild(0).SetParent(null);
        }
    }

    [Fact]
    public void A_child_moved_out_from_its_parents_OnEnable_is_switched_on_too()
    {
        var scene = new Scene();
        var log = new List<string>();
        var owner = scene.CreateObject("owner");
        var releaser = owner.AddComponent<ReleasesChildOnEnable>();
        var child = Add(scene, "child", log, owner.Transform);
        scene.Step(0.016f);
        owner.SetActive(false);

        releaser.Armed = true;
        log.Clear();
        // The child was off only because of its parent. Once moved out, nothing keeps it off, yet
        // the parent's activation may no longer reach it.
        owner.SetActive(true);
        scene.Step(0.016f);

        Assert.Null(child.Transform.Parent);
        // One OnEnable and then normal frames. There is no second Start, because it ran before the
        // owner was switched off.
        Assert.Equal(["child:OnEnable", "child:Update"], log);
    }
}
