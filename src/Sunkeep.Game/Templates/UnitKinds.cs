using Code.Game.Units.Enums;

namespace Sunkeep.Game.Templates;

/// <summary>The look of each fighting kind: a distinct silhouette per kind, whichever side it fights on.</summary>
public static class UnitKinds
{
    // Militia: a villager with a long spear and a plain cap.
    public static readonly UnitShape Regular = new("Regular", 1f, 0.48f, 0.6f, 0.5f, 0.2f, Weapon.Spear, Headgear.Helmet, Shield: false);
    // Guard: sword and a big round shield.
    public static readonly UnitShape BaseRovadiv = new("BaseRovadiv", 1.05f, 0.54f, 0.62f, 0.48f, 0.2f, Weapon.Sword, Headgear.Helmet, Shield: true);
    // Archer: hooded, slim, a tall bow held out in the left hand.
    public static readonly UnitShape RangeRovadiv = new("RangeRovadiv", 0.95f, 0.42f, 0.58f, 0.52f, 0.19f, Weapon.Bow, Headgear.Hood, Shield: false, UnitRole.Archer);
    // Wizard: long robe, tall pointed hat, a staff with an orb.
    public static readonly UnitShape WizardRovadiv = new("WizardRovadiv", 1f, 0.46f, 0.62f, 0.5f, 0.19f, Weapon.Staff, Headgear.PointedHat, Shield: false, UnitRole.Caster, Robe: true);
    // Brute: huge, horned, with a club.
    public static readonly UnitShape BigRovadiv = new("BigRovadiv", 1.5f, 0.74f, 0.68f, 0.44f, 0.22f, Weapon.Club, Headgear.Horns, Shield: false);
    // Runner: slim and hooded, two daggers.
    public static readonly UnitShape RunnerRovadiv = new("RunnerRovadiv", 0.85f, 0.4f, 0.5f, 0.56f, 0.18f, Weapon.Daggers, Headgear.Hood, Shield: false);
    // Healer: robe and circlet, a staff crowned with a light.
    public static readonly UnitShape HealerRovadiv = new("HealerRovadiv", 0.95f, 0.44f, 0.6f, 0.5f, 0.2f, Weapon.LightStaff, Headgear.Circlet, Shield: false, UnitRole.Healer, Robe: true);
    // Paladin: great helm, hammer and shield.
    public static readonly UnitShape PaladinRovadiv = new("PaladinRovadiv", 1.2f, 0.58f, 0.66f, 0.5f, 0.2f, Weapon.Hammer, Headgear.GreatHelm, Shield: true);

    /// <summary>Every kind that fights (the keep is built apart).</summary>
    public static readonly UnitType[] Kinds =
    [
        UnitType.Regular, UnitType.BaseRovadiv, UnitType.RangeRovadiv, UnitType.WizardRovadiv, UnitType.BigRovadiv,
        UnitType.RunnerRovadiv, UnitType.HealerRovadiv, UnitType.PaladinRovadiv,
    ];

    /// <summary>The shape of a fighting kind, or null for the keep and None.</summary>
    public static UnitShape? ShapeOf(UnitType type) => type switch
    {
        UnitType.Regular => Regular,
        UnitType.BaseRovadiv => BaseRovadiv,
        UnitType.RangeRovadiv => RangeRovadiv,
        UnitType.WizardRovadiv => WizardRovadiv,
        UnitType.BigRovadiv => BigRovadiv,
        UnitType.RunnerRovadiv => RunnerRovadiv,
        UnitType.HealerRovadiv => HealerRovadiv,
        UnitType.PaladinRovadiv => PaladinRovadiv,
        _ => null,
    };
}
