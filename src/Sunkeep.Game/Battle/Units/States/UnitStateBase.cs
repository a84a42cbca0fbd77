using System.Collections.Concurrent;
using System.Reflection;
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;
using Code.StateMachine;
using Sunkeep.Engine;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

/// <summary>A thin unit state: starts an animation, stops or starts the agent, and asks the unit to decide.</summary>
public abstract class UnitStateBase : Component, IState<UnitStateType>
{
    protected UnitBase _unitBase = null!;

    public abstract UnitStateType Type { get; }

    private bool _loops = true;

    public virtual void Init()
    {
        _unitBase = GetComponent<UnitBase>()
            ?? throw new InvalidOperationException($"'{Name}' has a unit state but no unit");
        _loops = LoopingTypes.GetOrAdd(GetType(), static type =>
            type.GetMethod(nameof(Loop), BindingFlags.Instance | BindingFlags.Public, System.Type.EmptyTypes)?.DeclaringType != typeof(UnitStateBase));
    }

    // Per state type: whether it has a step of its own (a fact about code, found once).
    private static readonly ConcurrentDictionary<System.Type, bool> LoopingTypes = new();

    public bool Loops => _loops;

    public virtual void OnEnter() { }

    /// <summary>
    /// Sets the animator trigger of this state after clearing the others: two requests in one frame (the ready step's
    /// Idle, then the first Attack) must leave the animator in the state that is current, not in the stale one.
    /// </summary>
    protected void Trigger(string trigger)
    {
        var animator = _unitBase.Animator;
        animator.ResetTrigger(AnimationNames.Idle);
        animator.ResetTrigger(AnimationNames.Move);
        animator.ResetTrigger(AnimationNames.Attack);
        animator.ResetTrigger(AnimationNames.Die);
        animator.SetTrigger(trigger);
    }
    public virtual void OnExit() { }
    public virtual void Loop() { }
}
