using Code.Game.Units.Abilities;
using Code.Game.Units.Abilities.Enums;

namespace Code.Game.Units.Abilities.AbilityImpls;

/// <summary>An aura of heals that starts when its unit is ready and lasts as long as the unit.</summary>
public class PassiveHealingAbility : AbilityBase
{
    public override AbilityType AbilityType => AbilityType.PassiveHeal;

    public void Init(float radius) => throw new NotImplementedException();

    public override void OnUnitReady() => throw new NotImplementedException();

    public override void StartAbility() => throw new NotImplementedException();
}
