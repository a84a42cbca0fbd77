namespace PersistentStorage;

/// <summary>One record kept in the preference store under its own key.</summary>
public interface IStorageObject<TData>
{
    string PrefKey { get; }
    TData Data { get; set; }

    /// <summary>Makes <see cref="Data"/> a fresh copy of the default record.</summary>
    void LoadDefaults();

    /// <summary>Lets the owner adjust the record once it is loaded.</summary>
    void AfterLoading();

    /// <summary>Lets the owner supply the record about to be written.</summary>
    void BeforeSaving();
}
