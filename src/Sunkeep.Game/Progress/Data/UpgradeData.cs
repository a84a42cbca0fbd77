using Sunkeep.Engine.Json;

namespace Code.Player.Data;

/// <summary>The level of one base upgrade kind.</summary>
[Serializable]
public class UpgradeData
{
    public UpgradeType Type;
    public int CurrentLevel;

    /// <summary>Members of a stored record this version does not know (a newer one wrote them): written back as they came.</summary>
    [UnknownMembers] internal JsonObject? UnknownMembers = null;
}
