namespace Sunkeep.Engine;

/// <summary>
/// A named call at a moment of a clip: the animator calls <see cref="FunctionName"/> on the components of its own
/// object, passing the parameter the method asks for (none, a string, an int or a float).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;
}
