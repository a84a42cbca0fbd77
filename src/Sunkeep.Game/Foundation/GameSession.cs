using Sunkeep.Engine;

namespace Sunkeep.Game;

/// <summary>A running game: the one scene and its containers.</summary>
public sealed class GameSession
{
    public Scene Scene { get; }
    public DiContainer ProjectContainer { get; }
    public DiContainer SceneContainer { get; }
    public GameOptions Options { get; }

    internal GameSession(Scene scene, DiContainer project, DiContainer sceneContainer, GameOptions options)
    {
        Scene = scene;
        ProjectContainer = project;
        SceneContainer = sceneContainer;
        Options = options;
    }

    /// <summary>One frame of real time.</summary>
    public void Step(float realDeltaSeconds) => Scene.Step(realDeltaSeconds);

    public void SetFocus(bool hasFocus) => Scene.NotifyApplicationFocus(hasFocus);

    public void Quit() => Scene.NotifyApplicationQuit();
}
