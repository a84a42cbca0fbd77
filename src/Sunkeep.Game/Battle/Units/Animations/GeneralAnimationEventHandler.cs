using Sunkeep.Engine;

namespace Plugins.AnimationEventHandling;

/// <summary>
/// Sits on the animator's object, where clip events are delivered by method name, and relays every event by name
/// to the receivers subscribed to it.
/// </summary>
public sealed class GeneralAnimationEventHandler : Component
{
    private EngineEvent<string>? onGeneralHandlerInvoked;

    /// <summary>Exists only after <see cref="Init"/>.</summary>
    public EngineEvent<string> OnGeneralHandlerInvoked =>
        onGeneralHandlerInvoked ?? throw new InvalidOperationException($"The event handler on '{Name}' was never initialised");

    public void Init() => onGeneralHandlerInvoked = new EngineEvent<string>();

    /// <summary>The one method the clips call: every event the game uses names itself in the string parameter.</summary>
    public void AEHHandler(string eventName) => OnGeneralHandlerInvoked.Invoke(eventName);
}
