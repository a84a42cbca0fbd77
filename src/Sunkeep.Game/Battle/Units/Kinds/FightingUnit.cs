using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Engine;

namespace Code.Game.Units.BaseUnitImpls;

/// <summary>
/// Target selection shared by the kinds that fight (melee, ranged, healer): keep a living target for three seconds,
/// then take the closest foe.
/// </summary>
public abstract class FightingUnit : UnitBase
{
    /// <summary>How long a living target is kept before a closer foe may take its place.</summary>
    public const float TargetRetentionSeconds = 3f;

    private float _lastTime;
    private GameClock? _clock;

    public override void SetTargetIfAny()
    {
        var clock = _clock ??= Scene.Clock;
        var target = TargetUnit;
        if (target != null && !target.IsDestroyed && target.IsAlive
            && clock.Time - _lastTime < TargetRetentionSeconds)
            return;

        _lastTime = (float)clock.Time;
        if (IsAlly) SetTargetForAlly();
        else SetTargetForEnemy();
    }

    private void SetTargetForAlly()
    {
        if (unitsHolder.GetClosestEnemyUnit(this, out var enemy))
        {
            SetTarget(enemy);
            SetState(InRange(enemy) ? UnitStateType.Attack : UnitStateType.Move);
        }
        else
        {
            SetTarget(null);
            SetState(UnitStateType.Idle);
        }
    }

    // An enemy with no ally left keeps naming its old target; only its state changes.
    private void SetTargetForEnemy()
    {
        if (unitsHolder.GetClosestAllyUnit(this, out var ally))
        {
            SetTarget(ally);
            SetState(InRange(ally) ? UnitStateType.Attack : UnitStateType.Move);
        }
        else
        {
            SetState(UnitStateType.Idle);
        }
    }
}
