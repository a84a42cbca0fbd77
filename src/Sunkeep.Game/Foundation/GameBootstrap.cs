using Code.Analytics;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game;

/// <summary>Start-up: project container and its objects first, then the scene, its container and injection, then creation steps.</summary>
public static class GameBootstrap
{
    public static GameSession Start(GameOptions options, GamePlatform platform)
    {
        if (!SceneCatalog.Builders.TryGetValue(options.SceneName, out var build))
            throw new ArgumentException($"Unknown scene '{options.SceneName}'");

        AnalyticsActivator.Activate(platform.Analytics, AnalyticsActivator.ReadApiKey(options.ContentDir));

        var scene = new Scene(options.SceneName);
        scene.GetSystem<AudioSystem>().Backend = platform.Audio;
        var project = new DiContainer(null, scene);
        var sceneContainer = new DiContainer(project, scene);
        var context = new SceneBuildContext(scene, project, sceneContainer, options, platform);
        build(context);
        return new GameSession(scene, project, sceneContainer, options);
    }
}
