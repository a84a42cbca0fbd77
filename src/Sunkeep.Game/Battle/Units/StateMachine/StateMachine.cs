using Sunkeep.Engine;

namespace Code.StateMachine;

/// <summary>
/// Keeps one state current out of the <see cref="IState{TStates}"/> components of its object.
/// A transition runs inside the request: the old state's exit, then the new state's enter.
/// Requests are not queued, so a request made from a state's own step completes before that step goes on.
/// </summary>
public class StateMachine<TStates> : Component where TStates : struct, Enum
{
    public TStates firstState;
    public List<TStates> noExitStates = new();
    public List<TStates> reEnterStates = new();

    /// <summary>What the inspector shows; nothing reads it.</summary>
    public TStates currentStateType;

    private readonly List<IState<TStates>> _states = new();
    private IState<TStates>? _currentState;
    // Read each frame instead of the state itself: thousands of units wait out their attack in states with no step.
    private bool _currentLoops;

    /// <summary>The current state's type; the enumeration's default value while no state is current yet.</summary>
    public TStates CurrentState
    {
        get => _currentState != null ? _currentState.Type : default;
        set => RequestState(value);
    }

    public bool CurrentStateIs(TStates state) => _currentState != null && CompareGenericEnums(_currentState.Type, state);

    /// <summary>On creation: gathers the states in component order and initialises each once.</summary>
    protected override void Awake()
    {
        _states.Clear();
        GameObject.GetComponents(_states);
        for (int i = 0; i < _states.Count; i++) _states[i].Init();
    }

    /// <summary>At scene start the first state is requested like any other.</summary>
    protected override void Start() => CurrentState = firstState;

    protected override void Update()
    {
        if (_currentLoops) _currentState!.Loop();
    }

    private void RequestState(TStates value)
    {
        if (NoExitStateCheck()) return;
        if (!ValidateState(value)) return;

        // Looked up before the old state exits, so a missing state cannot leave the machine half-switched.
        var next = FindState(value)
            ?? throw new InvalidOperationException($"'{Name}' has no state component for {value}");

        _currentState?.OnExit();
        _currentState = next;
        _currentLoops = next.Loops;
        next.OnEnter();
        // Read after OnEnter: a request made inside it decides what is current now.
        currentStateType = _currentState.Type;
    }

    private bool NoExitStateCheck() => _currentState != null && Contains(noExitStates, _currentState.Type);

    private bool ValidateState(TStates state)
    {
        if (_currentState == null) return true;
        if (Contains(reEnterStates, state)) return true;
        return !CompareGenericEnums(_currentState.Type, state);
    }

    private IState<TStates>? FindState(TStates state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (CompareGenericEnums(_states[i].Type, state)) return _states[i];
        return null;
    }

    private static bool Contains(List<TStates> list, TStates state)
    {
        for (int i = 0; i < list.Count; i++)
            if (CompareGenericEnums(list[i], state)) return true;
        return false;
    }

    private static bool CompareGenericEnums(TStates a, TStates b) => EqualityComparer<TStates>.Default.Equals(a, b);
}
