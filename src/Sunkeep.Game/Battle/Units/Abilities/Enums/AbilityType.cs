/*
 * Names the kind an ability reports through AbilityBase.AbilityType; ActiveHealingAbility returns
 * ActiveHeal.
 */
namespace Code.Game.Units.Abilities.Enums;

public enum AbilityType
{
    None = 0,
    ActiveHeal = 1,
    PassiveHeal = 2,
}
