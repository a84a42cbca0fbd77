using Code.Analytics;
using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game;

/// <summary>
/// Start-up, in this order: the templates (with the sounds' synthesis beside them); analytics activation; content (with the assets made in code); the project container,
/// its bindings, injection and the project objects' creation steps; then the scene, whose builder binds the scene
/// container, injects every scene object and only then lets them run their creation steps.
/// Nothing here touches a window, so the desktop program runs it on a worker while its window opens.
/// </summary>
public static class GameBootstrap
{
    public static GameSession Start(GameOptions options, GamePlatform platform, StartupSteps? steps = null) =>
        Start(options, () => platform, steps);

    /// <summary>
    /// The same, with the platform asked for only once the clips' synthesis and the templates are under way: a host
    /// can make it on another thread meanwhile.
    /// </summary>
    public static GameSession Start(GameOptions options, Func<GamePlatform> platformWhenNeeded, StartupSteps? steps = null)
    {
        if (!SceneCatalog.Builders.TryGetValue(options.SceneName, out var build))
            throw new ArgumentException($"Unknown scene '{options.SceneName}'");

        // The clips (the slow part) are synthesised on other threads while the templates are made here; neither looks
        // at the platform, so both start before anything else.
        var synthesis = Task.Run(() => SynthesizedSounds.Create(options.MusicLater));
        var assets = GameAssets.CreateWithoutSounds();
        steps?.Mark("templates");
        var platform = platformWhenNeeded();
        AnalyticsActivator.Activate(platform.Analytics, AnalyticsActivator.ReadApiKey(options.ContentDir));
        steps?.Mark("analytics");
        var sounds = synthesis.GetAwaiter().GetResult();
        SoundsContent.RegisterClips(sounds, assets);
        steps?.Mark("synthesis");
        var content = ContentLoader.Load(options.ContentDir, assets, requireAssets: true);
        steps?.Mark("content");

        var scene = new Scene(options.SceneName);
        scene.GetSystem<AudioSystem>().Backend = platform.Audio;
        var project = new DiContainer(null, scene);
        ProjectContext.Build(scene, project, content, options, platform);
        steps?.Mark("project");

        var sceneContainer = new DiContainer(project, scene);
        var context = new SceneBuildContext(scene, project, sceneContainer, options, platform, content);
        build(context);
        steps?.Mark("scene");
        return new GameSession(scene, project, sceneContainer, options, sounds);
    }
}
