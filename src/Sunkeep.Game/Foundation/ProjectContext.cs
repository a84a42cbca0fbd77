using Code.Analytics;
using Code.Installers;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Game;

/// <summary>
/// The project object: the run-wide shared instances, bound, injected and created before any scene object exists.
/// </summary>
public static class ProjectContext
{
    public const string ObjectName = "ProjectContext";

    public static GameObject Build(Scene scene, DiContainer project, GameContent content, GameOptions options, GamePlatform platform)
    {
        scene.BeginLoad();
        var go = scene.CreateObject(ObjectName);
        var installer = go.AddComponent<ProjectInstaller>();
        var holder = go.AddComponent<PlayerDataHolder>();
        UseContent(holder, content);
        holder.debugControls = options.Debug;
        holder.log = platform.Log;
        installer.playerDataHolder = holder;
        installer.analyticsManager = go.AddComponent<AnalyticsManager>();
        installer.playerActionConfig = content.PlayerAction;
        installer.levelsConfig = content.Levels;
        installer.upgradesConfig = content.Upgrades;
        scene.EndLoad(() =>
        {
            // The platform's own facilities come first; the installer's bindings follow in its order.
            project.BindInstance<IPreferenceStore>(platform.PreferenceStore, "platform preference store");
            project.BindInstance<IAnalyticsClient>(platform.Analytics, "platform analytics client");
            installer.Container = project;
            installer.InstallBindings();
            project.InjectGameObject(go);
        });
        return go;
    }

    /// <summary>The holder's default record and the tables a loaded record is bounded by, from the content.</summary>
    public static void UseContent(PlayerDataHolder holder, GameContent content)
    {
        holder.playerDataConfig = content.PlayerData;
        holder.levelsConfig = content.Levels;
        holder.upgradesConfig = content.Upgrades;
        holder.unitsConfig = content.Units;
    }
}
