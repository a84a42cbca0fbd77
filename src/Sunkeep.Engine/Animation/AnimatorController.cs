/*
 * Holds the graph an animator plays: states, parameters, transitions and clips, kept in lists in
 * the order they were added, with dictionaries beside the lists for lookup by name or by hash. The
 * Add methods fill a list and its dictionaries together, so entries must go through them to be
 * found later. Transitions and speed settings refer to parameters by name while the graph is
 * built. Resolve then turns those names into list positions and throws on a name it cannot match,
 * so parameters may be added after the states and transitions that use them, but before Resolve
 * runs.
 */
namespace Sunkeep.Engine;

/// <summary>
/// A state machine asset: parameters, states (each playing a clip) and transitions, including transitions from any
/// state. The first state added is the default. Shared by every animator that uses it; build it completely before
/// the first animator plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimationClip> _clips = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    /// <summary>
    /// Both parameter maps hold positions in _parameters, which stay valid because the list only
    /// grows.
    /// </summary>
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AnimatorState> _stateByHash = new();

    public string Name { get; set; }

    /// <summary>Every clip the controller plays, in the order they were added (states add theirs).</summary>
    public IReadOnlyList<AnimationClip> animationClips => _clips;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;
    internal List<AnimatorStateTransition> AnyTransitionList => _anyStateTransitions;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>Lists a clip (once); states add their clips themselves.</summary>
    public AnimationClip AddClip(AnimationClip clip)
    {
        // Several states may share a clip, so the check keeps it listed once.
        if (!_clips.Contains(clip)) _clips.Add(clip);
        return clip;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        // Checked before anything is stored, so a rejected name leaves the controller unchanged.
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'");
        // Index is the count before the add, which is the state's own position in _states: 0 for
        // the first, 1 for the second.
        var state = new AnimatorState(name, clip) { Speed = speed, SpeedParameter = speedParameter, Index = _states.Count };
        _states.Add(state);
        _stateByName[name] = state;
        _stateByHash[state.NameHash] = state;
        if (clip != null) AddClip(clip);
        // Only fills an empty default, so a DefaultState assigned earlier is kept.
        DefaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (_parameterByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'");
        var p = new AnimatorControllerParameter(name, type);
        // The count must be read before the add below, while it still equals the position the new
        // parameter will take.
        _parameterByName[name] = _parameters.Count;
        _parameterByHash[Animator.StringToHash(name)] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        // The parameter is already listed, but it is a shared reference, so the default set here
        // is seen through the list too.
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorState? FindState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;
    public AnimatorState? FindState(int nameHash) => _stateByHash.TryGetValue(nameHash, out var s) ? s : null;

    /// <summary>
    /// Gives -1 for an unknown name, which Resolve and ResolveTransition test for.
    /// </summary>
    public int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out var i) ? i : -1;
    public int ParameterIndex(int nameHash) => _parameterByHash.TryGetValue(nameHash, out var i) ? i : -1;

    /// <summary>Resolves parameter names used by states and transitions to indices; run when an animator takes the controller.</summary>
    internal void Resolve()
    {
        foreach (var s in _states)
        {
            // -1 also stands for a state that names no speed parameter.
            s.SpeedParameterIndex = s.SpeedParameter == null ? -1 : ParameterIndex(s.SpeedParameter);
            // The index test comes before the type test so that -1 never reaches _parameters.
            if (s.SpeedParameter != null && (s.SpeedParameterIndex < 0 || _parameters[s.SpeedParameterIndex].Type != AnimatorControllerParameterType.Float))
                throw new InvalidOperationException($"Controller '{Name}': state '{s.Name}' uses speed parameter '{s.SpeedParameter}', which is not a float parameter");
            foreach (var t in s.TransitionList) ResolveTransition(t, s.Name);
        }
        foreach (var t in _anyStateTransitions) ResolveTransition(t, "Any State");
    }

    private void ResolveTransition(AnimatorStateTransition t, string from)
    {
        // ParameterIndices runs parallel to ConditionList. An array of the right length is reused
        // and overwritten, so resolving again allocates only if the number of conditions changed.
        if (t.ParameterIndices.Length != t.ConditionList.Count) t.ParameterIndices = new int[t.ConditionList.Count];
        for (int i = 0; i < t.ConditionList.Count; i++)
        {
            int index = ParameterIndex(t.ConditionList[i].Parameter);
            if (index < 0)
                throw new InvalidOperationException($"Controller '{Name}': transition {from} -> {t.Destination.Name} tests unknown parameter '{t.ConditionList[i].Parameter}'");
            // With parameters Speed at 0 and Jump at 1, conditions on Jump then Speed give { 1, 0
            // }.
            t.ParameterIndices[i] = index;
        }
    }
}
