namespace Sunkeep.Desktop.Options;

/// <summary>raylib's window set-up crashes the process without a display, so this is checked before any raylib call.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Sunkeep needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (for a virtual one, run it under xvfb-run).";

    /// <summary>The message to print, or null when a window can be opened.</summary>
    public static string? Problem(bool isDesktopUnix, Func<string, string?> env)
    {
        if (!isDesktopUnix) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return NoDisplayMessage;
    }

    public static string? ProblemOnThisMachine() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);
}
