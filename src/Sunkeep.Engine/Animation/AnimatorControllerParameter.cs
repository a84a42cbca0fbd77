namespace Sunkeep.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that the transition using it resets.</summary>
    Trigger = 9,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
    }
}
