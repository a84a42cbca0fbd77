using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace PersistentStorage;

/// <summary>Reading a stored record, with unreadable text treated like an absent key.</summary>
internal static class StoredRecord
{
    /// <summary>
    /// True with the stored record when the key holds one. Text that is not JSON for the record, or is JSON null,
    /// counts as absent; it is first set aside by the store so the next save cannot destroy it.
    /// </summary>
    public static bool TryRead<TData>(IPreferenceStore store, string key, out TData data) where TData : class, new() =>
        TryRead(store, key, out data, out _);

    /// <summary>The same; <paramref name="problem"/> says why a stored text could not be read (null when none was stored).</summary>
    public static bool TryRead<TData>(IPreferenceStore store, string key, out TData data, out string? problem) where TData : class, new()
    {
        data = null!;
        problem = null;
        if (!store.HasKey(key)) return false;
        var text = store.GetString(key);
        try
        {
            var record = JsonRecordCodec.Deserialize<TData>(text);
            if (record != null)
            {
                data = record;
                return true;
            }
            problem = "the stored text is null";
        }
        catch (JsonFormatException e)
        {
            problem = e.Message;
        }
        store.SetAside(key, $"not a {typeof(TData).Name}: {problem}");
        return false;
    }
}
