using Sunkeep.Engine;

namespace Sunkeep.Game;

/// <summary>A running game: the one scene and its containers.</summary>
public sealed class GameSession
{
    public Scene Scene { get; }
    public DiContainer ProjectContainer { get; }
    public DiContainer SceneContainer { get; }
    public GameOptions Options { get; }

    private readonly Code.Game.Sounds.Synthesis.SynthesizedSounds _sounds;

    internal GameSession(Scene scene, DiContainer project, DiContainer sceneContainer, GameOptions options,
        Code.Game.Sounds.Synthesis.SynthesizedSounds sounds)
    {
        Scene = scene;
        ProjectContainer = project;
        SceneContainer = sceneContainer;
        Options = options;
        _sounds = sounds;
    }

    /// <summary>
    /// Makes the music tracks a start with <see cref="GameOptions.MusicLater"/> left pending (tens of milliseconds on
    /// all cores); any thread, once. Sources keep time by the tracks' lengths meanwhile.
    /// </summary>
    public void MakeMusic() => _sounds.MakeMusic();

    /// <summary>One frame of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Scene.Step(realDeltaSeconds);
        HasStepped = true;
    }

    /// <summary>Whether a step was taken: a host that stepped the game while it was being built does not take the first one again.</summary>
    public bool HasStepped { get; private set; }

    public void SetFocus(bool hasFocus) => Scene.NotifyApplicationFocus(hasFocus);

    /// <summary>The window was minimised (true) or shown again (false).</summary>
    public void SetMinimised(bool minimised) => Scene.NotifyApplicationPause(minimised);

    /// <summary>Whether <see cref="Quit"/> was called: a crash after it does not save a second time.</summary>
    public bool HasQuit { get; private set; }

    public void Quit()
    {
        HasQuit = true;
        Scene.NotifyApplicationQuit();
    }
}
