namespace Sunkeep.Game;

/// <summary>What the host tells the game at start-up.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the configuration JSON files.</summary>
    public string ContentDir { get; init; } = "content";

    /// <summary>Folder for saves and the local analytics log.</summary>
    public string DataDir { get; init; } = ".";

    /// <summary>Enables the debug keys.</summary>
    public bool Debug { get; init; }

    /// <summary>Which authored scene to open ("main" unless a tool asks for another).</summary>
    public string SceneName { get; init; } = "main";

    /// <summary>
    /// The music tracks are left to be made by the host (<see cref="GameSession.MakeMusic"/>) once it has a sound
    /// device, instead of during start-up.
    /// </summary>
    public bool MusicLater { get; init; }
}
