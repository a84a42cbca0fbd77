namespace Sunkeep.Engine.Json;

/// <summary>Which field types content files give as string ids rather than inline values.</summary>
public static class ContentAssets
{
    public static bool IsAssetType(Type type) =>
        type == typeof(GameObject)
        || typeof(Component).IsAssignableFrom(type)
        || type == typeof(Transform)
        || type == typeof(Sprite)
        || type == typeof(AudioClip)
        || type == typeof(Mesh)
        || type == typeof(Material)
        || type == typeof(RenderTexture)
        || type.IsDefined(typeof(ContentAssetAttribute), inherit: true);
}
