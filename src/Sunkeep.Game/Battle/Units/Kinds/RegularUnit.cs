namespace Code.Game.Units.BaseUnitImpls;

/// <summary>The melee kind: the base unit's blow, landed on the attack clip's beat.</summary>
public sealed class RegularUnit : FightingUnit;
