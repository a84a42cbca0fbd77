using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.Player.Configs;

/// <summary>Picture and display name of one base upgrade kind.</summary>
[Serializable]
public class TypeToIcon
{
    public UpgradeType Type;
    public Sprite Icon = null!;
    public string UpName = null!;
}
