/*
 * Does a unit's death work within OnEnter and has no Loop, so by the time the switch to Dead
 * returns the unit is unregistered and any money is paid.
 */
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.Game.Units.StateMachine.UnitStatesImpls;

/// <summary>The last state: leaves the registry, pays out an enemy's money, and removes the unit at the end of the frame.</summary>
public sealed class DeadUnitState : UnitStateBase
{
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public DroppedMoneyHolder droppedMoneyHolder = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;

    public override UnitStateType Type => UnitStateType.Dead;

    public override void OnEnter()
    {
        _unitBase.StopMoving();
        Trigger(AnimationNames.Die);
        // Removal comes before the event, so listeners that query the holder no longer find this
        // unit in its lists.
        unitsHolder.RemoveUnit(_unitBase);
        unitsHolder.OnUnitDied.Invoke(_unitBase);
        // Only an enemy pays, and the same amount goes to both the dropped money holder and the
        // player's data.
        if (!_unitBase.IsAlly)
        {
            int drop = _unitBase.UnitConfig.MoneyDrop;
            droppedMoneyHolder.AddMoney(drop, _unitBase.TargetShootPoint.Position);
            playerDataHolder.AddMoney(drop);
        }
        Scene.Destroy(GameObject);
    }
}
