using Raylib_cs;
using Sunkeep.Desktop.Options;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// Opens raylib's window with anti-aliasing chosen before it exists (a window's multisampling is fixed at creation).
/// Auto guesses the renderer from the machine: Mesa told to draw in software, or a Linux machine without a GPU device
/// node, gets a plain window, where 4x multisampling would cost half of every frame and its buffers tens of megabytes.
/// The window is not opened twice to ask GL first: under Xvfb the server resets when its last client leaves, and the
/// second window then fails to connect. The renderer's real name is read afterwards and reported.
/// </summary>
internal static class WindowOpening
{
    public readonly record struct Opened(bool Ready, bool Multisampled, string? Renderer);

    public static Opened Open(int width, int height, string title, AntiAliasing mode, ConfigFlags flags, Sunkeep.Game.StartupSteps? steps = null)
    {
        bool msaa = mode switch
        {
            AntiAliasing.On => true,
            AntiAliasing.Off => false,
            _ => !SoftwareExpected(),
        };
        Raylib.SetConfigFlags(flags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        // Marked here, so the game's and the bare window's figures are the same call.
        Raylib.InitWindow(width, height, title);
        steps?.Mark("window");
        if (!Raylib.IsWindowReady()) return new Opened(false, msaa, null);
        return new Opened(true, msaa, GlRenderer.Name());
    }

    /// <summary>Whether the window should be multisampled for this mode on a renderer of this name (unknown counts as a GPU).</summary>
    public static bool WantsMultisampling(AntiAliasing mode, string? renderer) => mode switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !GlRenderer.IsSoftware(renderer),
    };

    /// <summary>Before any window: whether GL will be drawn on the CPU here.</summary>
    public static bool SoftwareExpected() => SoftwareExpected(
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        Environment.GetEnvironmentVariable("GALLIUM_DRIVER"),
        OperatingSystem.IsLinux(),
        OperatingSystem.IsLinux() && HasGpuNode());

    internal static bool SoftwareExpected(string? alwaysSoftware, string? galliumDriver, bool linux, bool gpuNode)
    {
        if (!string.IsNullOrEmpty(alwaysSoftware) && alwaysSoftware != "0" && !alwaysSoftware.Equals("false", StringComparison.OrdinalIgnoreCase))
            return true;
        if (GlRenderer.IsSoftware(galliumDriver)) return true;
        return linux && !gpuNode;
    }

    private static bool HasGpuNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "*").Any(
                p => Path.GetFileName(p).StartsWith("card", StringComparison.Ordinal) || Path.GetFileName(p).StartsWith("renderD", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
