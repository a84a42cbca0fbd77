namespace Plugins.AnimationEventHandling;

/// <summary>Marks a receiver's handler with the clip event name it answers to.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class AnimationEventHandlerAttribute(string animationEventName) : Attribute
{
    public string AnimationEventName { get; } = animationEventName;
}
