namespace Sunkeep.Desktop.Options;

/// <summary>
/// The outcome of reading the command line: either a game run with options, a sub-command with its own arguments,
/// a request for help or the version, or a usage error.
/// </summary>
public sealed class ParsedCommandLine
{
    public DesktopOptions? Options { get; private init; }
    public string? Command { get; private init; }
    public IReadOnlyList<string> CommandArgs { get; private init; } = [];
    public string? Error { get; private init; }
    public bool HelpRequested { get; private init; }
    public bool VersionRequested { get; private init; }

    public static ParsedCommandLine Run(DesktopOptions options) => new() { Options = options };
    public static ParsedCommandLine SubCommand(string name, IReadOnlyList<string> args) => new() { Command = name, CommandArgs = args };
    public static ParsedCommandLine Help() => new() { HelpRequested = true };
    public static ParsedCommandLine Version() => new() { VersionRequested = true };
    public static ParsedCommandLine Fail(string error) => new() { Error = error };
}
