/*
 * Binds the player's record to one fixed key; reading, default fallback, callbacks and the
 * flushing save come from the base class.
 */
using Code.Player.Data;
using PersistentStorage;
using Sunkeep.Engine.Storage;

namespace Code.Player.StorageObjects;

/// <summary>The player's progress in the preference store.</summary>
public sealed class PlayerStorageObject : PlainStorageObject<PlayerStorageObject, PlayerData>
{
    /// <summary>
    /// Names the stored entry: with a different value, progress saved under this one would not be
    /// found.
    /// </summary>
    public const string Key = "PlayerStorageObject";

    public PlayerStorageObject(IPreferenceStore store, PlayerData defaultData, Action<PlayerData>? afterLoading, Func<PlayerData>? beforeSaving)
        : base(store, defaultData, afterLoading, beforeSaving)
    {
    }

    public override string PrefKey => Key;
}
