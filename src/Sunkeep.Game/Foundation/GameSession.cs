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

    /// <summary>Whether <see cref="Quit"/> was called: a crash after it does not save a second time.</summary>
    public bool HasQuit { get; private set; }

    public void Quit()
    {
        HasQuit = true;
        Scene.NotifyApplicationQuit();
    }
}
