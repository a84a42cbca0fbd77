using Code.Game.Units.StateMachine.Enums;
using Code.StateMachine;
using Sunkeep.Engine;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

/// <summary>A thin unit state: starts an animation, stops or starts the agent, and asks the unit to decide.</summary>
public abstract class UnitStateBase : Component, IState<UnitStateType>
{
    protected UnitBase _unitBase = null!;

    public abstract UnitStateType Type { get; }

    public virtual void Init() => _unitBase = GetComponent<UnitBase>()
        ?? throw new InvalidOperationException($"'{Name}' has a unit state but no unit");

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void Loop() { }
}
