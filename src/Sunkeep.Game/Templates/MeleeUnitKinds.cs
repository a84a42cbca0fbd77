using Code.Game.Units.Enums;

namespace Sunkeep.Game.Templates;

/// <summary>The look of each melee kind: a distinct silhouette per kind, whichever side it fights on.</summary>
public static class MeleeUnitKinds
{
    public static readonly UnitShape Regular = new("Regular", 1f, 0.5f, 0.62f, 0.5f, 0.2f, Weapon.Sword, Headgear.Helmet, Shield: true);
    public static readonly UnitShape BaseRovadiv = new("BaseRovadiv", 0.95f, 0.52f, 0.56f, 0.44f, 0.21f, Weapon.Club, Headgear.Horns, Shield: false);
    public static readonly UnitShape BigRovadiv = new("BigRovadiv", 1.45f, 0.72f, 0.7f, 0.46f, 0.22f, Weapon.Hammer, Headgear.Bare, Shield: false);
    public static readonly UnitShape RunnerRovadiv = new("RunnerRovadiv", 0.85f, 0.4f, 0.5f, 0.56f, 0.18f, Weapon.Daggers, Headgear.Hood, Shield: false);
    public static readonly UnitShape PaladinRovadiv = new("PaladinRovadiv", 1.15f, 0.56f, 0.66f, 0.5f, 0.2f, Weapon.Axe, Headgear.GreatHelm, Shield: true);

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
