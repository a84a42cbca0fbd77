/*
 * Holds the unit still for a reload time: OnEnter starts a timed routine, whose end, not a Loop,
 * leads to the next state.
 */
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Engine;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

public sealed class ReloadUnitState : UnitStateBase
{
    public override UnitStateType Type => UnitStateType.Reload;

    public override void OnEnter()
    {
        _unitBase.StopMoving();
        var config = _unitBase.UnitConfig;
        // Strictly longer only: a reload equal to the edge leaves the current animation trigger
        // alone.
        if (config.ReloadDurationIdleAnimEdge < _unitBase.ReloadDuration)
            Trigger(AnimationNames.Idle);
        // Not stopped on exit: a wait outlives its state and makes its request when it ends.
        StartRoutine(ReloadWait(config.UseFixedReloadTime ? config.FixedReloadTime : _unitBase.ReloadDuration));
    }

    private IEnumerator<object?> ReloadWait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The target is refreshed first because it may have changed during the wait.
        _unitBase.SetTargetIfAny();
        _unitBase.RequestStateForTarget();
    }
}
