using Code.Game.Units.Enums;
using Sunkeep.Engine.Json;

namespace Code.Player.Data;

/// <summary>The level of one unit kind: its row in the kind's per-level table.</summary>
[Serializable]
public class UnitData
{
    public UnitType UnitType;
    public int CurrentLevel;

    /// <summary>Members of a stored record this version does not know (a newer one wrote them): written back as they came.</summary>
    [UnknownMembers] internal JsonObject? UnknownMembers = null;
}
