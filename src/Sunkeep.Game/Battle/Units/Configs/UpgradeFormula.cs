namespace Code.Player.Configs;

/// <summary>Growth of one stat: its value at level 0 and the factor from one level to the next.</summary>
[Serializable]
public class UpgradeFormula
{
    public float Base;
    public float Mod;
}
