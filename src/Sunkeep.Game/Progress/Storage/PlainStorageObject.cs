using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace PersistentStorage;

/// <summary>
/// A storage object that is a plain class. <typeparamref name="TSelf"/> is the concrete class, so Load and Save
/// can be chained on it.
/// </summary>
public abstract class PlainStorageObject<TSelf, TData> : IStorageObject<TData>
    where TSelf : PlainStorageObject<TSelf, TData>
    where TData : class, new()
{
    private readonly IPreferenceStore _store;

    public abstract string PrefKey { get; }

    /// <summary>The live record; unset until <see cref="Load"/>. Callers change it in place.</summary>
    public virtual TData Data { get; set; } = null!;

    private Action<TData>? _afterLoading;
    private Func<TData>? _beforeSaving;
    private readonly TData _defaultData;

    protected PlainStorageObject(IPreferenceStore store, TData defaultData, Action<TData>? afterLoading, Func<TData>? beforeSaving)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _defaultData = defaultData ?? throw new ArgumentNullException(nameof(defaultData));
        Set(afterLoading, beforeSaving);
    }

    /// <summary>Why the last <see cref="Load"/> could not use the stored text (it was set aside), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The stored record if there is a readable one, else a copy of the default record.</summary>
    public TSelf Load()
    {
        if (StoredRecord.TryRead(_store, PrefKey, out TData stored, out var problem)) Data = stored;
        else LoadDefaults();
        LoadProblem = problem;
        AfterLoading();
        return (TSelf)this;
    }

    /// <summary>Writes the record under its key and flushes the store to the device.</summary>
    public TSelf Save()
    {
        BeforeSaving();
        _store.SetString(PrefKey, JsonRecordCodec.Serialize(Data));
        _store.Flush();
        return (TSelf)this;
    }

    private void Set(Action<TData>? afterLoading, Func<TData>? beforeSaving)
    {
        if (afterLoading != null) _afterLoading = afterLoading;
        if (beforeSaving != null) _beforeSaving = beforeSaving;
    }

    void IStorageObject<TData>.LoadDefaults() => LoadDefaults();
    void IStorageObject<TData>.AfterLoading() => AfterLoading();
    void IStorageObject<TData>.BeforeSaving() => BeforeSaving();

    // A JSON round trip, so play never touches the default record.
    private void LoadDefaults() => Data = JsonRecordCodec.Copy(_defaultData);

    private void AfterLoading() => _afterLoading?.Invoke(Data);

    private void BeforeSaving()
    {
        if (_beforeSaving != null) Data = _beforeSaving();
    }
}
