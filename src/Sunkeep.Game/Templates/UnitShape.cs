namespace Sunkeep.Game.Templates;

/// <summary>What a kind carries and how it is built; one per kind, so silhouettes differ at a glance.</summary>
public enum Weapon { Sword, Club, Daggers, Hammer, Axe, Spear, Bow, Staff, LightStaff }

public enum Headgear { Helmet, Horns, Hood, GreatHelm, Bare, PointedHat, Circlet }

/// <summary>How a kind fights, which picks its unit component and its attack clip.</summary>
public enum UnitRole { Melee, Archer, Caster, Healer }

/// <summary>Proportions of a humanoid body: one unit is about 1.8 world units tall at scale 1.</summary>
public sealed record UnitShape(
    string Name,
    float Scale,
    float TorsoWidth,
    float TorsoHeight,
    float LegLength,
    float HeadRadius,
    Weapon Weapon,
    Headgear Headgear,
    bool Shield,
    UnitRole Role = UnitRole.Melee,
    bool Robe = false);
