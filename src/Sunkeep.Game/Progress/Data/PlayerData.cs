using Code.Game.Units.Enums;
using Sunkeep.Engine.Json;

namespace Code.Player.Data;

/// <summary>The player's progress: the one record stored under "PlayerStorageObject". Member order is the stored order.</summary>
[Serializable]
public class PlayerData
{
    /// <summary>One entry per base upgrade kind, made on first use at level 0.</summary>
    public List<UpgradeData>? UpgradeData;

    /// <summary>One entry per unit kind (the base included), made on first use at level 0.</summary>
    public List<UnitData>? UnitsUpgradeData;

    [Required] public int Money;

    /// <summary>0-based level to play next; shown as Level + 1.</summary>
    [Required] public int Level;

    /// <summary>Until it is set nothing is stored.</summary>
    [Required] public bool TutorialWasShown;

    [Required] public string VillageName = "MyVillage";
    [Required] public float MusicLevel = 1f;
    [Required] public float SoundLevel = 1f;

    /// <summary>Kinds bought in the hall of heroes, in order of purchase.</summary>
    public List<UnitType>? UnlockedUnits;

    /// <summary>Members of a stored record this version does not know (a newer one wrote them): written back as they came.</summary>
    [UnknownMembers] internal JsonObject? UnknownMembers = null;
}
