using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>The catalogue of unit kinds, and the kinds never offered to the player.</summary>
public class UnitsConfig
{
    [SerializeField] private List<UnitConfig> unitConfigs = new();
    [SerializeField, Required] private List<UnitType> invalidUnitTypes = new() { UnitType.None, UnitType.PlayerBase };

    public IReadOnlyList<UnitConfig> UnitConfigs => unitConfigs;
    public IReadOnlyList<UnitType> InvalidUnitTypes => invalidUnitTypes;

    /// <summary>The first configuration of that kind in list order, or null.</summary>
    public UnitConfig? GetUnitConfig(UnitType unitType)
    {
        foreach (var config in unitConfigs)
            if (config.UnitType == unitType) return config;
        return null;
    }

    public bool IsUnitTypeInvalid(UnitType unitType)
    {
        foreach (var t in invalidUnitTypes)
            if (t == unitType) return true;
        return false;
    }
}
