using System.Numerics;

namespace Sunkeep.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Normal = 0,
    UnscaledTime = 1,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's hierarchy. Stepped by the scene's
/// <see cref="AnimatorSystem"/> every frame (systems' Update phase): transitions are tested first (triggers set
/// this frame count), then the current state's time advances, the clip events crossed fire in order, and the pose
/// is written. Parameters, the state and the time survive disabling.
/// A trigger set by one of the animator's own clip events starts its state as of that event: the state it brings in
/// on the next update also plays the part of the event's frame left after the event, so a clip restarted at its end
/// keeps its beat instead of losing up to a frame each pass.
/// </summary>
public sealed class Animator : Component, ISystemMember
{
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private AnimatorController? _controller;
    [NonSerialized] private float[] _floats = Array.Empty<float>();
    [NonSerialized] private int[] _ints = Array.Empty<int>();
    [NonSerialized] private bool[] _bools = Array.Empty<bool>();
    [NonSerialized] private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    // Per trigger: seconds of its frame left after the clip event that set it; 0 when set from outside an event.
    [NonSerialized] private float[] _triggerLeads = Array.Empty<float>();
    [NonSerialized] private bool _leadsPending;
    [NonSerialized] private float _carry;
    [NonSerialized] private float _walkDelta;
    [NonSerialized] private double _walkSpeed;
    [NonSerialized] private Transform?[][] _bindings = Array.Empty<Transform?[]>();
    // Every state's clip is bound, and every event name made ready, at the first update: nothing is found on first use.
    [NonSerialized] private bool _bound;
    [NonSerialized] private StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private double _time;
    [NonSerialized] private bool _freshPass;
    [NonSerialized] private int _stateVersion;
    [NonSerialized] private int _walkVersion;
    [NonSerialized] private float _blendDuration;
    [NonSerialized] private float _blendTime;
    [NonSerialized] private Vector3[] _blendVectors = Array.Empty<Vector3>();
    [NonSerialized] private Quaternion[] _blendRotations = Array.Empty<Quaternion>();
    [NonSerialized] private AnimationEventDispatcher? _dispatcher;
    [NonSerialized] private Func<bool>? _stillPlaying;
    [NonSerialized] private bool _hasBehaviours;
    internal bool InSystem;
    internal bool Leaving; // switched off since the system last compacted its list
    bool ISystemMember.InSystem { get => InSystem; set => InSystem = value; }
    bool ISystemMember.Leaving { get => Leaving; set => Leaving = value; }

    // A step worked out ahead by the system's parallel phase (see StepAhead), kept until the animator's turn.
    [NonSerialized] private bool _ahead;
    [NonSerialized] private AnimatorState? _aheadState;
    [NonSerialized] private Transform?[]? _aheadBindings;
    [NonSerialized] private Quaternion[] _pose = Array.Empty<Quaternion>();
    [NonSerialized] private ulong _aheadConsumed;
    [NonSerialized] private double _aheadEnterTime, _aheadFrom, _aheadTo, _aheadSpeed;
    [NonSerialized] private float _aheadDelta, _aheadSpeedField, _aheadBlendTime;
    [NonSerialized] private int _aheadPoseCount;
    [NonSerialized] private AnimatorUpdateMode _aheadMode;
    [NonSerialized] private bool _aheadEntered, _aheadIncludeStart, _aheadEventsBlock, _aheadCrossed, _aheadBlended, _aheadBlendEnds;
    // A turn taken with its pose left for the system to write (see StepAheadDeferred), and whether another animator
    // binds some of the same transforms, so that the two must write in walk order.
    [NonSerialized] private bool _posePending, _poseShared;
    [NonSerialized] private AnimationClip? _pendingClip;

    internal override bool WantsFrameCalls => false;

    /// <summary>A stable hash of a parameter or state name, for the int overloads.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same name gives the same id in every run.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>The state now playing, or null before a controller is set.</summary>
    public AnimatorState? CurrentState { get { EnsureController(); return _state; } }

    /// <summary>The clip of the current state.</summary>
    public AnimationClip? CurrentClip => CurrentState?.Motion;

    /// <summary>Events that reached no method on this object.</summary>
    public int UnhandledEventCount => _dispatcher?.UnhandledCount ?? 0;

    protected internal override void OnEnable()
    {
        _ahead = false;
        EnsureController();
        Scene.GetSystem<AnimatorSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        // Leftover time belongs to the frame of its event; it does not wait out a pause.
        _ahead = false;
        ClearLeads();
        GameObject.Scene?.FindSystem<AnimatorSystem>()?.Unregister(this);
    }

    // ---------- parameters ----------

    public void SetTrigger(string name) => SetBoolAt(Index(name), true, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int id) => SetBoolAt(Index(id), true, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetBoolAt(Index(name), false, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => SetBoolAt(Index(id), false, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => SetBoolAt(Index(name), value, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => SetBoolAt(Index(id), value, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) { int i = Index(name); return i >= 0 && _bools[i]; }
    public bool GetBool(int id) { int i = Index(id); return i >= 0 && _bools[i]; }

    public void SetFloat(string name, float value) => SetFloatAt(Index(name), value);
    public void SetFloat(int id, float value) => SetFloatAt(Index(id), value);
    public float GetFloat(string name) { int i = Index(name); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id); return i >= 0 ? _floats[i] : 0f; }

    public void SetInteger(string name, int value) => SetIntAt(Index(name), value);
    public void SetInteger(int id, int value) => SetIntAt(Index(id), value);
    public int GetInteger(string name) { int i = Index(name); return i >= 0 ? _ints[i] : 0; }
    public int GetInteger(int id) { int i = Index(id); return i >= 0 ? _ints[i] : 0; }

    public bool HasParameter(string name) => Index(name) >= 0;

    // A name the controller does not define is ignored, as a missing parameter is an asset fault, not a game state.
    private int Index(string name) => EnsureController() ? _controller!.ParameterIndex(name) : -1;
    private int Index(int id) => EnsureController() ? _controller!.ParameterIndex(id) : -1;

    private void SetBoolAt(int i, bool value, AnimatorControllerParameterType expected)
    {
        _ahead = false;
        if (i < 0) return;
        var type = _types[i];
        if (type != expected && !(expected == AnimatorControllerParameterType.Bool && type == AnimatorControllerParameterType.Trigger)) return;
        _bools[i] = value;
        if (type != AnimatorControllerParameterType.Trigger) return;
        float lead = value ? EventLead() : 0f;
        _triggerLeads[i] = lead;
        if (lead > 0f) _leadsPending = true;
    }

    /// <summary>Seconds of this update left after the clip event now being delivered; 0 outside this animator's events.</summary>
    private float EventLead()
    {
        var d = _dispatcher;
        if (d == null || !d.InEvent || _walkVersion != _stateVersion || _walkSpeed <= 0) return 0f;
        double left = (_time - d.EventTime) / _walkSpeed;
        // Never more than the frame itself: a step longer than a pass must not let the leftover grow frame on frame.
        return (float)Math.Clamp(left, 0.0, _walkDelta);
    }

    private void ClearLeads()
    {
        if (!_leadsPending) return;
        Array.Clear(_triggerLeads);
        _leadsPending = false;
    }

    private void SetFloatAt(int i, float value)
    {
        _ahead = false;
        if (i >= 0 && _types[i] == AnimatorControllerParameterType.Float) _floats[i] = value;
    }

    private void SetIntAt(int i, int value)
    {
        _ahead = false;
        if (i >= 0 && _types[i] == AnimatorControllerParameterType.Int) _ints[i] = value;
    }

    // ---------- states ----------

    /// <summary>Looks the animated children up again (after the hierarchy under the animator changed).</summary>
    public void Rebind()
    {
        _ahead = false;
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = null!;
        _bound = false;
    }

    // At the first update rather than on enable, so children made after the animator (the model built under it) are found.
    private void BindAll()
    {
        _bound = true;
        var states = _controller!.States;
        int most = 0;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].Motion;
            if (clip == null) continue;
            _bindings[i] ??= ClipPlayback.Bind(clip, Transform);
            MarkSharedBindings(_bindings[i]);
            most = Math.Max(most, clip.CurveList.Count);
            var events = clip.EventList;
            for (int e = 0; e < events.Count; e++) _dispatcher!.Prepare(events[e].FunctionName);
        }
        if (_pose.Length < most) _pose = new Quaternion[most];
    }

    // Bindings are found under the animator's own object: another animator on the way from a bound transform up to
    // it (nested, or beside it on the same object) may write that transform too. Both then keep to the walk's order.
    private void MarkSharedBindings(Transform?[] bindings)
    {
        var own = Transform;
        for (int i = 0; i < bindings.Length; i++)
        {
            for (var t = bindings[i]; t != null; t = t.Parent)
            {
                var components = t.GameObject.ComponentList;
                for (int c = 0; c < components.Count; c++)
                {
                    if (components[c] is not Animator other || ReferenceEquals(other, this)) continue;
                    other._poseShared = true;
                    _poseShared = true;
                }
                if (ReferenceEquals(t, own)) break;
            }
        }
    }

    public bool HasState(string stateName) => EnsureController() && _controller!.FindState(stateName) != null;

    /// <summary>Switches to a state at once (running exit and entry behaviours), at the given normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureController()) return;
        var state = _controller!.FindState(stateName)
            ?? throw new ArgumentException($"Animator on '{Name}': controller '{_controller.Name}' has no state '{stateName}'");
        Enter(state, normalizedTime);
    }

    public void Play(int stateNameHash, float normalizedTime = 0f)
    {
        if (!EnsureController()) return;
        var state = _controller!.FindState(stateNameHash)
            ?? throw new ArgumentException($"Animator on '{Name}': controller '{_controller.Name}' has no state {stateNameHash}");
        Enter(state, normalizedTime);
    }

    /// <summary>Switches to a state from its start, blending the pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!EnsureController()) return;
        var state = _controller!.FindState(stateName)
            ?? throw new ArgumentException($"Animator on '{Name}': controller '{_controller.Name}' has no state '{stateName}'");
        Enter(state, 0f, duration);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureController();
        return StateInfo();
    }

    private AnimatorStateInfo StateInfo()
    {
        if (_state == null) return default;
        var clip = _state.Motion;
        float length = clip?.Length ?? 0f;
        float normalized = length > 0 ? (float)(_time / length) : 1f;
        return new AnimatorStateInfo(_state, normalized, length, EffectiveSpeed(_state), clip?.IsLooping ?? false);
    }

    private float EffectiveSpeed(AnimatorState state)
    {
        float s = state.Speed * speed;
        if (state.SpeedParameterIndex >= 0) s *= _floats[state.SpeedParameterIndex];
        return s;
    }

    /// <summary>Makes the runtime data for the controller when it is first seen or was swapped; false without one.</summary>
    private bool EnsureController()
    {
        if (ReferenceEquals(runtimeAnimatorController, _controller)) return _controller != null;
        _ahead = false;
        _controller = runtimeAnimatorController;
        _state = null;
        if (_controller == null) return false;
        var c = _controller;
        c.Resolve();
        int n = c.Parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _types = new AnimatorControllerParameterType[n];
        _triggerLeads = new float[n];
        _leadsPending = false;
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            _types[i] = p.Type;
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
        }
        _bindings = new Transform?[c.States.Count][];
        _bound = false;
        _behaviours = new StateMachineBehaviour[c.States.Count][];
        _hasBehaviours = false;
        for (int i = 0; i < c.States.Count; i++)
        {
            var s = c.States[i];
            var bs = new StateMachineBehaviour[s.BehaviourList.Count];
            for (int b = 0; b < bs.Length; b++) bs[b] = s.BehaviourList[b].CloneForAnimator();
            _behaviours[i] = bs;
            _hasBehaviours |= bs.Length > 0;
        }
        _dispatcher ??= new AnimationEventDispatcher(GameObject);
        // A handler may also switch the animator or its object off (a death event): the rest of the walk is dropped.
        _stillPlaying ??= () => _walkVersion == _stateVersion && IsActiveAndEnabled;
        if (c.DefaultState != null) Enter(c.DefaultState, 0f);
        return true;
    }

    private void Enter(AnimatorState state, float normalizedTime, float blendSeconds = 0f)
    {
        _ahead = false;
        if (_state != null)
        {
            var old = _behaviours[_state.Index];
            if (old.Length > 0)
            {
                var info = StateInfo();
                for (int i = 0; i < old.Length; i++) old[i].OnStateExit(this, info, 0);
            }
        }
        _state = state;
        _stateVersion++;
        float length = state.Motion?.Length ?? 0f;
        _time = Math.Max(0f, normalizedTime) * length;
        _freshPass = true;
        _blendDuration = 0;
        if (blendSeconds > 0 && state.Motion != null)
        {
            var bindings = _bindings[state.Index] ??= ClipPlayback.Bind(state.Motion, Transform);
            ClipPlayback.Snapshot(state.Motion, bindings, ref _blendVectors, ref _blendRotations);
            _blendDuration = blendSeconds;
            _blendTime = 0;
        }
        var bs = _behaviours[state.Index];
        if (bs.Length > 0)
        {
            var info = StateInfo();
            int version = _stateVersion;
            for (int i = 0; i < bs.Length && version == _stateVersion; i++) bs[i].OnStateEnter(this, info, 0);
        }
    }

    // ---------- stepping ----------

    /// <summary>One update by <paramref name="deltaTime"/> seconds; the system calls it every frame.</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureController() || _state == null) return;
        if (!_bound) BindAll();
        _carry = 0f;
        EvaluateTransitions();
        // Leads are for the update right after their event; a trigger still waiting later starts on its own frame.
        ClearLeads();
        float elapsed = deltaTime + _carry;
        _carry = 0f;
        var state = _state;
        var clip = state.Motion;
        if (clip == null) return;

        // Negative speeds are not supported: a state either plays forwards or holds.
        double speedNow = Math.Max(0f, EffectiveSpeed(state));
        double advance = elapsed * speedNow;
        double from = _time, to = _time + advance;
        bool includeStart = _freshPass;
        _freshPass = false;
        _time = to;
        _walkVersion = _stateVersion;
        _walkDelta = deltaTime;
        _walkSpeed = speedNow;
        if ((advance > 0 || includeStart) && clip.EventList.Count > 0)
        {
            ClipPlayback.FireEvents(clip, from, to, includeStart, _dispatcher!, _stillPlaying!);
            if (_walkVersion != _stateVersion || !IsActiveAndEnabled) return; // a handler switched state, or switched us off
        }

        var bindings = _bindings[state.Index] ??= ClipPlayback.Bind(clip, Transform);
        if (_blendDuration > 0)
        {
            _blendTime += elapsed;
            float w = _blendTime >= _blendDuration ? 1f : _blendTime / _blendDuration;
            ClipPlayback.SampleBlended(clip, bindings, _time, clip.IsLooping, _blendVectors, _blendRotations, w);
            if (w >= 1f) _blendDuration = 0;
        }
        else ClipPlayback.Sample(clip, bindings, _time);
        var bs = _behaviours[state.Index];
        if (bs.Length > 0)
        {
            var info = StateInfo();
            for (int i = 0; i < bs.Length && _walkVersion == _stateVersion; i++) bs[i].OnStateUpdate(this, info, 0);
        }
    }

    // ---------- stepping ahead ----------
    // The system's parallel phase works out each animator's step from the animator's own data (transitions, time,
    // which events are crossed, the pose values) without changing anything. At the animator's turn in the serial walk
    // the step is applied as Step would have made it: events first, on the stepping thread, then the pose. Anything
    // that changes the step's inputs in between (a handler of an earlier animator setting a trigger here, a switch, a
    // rebind, a disable) drops the step worked out ahead, and the turn runs Step afresh.

    /// <summary>Works out this frame's step ahead; thread-safe against other animators doing the same.</summary>
    internal void StepAhead(float scaled, float unscaled)
    {
        _ahead = false;
        var c = _controller;
        var state = _state;
        // Behaviours are game code, a blend snapshots the pose and a first update binds: those steps stay serial.
        if (c == null || state == null || !ReferenceEquals(runtimeAnimatorController, c) || !_bound || _hasBehaviours
            || !EnabledCallbackState || Destroyed || _types.Length > 64) return;
        float deltaTime = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled;
        double time = _time;
        bool fresh = _freshPass;
        float blendDuration = _blendDuration;
        float carry = 0f;
        ulong consumed = 0;
        var t = FindTransition(state, time, ref consumed);
        bool entered = t != null;
        if (t != null)
        {
            var destination = t.Destination;
            if (t.Duration > 0 && destination.Motion != null) return;
            carry = TriggerLead(t);
            consumed |= TriggerMask(t);
            state = destination;
            float length = destination.Motion?.Length ?? 0f;
            time = 0f * length;
            fresh = true;
            blendDuration = 0;
        }
        _aheadState = state;
        _aheadEntered = entered;
        _aheadEnterTime = time;
        _aheadConsumed = consumed;
        _aheadMode = updateMode;
        _aheadSpeedField = speed;
        _aheadDelta = deltaTime;
        var clip = state.Motion;
        if (clip == null) { _ahead = true; return; }

        float elapsed = deltaTime + carry;
        double speedNow = Math.Max(0f, EffectiveSpeed(state));
        double advance = elapsed * speedNow;
        double from = time, to = time + advance;
        _aheadFrom = from;
        _aheadTo = to;
        _aheadSpeed = speedNow;
        _aheadIncludeStart = fresh;
        _aheadEventsBlock = (advance > 0 || fresh) && clip.EventList.Count > 0;
        _aheadCrossed = _aheadEventsBlock && ClipPlayback.AnyCrossed(clip, from, to, fresh, clip.IsLooping);

        var bindings = _bindings[state.Index];
        if (bindings == null || clip.CurveList.Count > _pose.Length) return;
        _aheadBindings = bindings;
        if (blendDuration > 0)
        {
            float blendTime = _blendTime + elapsed;
            float w = blendTime >= blendDuration ? 1f : blendTime / blendDuration;
            _aheadPoseCount = ClipPlayback.SampleBlendedInto(clip, bindings, to, clip.IsLooping, _blendVectors, _blendRotations, w, _pose);
            _aheadBlended = true;
            _aheadBlendTime = blendTime;
            _aheadBlendEnds = w >= 1f;
        }
        else
        {
            _aheadPoseCount = ClipPlayback.SampleInto(clip, bindings, to, clip.IsLooping, _pose);
            _aheadBlended = false;
        }
        _ahead = true;
    }

    /// <summary>This frame's update at the animator's turn: the step worked out ahead when it still holds, else Step.</summary>
    internal void StepAheadOrNow(float scaled, float unscaled)
    {
        if (!_ahead || !ReferenceEquals(runtimeAnimatorController, _controller)
            || updateMode != _aheadMode || speed != _aheadSpeedField)
        {
            _ahead = false;
            Step(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            return;
        }
        TakeAheadState();
        var state = _state!;
        var clip = state.Motion;
        if (clip == null) return;

        TakeAheadTime();
        if (_aheadEventsBlock)
        {
            if (_aheadCrossed) ClipPlayback.FireEvents(clip, _aheadFrom, _aheadTo, _aheadIncludeStart, _dispatcher!, _stillPlaying!);
            if (_walkVersion != _stateVersion || !IsActiveAndEnabled) return;
        }

        var bindings = _bindings[state.Index] ??= ClipPlayback.Bind(clip, Transform);
        if (_aheadBlended)
        {
            _blendTime = _aheadBlendTime;
            if (ReferenceEquals(bindings, _aheadBindings)) ClipPlayback.WritePose(clip, bindings, _pose, _aheadPoseCount, true);
            else
            {
                // Rebound by one of its own events: the values were for the old bindings.
                float w = _blendTime >= _blendDuration ? 1f : _blendTime / _blendDuration;
                ClipPlayback.SampleBlended(clip, bindings, _time, clip.IsLooping, _blendVectors, _blendRotations, w);
            }
            if (_aheadBlendEnds) _blendDuration = 0;
        }
        else if (ReferenceEquals(bindings, _aheadBindings)) ClipPlayback.WritePose(clip, bindings, _pose, _aheadPoseCount, false);
        else ClipPlayback.Sample(clip, bindings, _time);
    }

    /// <summary>
    /// The animator's turn when the step worked out ahead still holds and crosses no clip event: the state, time and
    /// triggers move on as <see cref="StepAheadOrNow"/> would, and the pose is left pending for
    /// <see cref="WritePendingPose"/>, which the system calls before any game code runs again. False (nothing done)
    /// when the turn has to run as <see cref="StepAheadOrNow"/>.
    /// </summary>
    internal bool StepAheadDeferred()
    {
        if (!_ahead || _aheadCrossed || _poseShared || !ReferenceEquals(runtimeAnimatorController, _controller)
            || updateMode != _aheadMode || speed != _aheadSpeedField)
            return false;
        var clip = _aheadState!.Motion;
        if (clip != null && !ReferenceEquals(_bindings[_aheadState.Index], _aheadBindings)) return false;
        TakeAheadState();
        if (clip == null) return true;

        TakeAheadTime();
        if (_aheadBlended)
        {
            _blendTime = _aheadBlendTime;
            if (_aheadBlendEnds) _blendDuration = 0;
        }
        _pendingClip = clip;
        _posePending = true;
        return true;
    }

    // The part of a turn worked out ahead that both ways of taking it share: triggers used up, the state entered.
    private void TakeAheadState()
    {
        _ahead = false;
        ulong consumed = _aheadConsumed;
        while (consumed != 0)
        {
            _bools[System.Numerics.BitOperations.TrailingZeroCount(consumed)] = false;
            consumed &= consumed - 1;
        }
        if (_aheadEntered)
        {
            _state = _aheadState;
            _stateVersion++;
            _time = _aheadEnterTime;
            _freshPass = true;
            _blendDuration = 0;
        }
        ClearLeads();
    }

    private void TakeAheadTime()
    {
        _freshPass = false;
        _time = _aheadTo;
        _walkVersion = _stateVersion;
        _walkDelta = _aheadDelta;
        _walkSpeed = _aheadSpeed;
    }

    internal bool PosePending => _posePending;

    /// <summary>
    /// Writes the pending pose from a pool thread: returns how many transforms changed, for the system to count, or -1
    /// with nothing written when one of them has a listener (it must hear of the change on the stepping thread).
    /// </summary>
    internal int WritePendingPose()
    {
        if (!_posePending) return 0;
        var bindings = _aheadBindings!;
        int n = _aheadPoseCount;
        for (int i = 0; i < n; i++)
            if (bindings[i]?.Listener != null) return -1;
        _posePending = false;
        return ClipPlayback.WritePoseUncounted(_pendingClip!, bindings, _pose, n, _aheadBlended);
    }

    /// <summary>Writes the pending pose on the stepping thread, as the turn itself would have.</summary>
    internal void FlushPose()
    {
        if (!_posePending) return;
        _posePending = false;
        ClipPlayback.WritePose(_pendingClip!, _aheadBindings!, _pose, _aheadPoseCount, _aheadBlended);
    }

    /// <summary>The transition EvaluateTransitions would take, and the triggers it would use up, changing nothing.</summary>
    private AnimatorStateTransition? FindTransition(AnimatorState state, double time, ref ulong consumed)
    {
        var any = _controller!.AnyTransitionList;
        bool blockedBySelf = false;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == state) { blockedBySelf = true; continue; }
            if (CanTake(t, state, time)) return t;
        }
        var own = state.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (CanTake(own[i], state, time)) return own[i];
        if (!blockedBySelf) return null;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.CanTransitionToSelf || t.Destination != state || !ConditionsHold(t, consumed)) continue;
            consumed |= TriggerMask(t);
        }
        return null;
    }

    private bool CanTake(AnimatorStateTransition t, AnimatorState state, double time)
    {
        if (t.HasExitTime)
        {
            float length = state.Motion?.Length ?? 0f;
            float normalized = length > 0 ? (float)(time / length) : 1f;
            if (normalized < t.ExitTime) return false;
        }
        else if (t.ConditionList.Count == 0) return false;
        return ConditionsHold(t, 0);
    }

    private ulong TriggerMask(AnimatorStateTransition t)
    {
        var indices = t.ParameterIndices;
        ulong mask = 0;
        for (int i = 0; i < indices.Length; i++)
            if (_types[indices[i]] == AnimatorControllerParameterType.Trigger) mask |= 1UL << indices[i];
        return mask;
    }

    /// <summary>Any-state transitions first, then the current state's, in the order they were added; at most one per update.</summary>
    private void EvaluateTransitions()
    {
        var any = _controller!.AnyTransitionList;
        bool blockedBySelf = false;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == _state) { blockedBySelf = true; continue; }
            if (TryTake(t)) return;
        }
        var own = _state!.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
        if (!blockedBySelf) return;

        // A trigger asking for the state that is already playing has been answered: use it up. Left set, it would
        // fire later and pull the animator back, e.g. into idle right after a move began.
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.CanTransitionToSelf || t.Destination != _state || !ConditionsHold(t, 0)) continue;
            ConsumeTriggers(t);
        }
    }

    private bool TryTake(AnimatorStateTransition t)
    {
        if (t.HasExitTime)
        {
            float length = _state!.Motion?.Length ?? 0f;
            float normalized = length > 0 ? (float)(_time / length) : 1f;
            if (normalized < t.ExitTime) return false;
        }
        else if (t.ConditionList.Count == 0) return false; // no exit time and no condition would fire every frame

        if (!ConditionsHold(t, 0)) return false;
        float lead = TriggerLead(t);
        ConsumeTriggers(t);
        int version = _stateVersion;
        Enter(t.Destination, 0f, t.Duration);
        // An entry behaviour that switched on at once started that state now, not at the event.
        _carry = _stateVersion == version + 1 ? lead : 0f;
        return true;
    }

    // Triggers in the consumed mask (bit per parameter) count as used up already.
    private bool ConditionsHold(AnimatorStateTransition t, ulong consumed)
    {
        var conditions = t.ConditionList;
        var indices = t.ParameterIndices;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], indices[i], consumed)) return false;
        return true;
    }

    private float TriggerLead(AnimatorStateTransition t)
    {
        if (!_leadsPending) return 0f;
        var indices = t.ParameterIndices;
        float lead = 0f;
        for (int i = 0; i < indices.Length; i++)
            if (_types[indices[i]] == AnimatorControllerParameterType.Trigger) lead = Math.Max(lead, _triggerLeads[indices[i]]);
        return lead;
    }

    // The transition uses its triggers up.
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
            if (_types[indices[i]] == AnimatorControllerParameterType.Trigger) _bools[indices[i]] = false;
    }

    private bool Holds(in AnimatorCondition c, int index, ulong consumed)
    {
        switch (_types[index])
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                bool b = _bools[index] && (consumed >> index & 1) == 0;
                return c.Mode == AnimatorConditionMode.IfNot ? !b : c.Mode == AnimatorConditionMode.If && b;
            case AnimatorControllerParameterType.Float:
                float f = _floats[index];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => f > c.Threshold,
                    AnimatorConditionMode.Less => f < c.Threshold,
                    _ => false,
                };
            case AnimatorControllerParameterType.Int:
                int v = _ints[index];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => v != (int)c.Threshold,
                    _ => false,
                };
            default:
                return false;
        }
    }
}
