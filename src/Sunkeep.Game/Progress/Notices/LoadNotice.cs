namespace Sunkeep.Game.Progress;

/// <summary>What the player is told on screen once after the progress was loaded, besides the log line.</summary>
public enum LoadNotice
{
    /// <summary>Another running copy of the game holds the data folder: this one plays without saving.</summary>
    FolderInUse,

    /// <summary>The newest save was damaged or missing; the one before it was loaded.</summary>
    RolledBack,

    /// <summary>Every save there was is damaged (kept aside): a new player starts.</summary>
    NewPlayer,

    /// <summary>Stored values outside what the game takes were brought into range.</summary>
    ValuesBounded,
}
