using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>What an authored scene gets to build itself with.</summary>
public sealed class SceneBuildContext(Scene scene, DiContainer project, DiContainer sceneContainer, GameOptions options, GamePlatform platform, GameContent content)
{
    public Scene Scene { get; } = scene;
    public DiContainer ProjectContainer { get; } = project;
    public DiContainer SceneContainer { get; } = sceneContainer;
    public GameOptions Options { get; } = options;
    public GamePlatform Platform { get; } = platform;
    public GameContent Content { get; } = content;

    /// <summary>
    /// Binds the scene installer's instances, then injects every scene object, active or not. The project object
    /// was injected by its own container and is left alone.
    /// </summary>
    public void InstallAndInject(MonoInstaller installer)
    {
        installer.Container = SceneContainer;
        installer.InstallBindings();
        foreach (var root in Scene.RootObjects.ToArray())
            if (root.Name != ProjectContext.ObjectName) SceneContainer.InjectGameObject(root);
    }
}
