namespace Sunkeep.Desktop.Options;

/// <summary>The outcome of reading the game's options: a run with its options, a request for help, or a usage error (its one line).</summary>
public sealed class ParsedCommandLine
{
    public DesktopOptions? Options { get; private init; }
    public string? Error { get; private init; }
    public bool HelpRequested { get; private init; }

    public static ParsedCommandLine Run(DesktopOptions options) => new() { Options = options };
    public static ParsedCommandLine Help() => new() { HelpRequested = true };
    public static ParsedCommandLine Fail(string error) => new() { Error = error };
}
