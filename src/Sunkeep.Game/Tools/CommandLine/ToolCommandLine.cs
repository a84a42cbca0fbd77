using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Sunkeep.Game.Tools;

/// <summary>
/// Parses the command line of the program and of every command with one parser. A usage error is one line on the
/// error stream, "Sunkeep bench battle: --units takes ... (see Sunkeep bench battle --help)", and exit code 2;
/// "--help" after any command prints that command's text. A command's action gets the two streams and returns its
/// exit code.
/// </summary>
public static class ToolCommandLine
{
    public const string ProgramName = "Sunkeep";
    public const int UsageError = 2;

    public delegate int Handler(ParseResult parsed, TextWriter output, TextWriter errors);

    // No response files: "@name" is a word like any other, never a file read in its place.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The program's root command: "Sunkeep", with help (-h, --help) added to it and, later, to every command.</summary>
    public static Command Root(string description) => new(ProgramName, description);

    /// <summary>The command's action, called with the streams the command line was run with.</summary>
    public static void SetHandler(Command command, Handler handler) =>
        command.SetAction(parsed => handler(parsed, parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));

    /// <summary>Whether the option was typed (an option left out still has a result when it has a default).</summary>
    public static bool Given(this ParseResult parsed, Option option) => parsed.GetResult(option) is { Implicit: false };

    /// <inheritdoc cref="Given(ParseResult, Option)"/>
    public static bool Given(this SymbolResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>The option's value as typed, for a validator, which must not read a value whose parse failed.</summary>
    public static string? Typed(this SymbolResult result, Option option) =>
        result.GetResult(option) is { Implicit: false, Tokens: [var token] } ? token.Value : null;

    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/>: the parse, and its usage error as one line (or null).</summary>
    public static (ParseResult Parsed, string? Error) Parse(Command root, IReadOnlyList<string> args)
    {
        AddHelp(root);
        var parsed = root.Parse(args, Configuration);
        if (parsed.Action is HelpAction) return (parsed, null);
        string? problem = Problem(parsed, args);
        if (problem == null) return (parsed, null);
        string path = CommandPath(parsed.CommandResult);
        return (parsed, $"{path}: {problem} (see {path} --help)");
    }

    /// <summary>Parses and runs: the command's exit code, 0 after help, <see cref="UsageError"/> after a usage error.</summary>
    public static int Run(Command root, IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var (parsed, error) = Parse(root, args);
        if (error != null)
        {
            errors.WriteLine(error);
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });
    }

    // The first fault, in the words a player reads: a bad value before a stray word, a stray word before a missing command.
    private static string? Problem(ParseResult parsed, IReadOnlyList<string> args)
    {
        if (parsed.Errors.Count == 0) return null;
        foreach (var error in parsed.Errors)
        {
            switch (error.SymbolResult)
            {
                case OptionResult option when option.Tokens.Count > option.Option.Arity.MaximumNumberOfValues:
                    return $"{option.Option.Name} is given more than once";
                case OptionResult option when option.Tokens.Count == 0 && option.Option.Arity.MinimumNumberOfValues > 0:
                    return $"{option.Option.Name} needs a value";
                case OptionResult:
                    return error.Message;
                case ArgumentResult argument when argument.Tokens.Count == 0 && argument.Parent is CommandResult owner:
                    return $"missing {argument.Argument.Name}";
                case ArgumentResult:
                    return error.Message;
            }
        }
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            if (token.StartsWith('-')) return $"unknown option '{token}'";
            // "--debug=yes" leaves "yes" behind: the flag is what was mistyped.
            foreach (var arg in args)
                if (arg.EndsWith("=" + token, StringComparison.Ordinal) && arg.StartsWith("--", StringComparison.Ordinal))
                    return $"{arg[..^(token.Length + 1)]} takes no value";
            var command = parsed.CommandResult.Command;
            return command.Subcommands.Any(c => !c.Hidden) && parsed.CommandResult.Tokens.Count == 0 && command.Arguments.Count == 0
                ? $"unknown command '{token}'"
                : $"unexpected argument '{token}'";
        }
        var last = parsed.CommandResult.Command;
        if (last.Subcommands.Count > 0 && last.Action == null)
            return $"missing the command: {string.Join(", ", last.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))}";
        return parsed.Errors[0].Message;
    }

    private static string CommandPath(CommandResult result)
    {
        var names = new List<string>();
        for (SymbolResult? r = result; r != null; r = r.Parent)
            if (r is CommandResult c) names.Add(c.Command.Name);
        names.Reverse();
        return string.Join(' ', names);
    }

    private static void AddHelp(Command command)
    {
        if (!command.Options.Any(o => o is HelpOption)) command.Options.Add(new HelpOption());
        foreach (var sub in command.Subcommands) AddHelp(sub);
    }
}
