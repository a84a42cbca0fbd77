using Code.Game.Units.Abilities.Enums;
using Sunkeep.Engine;

namespace Code.Game.Units.Abilities;

/// <summary>An ability a unit carries under its "AbilitiesHolder"; the unit tells it when it is ready and when to fire.</summary>
public abstract class AbilityBase : Component
{
    public abstract AbilityType AbilityType { get; }

    /// <summary>When the unit's spawn animation is over.</summary>
    public abstract void OnUnitReady();

    public abstract void StartAbility();
}
