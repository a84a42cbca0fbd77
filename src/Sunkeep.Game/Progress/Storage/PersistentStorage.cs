using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace PersistentStorage;

/// <summary>Loads and saves any storage object through its interface.</summary>
public static class PersistentStorage
{
    public static TStorageObject Load<TStorageObject, TData>(IPreferenceStore store, TStorageObject storageObject)
        where TStorageObject : IStorageObject<TData>
        where TData : class, new()
    {
        if (StoredRecord.TryRead(store, storageObject.PrefKey, out TData stored)) storageObject.Data = stored;
        else storageObject.LoadDefaults();
        storageObject.AfterLoading();
        return storageObject;
    }

    /// <summary>Stores the record without flushing; it reaches the device with the store's next flush.</summary>
    public static TStorageObject Save<TStorageObject, TData>(IPreferenceStore store, TStorageObject storageObject)
        where TStorageObject : IStorageObject<TData>
        where TData : class, new()
    {
        storageObject.BeforeSaving();
        store.SetString(storageObject.PrefKey, JsonRecordCodec.Serialize(storageObject.Data));
        return storageObject;
    }
}
