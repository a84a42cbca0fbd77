/*
 * Checks which event AnalyticsManager hands its client for a game moment, with an in-memory client
 * that records events. MakeManager puts a manager on a scene object and gives it the test's
 * client; the test then calls the moment directly and compares the recorded name and parameter
 * JSON. The energy test also loads a PlayerDataHolder into the same scene, so the reported level
 * comes from stored player data.
 */
using Code.Analytics;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Analytics;

public class AnalyticsManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so Assert.Single counts the events
    /// of that case alone.
    /// </summary>
    private readonly MemoryAnalyticsClient _client = new();

    private AnalyticsManager MakeManager(Scene? scene = null)
    {
        var manager = (scene ?? new Scene()).CreateObject("Analytics").AddComponent<AnalyticsManager>();
        manager.analyticsClient = _client;
        return manager;
    }

    /// <summary>
    /// Enum values are expected in lower case. For an upgrade the type goes into the event name and
    /// the level becomes the JSON key: Defense at 1 gives "defense_upgraded" with key "1".
    /// </summary>
    public static TheoryData<Action<AnalyticsManager>, string, string> Moments => new()
    {
        { m => m.OnLevelCompleted(3), "level_completed", "{\"3\":\"None\"}" },
        { m => m.OnLevelCompleted(0), "level_completed", "{\"0\":\"None\"}" },
        { m => m.OnLevelFailed(12), "level_failed", "{\"12\":\"None\"}" },
        { m => m.OnNewUnitBought(UnitType.HealerRovadiv), "new_unit_bought", "{\"healerrovadiv\":\"None\"}" },
        { m => m.OnNewUnitBought(UnitType.RangeRovadiv), "new_unit_bought", "{\"rangerovadiv\":\"None\"}" },
        { m => m.OnUpgraded(UpgradeType.BaseHealth, 4), "basehealth_upgraded", "{\"4\":\"None\"}" },
        { m => m.OnUpgraded(UpgradeType.Defense, 1), "defense_upgraded", "{\"1\":\"None\"}" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_is_one_event_with_a_single_none_member(Action<AnalyticsManager> moment, string name, string parameters)
    {
        moment(MakeManager());
        Assert.Equal(new MemoryAnalyticsClient.Event(name, parameters), Assert.Single(_client.Events));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void An_energy_upgrade_bought_at_stored_level_n_reports_n_plus_one(int stored)
    {
        var scene = new Scene();
        // Loading holds back the holder's creation step until EndLoad, so its config and store are
        // set by then.
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        holder.playerDataConfig = new PlayerDataConfig();
        holder.playerDataConfig.playerData.UpgradeData!.Add(new UpgradeData { Type = UpgradeType.Energy, CurrentLevel = stored });
        holder.preferenceStore = new MemoryPreferenceStore();
        scene.EndLoad();
        var manager = MakeManager(scene);

        // What the upgrade screen does on a purchase: raise the level, then report the new one.
        holder.AddLevelToUpdate(UpgradeType.Energy, save: true);
        manager.OnUpgraded(UpgradeType.Energy, holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);

        var e = Assert.Single(_client.Events);
        // Stored level 6 is raised to 7 first, so the expected key is "7".
        Assert.Equal(("energy_upgraded", $"{{\"{stored + 1}\":\"None\"}}"), (e.Name, e.ParametersJson));
    }
}
