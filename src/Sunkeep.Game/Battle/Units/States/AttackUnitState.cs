using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

/// <summary>Starts one pass of the attack clip; the clip's events land the blow and take the next decision.</summary>
public sealed class AttackUnitState : UnitStateBase
{
    public override UnitStateType Type => UnitStateType.Attack;

    public override void OnEnter()
    {
        _unitBase.StopMoving();
        _unitBase.Animator.SetFloat(AnimationNames.AttackSpeed, _unitBase.AttackAnimationSpeed);
        Trigger(AnimationNames.Attack);
    }
}
