using Code.Player.Data;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>The record a first run starts from (content/player_data.json); a shared configuration asset.</summary>
public class PlayerDataConfig
{
    [Required] public PlayerData playerData = new()
    {
        UpgradeData = new List<UpgradeData>(),
        UnitsUpgradeData = new List<UnitData>(),
        UnlockedUnits = new List<Code.Game.Units.Enums.UnitType>(),
    };

    public PlayerData PlayerData => playerData;
}
