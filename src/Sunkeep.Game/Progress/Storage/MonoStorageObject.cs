using Sunkeep.Engine.Json;
using Sunkeep.Engine;

namespace PersistentStorage;

/// <summary>A storage object that is a scene component with its default record set in the editor; <see cref="PersistentStorage"/> loads and saves it.</summary>
public abstract class MonoStorageObject<TData> : Component, IStorageObject<TData>
    where TData : class, new()
{
    public TData defaultData = new();

    public abstract string PrefKey { get; }

    /// <summary>The live record; unset until it is loaded.</summary>
    public virtual TData Data { get; set; } = null!;

    private Action<TData>? _afterLoading;
    private Func<TData>? _beforeSaving;

    /// <summary>Each callback given replaces the stored one; an absent one leaves it as it was.</summary>
    public void Set(Action<TData>? afterLoading, Func<TData>? beforeSaving)
    {
        if (afterLoading != null) _afterLoading = afterLoading;
        if (beforeSaving != null) _beforeSaving = beforeSaving;
    }

    public void LoadDefaults() => Data = JsonRecordCodec.Copy(defaultData);

    public void AfterLoading() => _afterLoading?.Invoke(Data);

    public void BeforeSaving()
    {
        if (_beforeSaving != null) Data = _beforeSaving();
    }
}
