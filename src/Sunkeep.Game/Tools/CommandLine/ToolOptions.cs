using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Sunkeep.Game.Tools;

/// <summary>
/// The options of the program and its commands, each with its check: a bad value is one line naming the option, what
/// it takes and what it was given. Numbers are read in the invariant culture and bounded (NaN, infinities and values
/// past the range are refused), so no option can make a run that never ends or a battle that eats the memory.
/// </summary>
public static class ToolOptions
{
    public static Option<int> Whole(string name, string valueName, string description, int min, int max, int fallback)
    {
        var option = new Option<int>(name) { HelpName = valueName, Description = $"{description} ({min} to {max})" };
        option.DefaultValueFactory = _ => fallback;
        option.CustomParser = r => ParseWhole(r, name, min, max) ?? fallback;
        return option;
    }

    /// <summary>A whole number that may be left out (null).</summary>
    public static Option<int?> OptionalWhole(string name, string valueName, string description, int min, int max)
    {
        var option = new Option<int?>(name) { HelpName = valueName, Description = $"{description} ({min} to {max})" };
        option.CustomParser = r => ParseWhole(r, name, min, max);
        return option;
    }

    /// <summary>A finite number from <paramref name="min"/> (or above it, with <paramref name="aboveMin"/>) to <paramref name="max"/>.</summary>
    public static Option<double> Number(string name, string valueName, string description, double min, double max, double fallback,
        bool aboveMin = false)
    {
        string range = RangeText(min, max, aboveMin);
        var option = new Option<double>(name)
        {
            HelpName = valueName,
            Description = string.Create(CultureInfo.InvariantCulture, $"{description} ({range})"),
        };
        option.DefaultValueFactory = _ => fallback;
        option.CustomParser = r =>
        {
            if (!Value(r, name, out var text)) return fallback;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
                && (aboveMin ? v > min : v >= min) && v <= max)
                return v;
            r.AddError($"{name} takes a number {range}, not '{text}'");
            return fallback;
        };
        return option;
    }

    /// <summary>One of an enum's names, written in lower case (any case is read); numbers are not names.</summary>
    public static Option<T> Choice<T>(string name, string description, T fallback) where T : struct, Enum
    {
        var option = new Option<T>(name)
        {
            HelpName = Names<T>("|"),
            Description = $"{description} (default {fallback.ToString().ToLowerInvariant()})",
        };
        // The help would print a default as the enum writes it ("Auto"); a default that is the enum's first value needs
        // no factory, and the description names it in the words typed.
        if (!EqualityComparer<T>.Default.Equals(fallback, default)) option.DefaultValueFactory = _ => fallback;
        option.CustomParser = r => ParseChoice<T>(r, name, fallback) ?? fallback;
        return option;
    }

    /// <summary>One of an enum's names that may be left out (null).</summary>
    public static Option<T?> OptionalChoice<T>(string name, string description) where T : struct, Enum
    {
        var option = new Option<T?>(name) { HelpName = Names<T>("|"), Description = description };
        option.CustomParser = r => ParseChoice<T>(r, name, null);
        return option;
    }

    /// <summary>One of the given words.</summary>
    public static Option<string?> Word(string name, string description, IReadOnlyCollection<string> words)
    {
        var option = new Option<string?>(name) { HelpName = string.Join('|', words), Description = description };
        option.CustomParser = r =>
        {
            if (!Value(r, name, out var text)) return null;
            if (words.Contains(text)) return text;
            r.AddError($"{name} takes {Alternatives(words)}, not '{text}'");
            return null;
        };
        return option;
    }

    /// <summary>Any text but an empty one (a path, a name), as typed; null when left out.</summary>
    public static Option<string?> Text(string name, string valueName, string description)
    {
        var option = new Option<string?>(name) { HelpName = valueName, Description = description };
        option.CustomParser = r => Value(r, name, out var text) ? text : null;
        return option;
    }

    /// <summary>"--content DIR": the folder of the configuration files, <paramref name="fallback"/> when left out.</summary>
    public static Option<string> Content(string fallback)
    {
        var option = new Option<string>("--content") { HelpName = "DIR", Description = "folder of the configuration JSON files" };
        option.DefaultValueFactory = _ => fallback;
        option.CustomParser = r => Value(r, "--content", out var text) ? text : fallback;
        return option;
    }

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A word the command needs after its name (check-image FILE).</summary>
    public static Argument<string> Required(string name, string description)
    {
        var argument = new Argument<string>(name) { Description = description };
        argument.CustomParser = r => Value(r, name, out var text) ? text : "";
        return argument;
    }

    /// <summary>"a|b|c" in lower case.</summary>
    public static string Names<T>(string separator) where T : struct, Enum =>
        string.Join(separator, Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        if (!Value(r, name, out var text)) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name} takes a whole number from {min} to {max}, not '{text}'");
        return null;
    }

    private static T? ParseChoice<T>(ArgumentResult r, string name, T? fallback) where T : struct, Enum
    {
        if (!Value(r, name, out var text)) return fallback;
        // Enum.TryParse also takes "1" and "1,2": only the names count.
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        r.AddError($"{name} takes {Alternatives(Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray())}, not '{text}'");
        return fallback;
    }

    // The value as typed, or an error when there is none: an empty "--name=" or the next option taken for a value.
    private static bool Value(ArgumentResult r, string name, out string text)
    {
        text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal)) return true;
        r.AddError($"{name} needs a value");
        return false;
    }

    private static string Alternatives(IReadOnlyCollection<string> words) => words.Count switch
    {
        1 => words.First(),
        _ => string.Join(", ", words.Take(words.Count - 1)) + " or " + words.Last(),
    };

    private static string RangeText(double min, double max, bool aboveMin) => aboveMin
        ? string.Create(CultureInfo.InvariantCulture, $"above {min} and up to {max}")
        : string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
}
