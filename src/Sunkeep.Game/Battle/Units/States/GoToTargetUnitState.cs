/*
 * Chases a target: each frame it picks the target again, moves the unit on, and hands over to
 * Attack in range or to Idle when there is no target.
 */
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

public sealed class GoToTargetUnitState : UnitStateBase
{
    public override UnitStateType Type => UnitStateType.Move;

    public override void OnEnter()
    {
        // Sets off on entry instead of waiting for the first Loop.
        _unitBase.GoToTarget();
        Trigger(AnimationNames.Move);
    }

    public override void Loop()
    {
        _unitBase.SetTargetIfAny();
        if (_unitBase.TargetUnit == null) _unitBase.SetState(UnitStateType.Idle);
        // Still runs after an Idle request; without a target both steps do nothing.
        _unitBase.GoToTarget();
        if (_unitBase.CloseEnoughToTargetForAttack()) _unitBase.SetState(UnitStateType.Attack);
    }
}
