/*
 * Turns named clip events into events other code can subscribe to. On creation the base class
 * finds the private methods here by reflection and binds each to its attribute's string; when the
 * animator's relay passes on that name, the method runs and invokes its public event. The
 * attribute strings, not the method names, are what clips must match.
 */
using Plugins.AnimationEventHandling;
using Sunkeep.Engine;

namespace Code.Game.Units.Animations;

/// <summary>The unit's clip events as events: the blow, the end of an attack pass, taking a projectile in hand.</summary>
public sealed class UnitAnimationEvents : AnimationEventsBase
{
    public EngineEvent OnAttackEvent { get; } = new();
    public EngineEvent OnAttackEndEvent { get; } = new();
    public EngineEvent PrepareProjectileEvent { get; } = new();
    public EngineEvent StartAbilityEvent { get; } = new();
    public EngineEvent StopAbilityEvent { get; } = new();

    [AnimationEventHandler("OnAttack")]
    private void OnAttack() => OnAttackEvent.Invoke();

    [AnimationEventHandler("OnAttackEnd")]
    private void OnAttackEnd() => OnAttackEndEvent.Invoke();

    [AnimationEventHandler("PrepareProjectile")]
    private void PrepareProjectile() => PrepareProjectileEvent.Invoke();

    [AnimationEventHandler("StartAbility")]
    private void StartAbility() => StartAbilityEvent.Invoke();

    [AnimationEventHandler("StopAbility")]
    private void StopAbility() => StopAbilityEvent.Invoke();
}
