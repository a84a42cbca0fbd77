using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Window;

/// <summary>The name of the OpenGL renderer behind the current context, and whether it draws on the CPU.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>After InitWindow, on the window's thread; null when the GL library cannot be asked.</summary>
    public static string? Name()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint fn))
            return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)fn;
        byte* s = glGetString(GlRendererName);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>Mesa's CPU rasterisers (llvmpipe, softpipe, swrast) and Windows' GDI fallback.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Equals("swr", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase)
            || name.Equals("GDI Generic", StringComparison.OrdinalIgnoreCase);
    }
}
