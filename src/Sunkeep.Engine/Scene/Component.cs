namespace Sunkeep.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// Lifecycle, in the order the scene calls it:
///   Awake (once, when the object is first active in the hierarchy; injected fields are filled before it)
///   → OnEnable (every time the component becomes active and enabled)
///   → Start (once, at the beginning of the first frame after creation, before the first Update)
///   → FixedUpdate (every fixed physics step) → Update (every frame) → LateUpdate (every frame)
///   → end of frame (routines waiting for it, then pending destructions)
///   → OnDisable → OnDestroy.
/// OnApplicationFocus and OnApplicationQuit come from the host.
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
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Whether the scene should call Update/FixedUpdate/LateUpdate; checked once when the component is registered.
    /// By default: when the concrete type replaces one of them, so components without frame work cost nothing per frame.
    /// </summary>
    internal virtual bool WantsFrameCalls => OverridesFrameCalls(GetType());

    private static readonly Dictionary<Type, bool> FrameCallTypes = new();

    private static bool OverridesFrameCalls(Type type)
    {
        // Per type, like the template cloner's field cache: a fact about code, not scene state.
        lock (FrameCallTypes)
        {
            if (FrameCallTypes.TryGetValue(type, out bool wants)) return wants;
            wants = Overrides(type, nameof(FixedUpdate)) || Overrides(type, nameof(Update)) || Overrides(type, nameof(LateUpdate));
            FrameCallTypes[type] = wants;
            return wants;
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
