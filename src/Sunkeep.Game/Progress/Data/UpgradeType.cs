namespace Code.Player.Data;

/// <summary>Base upgrade kinds; the numbers are stored in the progress record.</summary>
public enum UpgradeType
{
    Defense = 0,
    BaseHealth = 1,
    Energy = 2,
}
