namespace Code.Player.Data;

/// <summary>The level of one base upgrade kind.</summary>
[Serializable]
public class UpgradeData
{
    public UpgradeType Type;
    public int CurrentLevel;
}
