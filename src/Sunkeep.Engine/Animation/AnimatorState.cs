namespace Sunkeep.Engine;

/// <summary>
/// A state of a controller: plays one clip at <see cref="Speed"/>, multiplied by a float parameter when
/// <see cref="SpeedParameter"/> names one.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> TransitionList = new();
    internal readonly List<StateMachineBehaviour> BehaviourList = new();
    internal int SpeedParameterIndex = -1;

    public string Name { get; }
    public int NameHash { get; }
    public int Index { get; internal set; }
    public AnimationClip? Motion { get; set; }
    public float Speed = 1f;
    public string? SpeedParameter;

    public IReadOnlyList<AnimatorStateTransition> Transitions => TransitionList;
    public IReadOnlyList<StateMachineBehaviour> Behaviours => BehaviourList;

    internal AnimatorState(string name, AnimationClip? motion)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        TransitionList.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour; each animator that uses the controller gets its own copy of it.</summary>
    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        BehaviourList.Add(b);
        return b;
    }

    public void AddBehaviour(StateMachineBehaviour behaviour) => BehaviourList.Add(behaviour);

    public override string ToString() => Name;
}
