/*
 * Keeps the unit standing while it looks for a target each frame, and leaves once one is found.
 */
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

public sealed class IdleUnitState : UnitStateBase
{
    public override UnitStateType Type => UnitStateType.Idle;

    public override void OnEnter()
    {
        _unitBase.StopMoving();
        Trigger(AnimationNames.Idle);
    }

    public override void Loop()
    {
        _unitBase.SetTargetIfAny();
        if (_unitBase.TargetUnit == null) return;
        // A target already in range is attacked directly, without passing through Move.
        _unitBase.SetState(_unitBase.CloseEnoughToTargetForAttack() ? UnitStateType.Attack : UnitStateType.Move);
    }
}
