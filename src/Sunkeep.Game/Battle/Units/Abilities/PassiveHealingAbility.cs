using Code.Game.Units.Abilities.Enums;

namespace Code.Game.Units.Abilities.AbilityImpls;

/// <summary>An aura of heals that starts when its unit is ready and lasts as long as the unit.</summary>
public class PassiveHealingAbility : HealingAbility
{
    public override AbilityType AbilityType => AbilityType.PassiveHeal;

    protected override float TriggerRadiusFactor => 1f;

    public override void OnUnitReady()
    {
        CheckFoeNearUnits();
        StartAbilityInfinity(_abilityDuration, _abilityTickRate, _value, _effects);
    }
}
