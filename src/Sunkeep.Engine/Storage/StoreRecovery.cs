namespace Sunkeep.Engine.Storage;

/// <summary>What a store had to fall back on when it was opened.</summary>
public enum StoreRecovery
{
    /// <summary>The newest generation was read (or there was none yet: a first run).</summary>
    None,

    /// <summary>The newest generation was damaged or missing; the one before it was read.</summary>
    PreviousGeneration,

    /// <summary>Every generation there was is damaged: the store starts empty, the damaged files kept aside.</summary>
    NothingReadable,
}
