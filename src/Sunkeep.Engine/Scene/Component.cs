namespace Sunkeep.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The scene calls its steps in this order (and its frame loop,
/// <see cref="Scene.Step"/>, follows it line by line):
///   Awake              once, when its object is first active in the hierarchy (at once, or at the end of a load, after
///                      every object of the load exists); injected fields are filled just before it
///   OnEnable           right after Awake if enabled, and again every time it becomes enabled with its object active
///   Start              once, at the beginning of the next frame after its first OnEnable (the same frame when another Start
///                      made it), before any fixed step
///   FixedUpdate        in each fixed step of the frame (none or several, by scaled time), each followed by the systems' fixed step
///   Update             every frame, after the fixed steps and the early systems (input, the interface's pointer events);
///                      then the systems' Update, then routines whose wait is over resume
///   LateUpdate         every frame, after those routines; then the late systems, then the end-of-frame work: routines waiting
///                      for the end of the frame, then pending destructions
///   OnDisable          when it is switched off or its object goes inactive (at once), and before OnDestroy
///   OnDestroy          at the end of the frame it was destroyed in, after OnDisable, only if Awake ran; an object's children
///                      are disabled and destroyed after its own OnDisable and before its own OnDestroy
///   OnApplicationFocus from the host when the window gains or loses focus; active, enabled components only
///   OnApplicationPause from the host when the window is minimised (true) or shown again (false); active, enabled
///                      components only. A minimised window usually loses focus too: both calls come, focus first
///   OnApplicationQuit  from the host as the program ends; every component whose Awake ran and that is not destroyed
/// The three frame steps come only after Start, and only while enabled with the object active: a component made during
/// a frame's fixed steps, Update or LateUpdate gets no frame calls before the next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool EnabledCallbackState;
    internal bool Destroyed;
    internal bool InFrameList;
    internal bool LeavingFrame; // switched off since the scene last compacted its frame lists
    // Set by the interface's own kinds (rect transforms, graphics, groups, layout parts, canvases): switching one on
    // or off, or destroying it, tells the canvas above that its layout and pointer targets may have changed.
    internal bool InterfacePart;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on template '{GameObject.Name}' is not in a scene");
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed => Destroyed;

    /// <summary>Behaviour switch; a disabled component gets no frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Scene?.RefreshEnabledState(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Whether the scene should call Update/FixedUpdate/LateUpdate; checked once when the component is registered.
    /// By default: when the concrete type replaces one of them, so components without frame work cost nothing per frame.
    /// </summary>
    internal virtual bool WantsFrameCalls => OverridesFrameCalls(GetType());

    private static readonly Dictionary<Type, FramePhases> FrameCallTypes = new();

    private static bool OverridesFrameCalls(Type type) => FramePhasesOf(type) != FramePhases.None;

    /// <summary>Which of FixedUpdate, Update and LateUpdate the concrete type replaces: the scene calls only those.</summary>
    internal FramePhases Phases => FramePhasesOf(GetType());

    private static FramePhases FramePhasesOf(Type type)
    {
        // Per type, like the template cloner's field cache: a fact about code, not scene state.
        lock (FrameCallTypes)
        {
            if (FrameCallTypes.TryGetValue(type, out var phases)) return phases;
            phases = (Overrides(type, nameof(FixedUpdate)) ? FramePhases.Fixed : 0)
                | (Overrides(type, nameof(Update)) ? FramePhases.Update : 0)
                | (Overrides(type, nameof(LateUpdate)) ? FramePhases.Late : 0);
            FrameCallTypes[type] = phases;
            return phases;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Scene?.Routines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

[Flags]
internal enum FramePhases : byte
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}
