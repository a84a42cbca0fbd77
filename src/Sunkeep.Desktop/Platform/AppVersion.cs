using System.Reflection;

namespace Sunkeep.Desktop.Platform;

/// <summary>The program's version as the build stamped it (<c>Version</c> in Directory.Build.props, plus the commit when built from git).</summary>
internal static class AppVersion
{
    /// <summary>"1.0.0 (3f888a99eff4)", or "1.0.0" when built outside git.</summary>
    public static string Text { get; } =
        Describe(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The build's "1.0.0+&lt;commit&gt;" as shown to people: the number, and the commit shortened in brackets.</summary>
    internal static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        string number = informational[..plus], commit = informational[(plus + 1)..];
        if (commit.Length > 12) commit = commit[..12];
        return commit.Length == 0 ? number : $"{number} ({commit})";
    }
}
