using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>Growth of one stat: its value at level 0 and the factor from one level to the next.</summary>
[Serializable]
public class UpgradeFormula
{
    [Required] public float Base;
    [Required] public float Mod;
}
