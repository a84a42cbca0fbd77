namespace Sunkeep.Desktop.Options;

/// <summary>Where saves go when the command line does not say.</summary>
public static class DataDirectory
{
    public const string AppFolder = "Sunkeep";

    /// <summary>
    /// Windows: %APPDATA%\Sunkeep. Elsewhere: $XDG_DATA_HOME/Sunkeep, or ~/.local/share/Sunkeep when it is unset
    /// or relative (relative values are invalid by the XDG rules and would move with the working folder).
    /// </summary>
    public static string Resolve(string? explicitDir, bool isWindows, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return Path.GetFullPath(explicitDir);
        if (isWindows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            return Path.Combine(appData, AppFolder);
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    public static string ResolveForThisMachine(string? explicitDir) =>
        Resolve(explicitDir, OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
