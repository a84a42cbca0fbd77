using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>What an authored scene gets to build itself with.</summary>
public sealed class SceneBuildContext(Scene scene, DiContainer project, DiContainer sceneContainer, GameOptions options, GamePlatform platform)
{
    public Scene Scene { get; } = scene;
    public DiContainer ProjectContainer { get; } = project;
    public DiContainer SceneContainer { get; } = sceneContainer;
    public GameOptions Options { get; } = options;
    public GamePlatform Platform { get; } = platform;
}
