using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Options;

/// <summary>
/// raylib's window set-up crashes the process when there is no display it can reach (no DISPLAY, or a DISPLAY naming
/// a server that is not there: a segmentation fault), so both are checked before any raylib call.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Sunkeep needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (for a virtual one, run it under xvfb-run).";

    public static string CannotOpenMessage(string display) =>
        $"Sunkeep cannot open the display '{display}': no X server answers there, or this user may not use it (for a virtual one, run it under xvfb-run).";

    /// <summary>The message to print, or null when a window can be opened.</summary>
    /// <param name="canOpenX">Whether an X server answers at the given DISPLAY; null when that cannot be asked here.</param>
    public static string? Problem(bool isDesktopUnix, Func<string, string?> env, Func<string, bool?> canOpenX)
    {
        if (!isDesktopUnix) return null;
        string? display = env("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return canOpenX(display) == false ? CannotOpenMessage(display) : null;
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return NoDisplayMessage;
    }

    public static string? ProblemOnThisMachine() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanOpenX);

    /// <summary>Opens and closes a connection to the X server at <paramref name="display"/>; null without libX11.</summary>
    public static bool? CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return null;
            unsafe
            {
                var name = Marshal.StringToCoTaskMemUTF8(display);
                try
                {
                    var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (connection == IntPtr.Zero) return false;
                    ((delegate* unmanaged<IntPtr, int>)close)(connection);
                    return true;
                }
                finally
                {
                    Marshal.FreeCoTaskMem(name);
                }
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
