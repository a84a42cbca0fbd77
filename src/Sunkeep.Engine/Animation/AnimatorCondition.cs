namespace Sunkeep.Engine;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorConditionMode Mode { get; }
    public string Parameter { get; }
    public float Threshold { get; }

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Mode = mode;
        Parameter = parameter;
        Threshold = threshold;
    }
}
