namespace Sunkeep.Engine.Json;

/// <summary>
/// Assets by id, filled by whoever makes them (the template builders, the sound set-up, earlier content files).
/// A component field also accepts the id of a template object that carries such a component, and a
/// GameObject field the id of a component's template.
/// </summary>
public sealed class AssetRegistry : IAssetResolver
{
    private readonly Dictionary<string, List<object>> _byId = new(StringComparer.Ordinal);

    /// <summary>Adds an asset; one id may name assets of different types, but not two of the same type.</summary>
    public void Register(string id, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_byId.TryGetValue(id, out var list)) _byId[id] = list = new List<object>(1);
        foreach (var existing in list)
            if (existing.GetType() == asset.GetType())
                throw new ArgumentException($"An asset {asset.GetType().Name} \"{id}\" is already registered", nameof(id));
        list.Add(asset);
    }

    public bool Contains(string id) => _byId.ContainsKey(id);

    /// <summary>Registers every asset of <paramref name="other"/>, in the order it holds them (registries built apart, joined).</summary>
    public void AddAll(AssetRegistry other)
    {
        foreach (var (id, list) in other._byId)
            foreach (var asset in list) Register(id, asset);
    }

    /// <summary>
    /// A registry with the same assets (the assets themselves shared), to load content into more than once: content adds
    /// ids of its own (the sounds) that a second load into the same registry would define twice.
    /// </summary>
    public AssetRegistry Copy()
    {
        var copy = new AssetRegistry();
        foreach (var (id, list) in _byId) copy._byId[id] = new List<object>(list);
        return copy;
    }

    public bool TryResolve(Type type, string id, out object asset)
    {
        asset = null!;
        if (!_byId.TryGetValue(id, out var list)) return false;
        foreach (var a in list)
            if (type.IsInstanceOfType(a)) { asset = a; return true; }

        if (typeof(Component).IsAssignableFrom(type))
        {
            foreach (var a in list)
                if (a is GameObject go)
                    foreach (var c in go.Components)
                        if (type.IsInstanceOfType(c)) { asset = c; return true; }
        }
        else if (type == typeof(GameObject))
        {
            foreach (var a in list)
                if (a is Component c) { asset = c.GameObject; return true; }
        }
        return false;
    }

    public T Get<T>(string id) where T : class =>
        TryResolve(typeof(T), id, out var a) ? (T)a : throw new KeyNotFoundException($"No {typeof(T).Name} \"{id}\"");
}
