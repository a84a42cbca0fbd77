namespace Sunkeep.Engine;

/// <summary>A set-up fault of the composition: an empty binding or a field nobody can fill.</summary>
public sealed class InjectionException(string message) : Exception(message);
