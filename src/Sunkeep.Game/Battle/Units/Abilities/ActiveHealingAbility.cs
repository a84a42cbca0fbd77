using Code.Game.Units.Abilities;
using Code.Game.Units.Abilities.Enums;

namespace Code.Game.Units.Abilities.AbilityImpls;

/// <summary>A burst of heals around the healer, started by each of its attacks; lasts one attack cycle.</summary>
public class ActiveHealingAbility : AbilityBase
{
    public override AbilityType AbilityType => AbilityType.ActiveHeal;

    public void Init(float radius) => throw new NotImplementedException();

    public override void OnUnitReady() => throw new NotImplementedException();

    public override void StartAbility() => throw new NotImplementedException();
}
