using Code.Game.Units.Abilities.Enums;

namespace Code.Game.Units.BaseUnitImpls;

/// <summary>The healer kind: each attack pass releases a healing burst around it instead of a blow.</summary>
public class HealerUnit : FightingUnit
{
    /// <summary>
    /// On the attack clip's "OnAttack": the sound, then the burst. No target, range or state test: a healer whose
    /// target died during the pass still heals the units around it.
    /// </summary>
    public override void Attack()
    {
        soundManager.PlaySound(IsAlly ? UnitConfig.AttackAlly : UnitConfig.AttackEnemy);
        var burst = GetAbilityByType(AbilityType.ActiveHeal)
            ?? throw new InvalidOperationException($"Healer '{Name}' has no {AbilityType.ActiveHeal} ability");
        burst.StartAbility();
    }
}
