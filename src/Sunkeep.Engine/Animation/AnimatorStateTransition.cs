namespace Sunkeep.Engine;

/// <summary>
/// A switch to <see cref="Destination"/> when every condition holds (and, with an exit time, once the source state's
/// normalized time has reached it). Switches are immediate: the destination starts at time 0 in the same update.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();
    internal int[] ParameterIndices = Array.Empty<int>();

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    /// <summary>When set, the transition waits until the source state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Seconds over which the pose blends from where it stood into the destination; 0 switches at once.</summary>
    public float Duration;

    /// <summary>For transitions from any state: whether it may restart the state already playing. True by default.</summary>
    public bool CanTransitionToSelf = true;

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ConditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for a trigger (or true bool) condition.</summary>
    public AnimatorStateTransition When(string triggerOrBool) => AddCondition(AnimatorConditionMode.If, triggerOrBool);

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
