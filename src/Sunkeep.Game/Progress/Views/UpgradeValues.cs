using System.Globalization;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;

namespace Code.UI.Upgrades;

/// <summary>
/// How the upgrade screen writes a base upgrade's values: with their unit, and a caption that says what they are and
/// which way is better. The energy value is seconds per point (lower is better); the town hall's is added to the
/// keep's own health, so the screen shows the keep's whole health in whole points.
/// </summary>
public readonly struct UpgradeValues
{
    private readonly UpgradeType _type;
    private readonly float _keepHealth;

    private UpgradeValues(UpgradeType type, float keepHealth, string caption)
    {
        _type = type;
        _keepHealth = keepHealth;
        Caption = caption;
    }

    public string Caption { get; }

    /// <summary>Energy comes faster as its value falls; keep health is better higher.</summary>
    public bool HigherIsBetter => _type != UpgradeType.Energy;

    public static UpgradeValues For(UpgradeType type, PlayerDataHolder playerDataHolder, UnitsConfig unitsConfig) => type switch
    {
        UpgradeType.Energy => new UpgradeValues(type, 0, "Seconds to make one energy point\nlower is better"),
        UpgradeType.BaseHealth => new UpgradeValues(type, KeepHealth(playerDataHolder, unitsConfig), "Health of the keep in battle\nhigher is better"),
        _ => new UpgradeValues(type, 0, ""),
    };

    public string Format(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        return _type switch
        {
            UpgradeType.Energy => value.ToString("0.##", culture) + " s",
            // Whole points, rounded as the health bar would show them: 120 + 31.25 is 151.
            UpgradeType.BaseHealth => MathF.Round(_keepHealth + value, MidpointRounding.AwayFromZero).ToString("0", culture),
            _ => value.ToString("G7", culture),
        };
    }

    // The keep's own health at its level, read without making a progress entry for it; 0 without a keep configured.
    private static float KeepHealth(PlayerDataHolder playerDataHolder, UnitsConfig unitsConfig)
    {
        var config = unitsConfig.GetUnitConfig(UnitType.PlayerBase);
        if (config == null) return 0;
        int level = 0;
        foreach (var entry in playerDataHolder.PlayerData.UnitsUpgradeData ?? [])
            if (entry.UnitType == UnitType.PlayerBase) { level = entry.CurrentLevel; break; }
        return config.GetUpgradeDataOrLast(level).MaxHealth;
    }
}
