using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

/// <summary>Stands still and looks for nothing: holds a new unit until its spawn animation is over.</summary>
public sealed class AFKIdleUnitState : UnitStateBase
{
    public override UnitStateType Type => UnitStateType.IdleAFK;

    public override void OnEnter()
    {
        _unitBase.StopMoving();
        Trigger(AnimationNames.Idle);
    }
}
