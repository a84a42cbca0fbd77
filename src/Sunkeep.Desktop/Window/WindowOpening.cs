using Raylib_cs;
using Sunkeep.Desktop.Options;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// Opens raylib's window with anti-aliasing chosen before it exists (a window's multisampling is fixed at creation).
/// Auto opens it plain and asks the GL renderer: a software one keeps the plain window, where 4x multisampling would
/// cost half of every frame and its buffers tens of megabytes; a GPU gets the window again with multisampling.
/// </summary>
internal static class WindowOpening
{
    public readonly record struct Opened(bool Ready, bool Multisampled, string? Renderer);

    public static Opened Open(int width, int height, string title, AntiAliasing mode, ConfigFlags flags)
    {
        bool msaa = mode == AntiAliasing.On;
        Raylib.SetConfigFlags(flags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return new Opened(false, msaa, null);
        string? renderer = GlRenderer.Name();
        if (mode != AntiAliasing.Auto || !WantsMultisampling(mode, renderer)) return new Opened(true, msaa, renderer);

        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        return new Opened(Raylib.IsWindowReady(), true, renderer);
    }

    /// <summary>Whether the window should be multisampled for this mode on a renderer of this name (unknown counts as a GPU).</summary>
    public static bool WantsMultisampling(AntiAliasing mode, string? renderer) => mode switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !GlRenderer.IsSoftware(renderer),
    };
}
