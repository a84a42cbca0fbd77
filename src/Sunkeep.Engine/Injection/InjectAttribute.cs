namespace Sunkeep.Engine;

/// <summary>A field the container fills before the component's creation step.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute;
