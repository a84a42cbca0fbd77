namespace Sunkeep.Game.Templates;

/// <summary>What a melee kind carries and how it is built; one per kind, so silhouettes differ at a glance.</summary>
public enum Weapon { Sword, Club, Daggers, Hammer, Axe, Spear }

public enum Headgear { Helmet, Horns, Hood, GreatHelm, Bare }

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
    bool Shield);
