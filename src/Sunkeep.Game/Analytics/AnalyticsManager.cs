using System.Globalization;
using Code.Game.Units.Enums;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Json;

namespace Code.Analytics;

/// <summary>
/// Turns the four reported gameplay moments into events. Each event carries a one-member JSON object whose key is
/// the detail and whose value is "None". Levels are the stored 0-based indices.
/// </summary>
public class AnalyticsManager : Component
{
    /// <summary>Bound by the project container.</summary>
    [Inject] public IAnalyticsClient analyticsClient = null!;

    public void OnLevelCompleted(int level) => Report("level_completed", Digits(level));

    public void OnLevelFailed(int level) => Report("level_failed", Digits(level));

    public void OnNewUnitBought(UnitType type) => Report("new_unit_bought", type.ToString().ToLowerInvariant());

    /// <summary><paramref name="level"/> is the upgrade's new stored level, after the purchase.</summary>
    public void OnUpgraded(UpgradeType type, int level) => Report(type.ToString().ToLowerInvariant() + "_upgraded", Digits(level));

    private static string Digits(int level) => level.ToString(CultureInfo.InvariantCulture);

    private void Report(string eventName, string key)
    {
        var parameters = new JsonObject();
        parameters.Add(key, new JsonString("None"));
        analyticsClient.ReportEvent(eventName, parameters.ToJson());
    }
}
