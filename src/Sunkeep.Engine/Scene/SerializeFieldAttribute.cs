namespace Sunkeep.Engine;

/// <summary>A private field that template copies carry over, as if it were set in the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
