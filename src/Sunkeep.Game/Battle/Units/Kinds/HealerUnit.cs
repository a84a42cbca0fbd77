namespace Code.Game.Units.BaseUnitImpls;

/// <summary>The healer kind: each attack pass releases a healing burst around it instead of a blow.</summary>
public class HealerUnit : FightingUnit
{
    public override void Attack() => throw new NotImplementedException();
}
