namespace Sunkeep.Engine.Json;

/// <summary>
/// A content field the file must write: <see cref="ContentReader"/> faults when it is absent, where it would otherwise
/// keep the field's default without a word (a wave of 5 Regulars at time 0, a unit that costs 2 energy).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
