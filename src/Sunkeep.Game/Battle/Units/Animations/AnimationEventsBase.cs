using System.Reflection;
using Sunkeep.Engine;

namespace Plugins.AnimationEventHandling;

/// <summary>
/// Receives the clip events of <see cref="targetAnimator"/> by name and runs the handler of this receiver that carries
/// the matching <see cref="AnimationEventHandlerAttribute"/>. Names no handler answers are ignored.
/// </summary>
public abstract class AnimationEventsBase : Component
{
    public Animator targetAnimator = null!;

    private readonly Dictionary<string, Action> _eventNameToMethodInfo = new(StringComparer.Ordinal);

    /// <summary>On creation: finds or adds the animator's relay, then builds the handler table.</summary>
    protected override void Awake()
    {
        ResolveGeneralHandler();
        BuildTable();
    }

    private void ResolveGeneralHandler()
    {
        if (targetAnimator == null)
            throw new InvalidOperationException($"'{Name}' ({GetType().Name}) has no target animator");
        var handler = targetAnimator.GetComponent<GeneralAnimationEventHandler>();
        if (handler == null)
        {
            handler = targetAnimator.GameObject.AddComponent<GeneralAnimationEventHandler>();
            handler.Init();
        }
        handler.OnGeneralHandlerInvoked.AddListener(OnGeneralHandlerInvoked);
    }

    private void BuildTable()
    {
        // An override and the method it overrides are one handler: the most derived one is met first and kept.
        var seen = new HashSet<MethodInfo>();
        for (var t = GetType(); t != null && t != typeof(AnimationEventsBase); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var marker = AnimationEventHandlerFilter(method);
                if (marker == null || !seen.Add(method.GetBaseDefinition())) continue;
                // Add, not set: two handlers for one name are a set-up fault.
                _eventNameToMethodInfo.Add(marker.AnimationEventName, method.CreateDelegate<Action>(this));
            }
        }
    }

    private void OnGeneralHandlerInvoked(string eventName)
    {
        if (_eventNameToMethodInfo.TryGetValue(eventName, out var handler)) InvokeMethodInfo(handler);
    }

    private static void InvokeMethodInfo(Action? handler) => handler?.Invoke();

    private static AnimationEventHandlerAttribute? AnimationEventHandlerFilter(MethodInfo method) =>
        method.GetCustomAttribute<AnimationEventHandlerAttribute>();
}
