using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Platform;

/// <summary>The C heap's set-up, made before anything else runs.</summary>
internal static partial class NativeHeap
{
    private const int MArenaMax = -8;

    /// <summary>
    /// One heap for every thread (glibc). Start-up's workers (the JIT, glyph rasters, the GL's own threads) each
    /// got a heap of their own, and each kept its high-water mark after start-up was over; nothing hot allocates
    /// natively, so one heap costs no frame time.
    /// </summary>
    public static void UseOneArena()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own heap layout stays.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
