namespace Code.Game.Units.Enums;

/// <summary>Unit kinds; the numbers are stored in the progress record.</summary>
public enum UnitType
{
    None = 0,
    Regular = 1,
    PlayerBase = 2,
    BaseRovadiv = 3,
    RangeRovadiv = 4,
    WizardRovadiv = 5,
    BigRovadiv = 6,
    RunnerRovadiv = 7,
    HealerRovadiv = 8,
    PaladinRovadiv = 9,
}
