namespace Sunkeep.Engine.Storage;

/// <summary>
/// String values by key that outlive the run. Writes stay in memory until <see cref="Flush"/>,
/// which makes everything set so far durable at once.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes the whole store to the device now.</summary>
    void Flush();

    /// <summary>
    /// Keeps the current value of <paramref name="key"/> where later writes cannot reach it, because its
    /// reader could not make sense of it and will overwrite it. Logs one line; returns where it was kept.
    /// The value itself stays under the key until it is replaced.
    /// </summary>
    string SetAside(string key, string reason);

    /// <summary>What the store had to fall back on when it was opened; a store without generations never does.</summary>
    StoreRecovery Recovery => StoreRecovery.None;

    /// <summary>
    /// Why the store never writes (its folder belongs to another running copy of the game), or null when it does.
    /// A read-only store refuses every flush with this reason.
    /// </summary>
    string? ReadOnlyReason => null;
}
