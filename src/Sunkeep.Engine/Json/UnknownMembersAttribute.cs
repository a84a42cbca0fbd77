namespace Sunkeep.Engine.Json;

/// <summary>
/// Marks a record's <see cref="JsonObject"/> field that keeps the members the record does not know (those a newer
/// version of the game added), so a save writes them back unchanged after the record's own fields. The field itself
/// is never a member.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UnknownMembersAttribute : Attribute
{
}
