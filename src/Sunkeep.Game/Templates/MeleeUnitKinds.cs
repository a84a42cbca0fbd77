using Code.Game.Units.Enums;

namespace Sunkeep.Game.Templates;

/// <summary>The look of each melee kind: a distinct silhouette per kind, whichever side it fights on.</summary>
public static class MeleeUnitKinds
{
    // Militia: a villager with a long spear and a plain cap.
    public static readonly UnitShape Regular = new("Regular", 1f, 0.48f, 0.6f, 0.5f, 0.2f, Weapon.Spear, Headgear.Helmet, Shield: false);
    // Guard: sword and a big round shield.
    public static readonly UnitShape BaseRovadiv = new("BaseRovadiv", 1.05f, 0.54f, 0.62f, 0.48f, 0.2f, Weapon.Sword, Headgear.Helmet, Shield: true);
    // Brute: huge, horned, with a club.
    public static readonly UnitShape BigRovadiv = new("BigRovadiv", 1.5f, 0.74f, 0.68f, 0.44f, 0.22f, Weapon.Club, Headgear.Horns, Shield: false);
    // Runner: slim and hooded, two daggers.
    public static readonly UnitShape RunnerRovadiv = new("RunnerRovadiv", 0.85f, 0.4f, 0.5f, 0.56f, 0.18f, Weapon.Daggers, Headgear.Hood, Shield: false);
    // Paladin: great helm, hammer and shield.
    public static readonly UnitShape PaladinRovadiv = new("PaladinRovadiv", 1.2f, 0.58f, 0.66f, 0.5f, 0.2f, Weapon.Hammer, Headgear.GreatHelm, Shield: true);

    public static readonly UnitType[] Kinds =
        [UnitType.Regular, UnitType.BaseRovadiv, UnitType.BigRovadiv, UnitType.RunnerRovadiv, UnitType.PaladinRovadiv];

    /// <summary>The shape of a melee kind, or null for kinds that do not fight in melee.</summary>
    public static UnitShape? ShapeOf(UnitType type) => type switch
    {
        UnitType.Regular => Regular,
        UnitType.BaseRovadiv => BaseRovadiv,
        UnitType.BigRovadiv => BigRovadiv,
        UnitType.RunnerRovadiv => RunnerRovadiv,
        UnitType.PaladinRovadiv => PaladinRovadiv,
        _ => null,
    };
}
