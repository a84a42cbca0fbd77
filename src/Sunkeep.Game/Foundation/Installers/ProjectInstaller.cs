/*
 * Binds the player data, analytics and progression configs in the project container.
 * ProjectContext.Build fills the fields, sets Container inside its EndLoad callback, calls
 * InstallBindings and only then injects the project object.
 */
using Code.Analytics;
using Code.Game.Leveling.Configs;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.Installers;

/// <summary>The run-wide shared instances. Lives on the project object, which outlives the scene.</summary>
public class ProjectInstaller : MonoInstaller
{
    // Objects
    public PlayerDataHolder playerDataHolder = null!;
    public AnalyticsManager analyticsManager = null!;

    // Configs
    public PlayerActionConfig playerActionConfig = null!;
    /// <summary>
    /// This and upgradesConfig are the same instances UseContent gives the holder, so loaded
    /// records are bounded by the tables bound here.
    /// </summary>
    public LevelsConfig levelsConfig = null!;
    public UpgradesConfig upgradesConfig = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(playerDataHolder, nameof(playerDataHolder));
        Container.BindInstance(analyticsManager, nameof(analyticsManager));
        Container.BindInstance(playerActionConfig, nameof(playerActionConfig));
        Container.BindInstance(levelsConfig, nameof(levelsConfig));
        Container.BindInstance(upgradesConfig, nameof(upgradesConfig));
    }
}
