using Code.Game.Units.Abilities.Enums;

namespace Code.Game.Units.Abilities.AbilityImpls;

/// <summary>A burst of heals around the healer, started by each of its attacks; lasts one attack cycle.</summary>
public class ActiveHealingAbility : HealingAbility
{
    public override AbilityType AbilityType => AbilityType.ActiveHeal;

    // The burst's trigger is half the radius of its first gathering.
    protected override float TriggerRadiusFactor => 0.5f;

    public override void OnUnitReady() => CheckFoeNearUnits();
}
