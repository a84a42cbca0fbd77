namespace Sunkeep.Engine.Json;

/// <summary>Turns the string ids that content files use for assets (templates, sprites, clips, other configs) into objects.</summary>
public interface IAssetResolver
{
    /// <summary>The asset of the given id that can stand in a field of <paramref name="type"/>.</summary>
    bool TryResolve(Type type, string id, out object asset);
}
