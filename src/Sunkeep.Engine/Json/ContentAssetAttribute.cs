namespace Sunkeep.Engine.Json;

/// <summary>
/// Marks a configuration type that lives in its own entry and is referenced from other content by string id
/// (a sound config, for example), instead of being written inline.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ContentAssetAttribute : Attribute;
