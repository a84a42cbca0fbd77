using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Tools;

/// <summary>The process's resident memory, from /proc on Linux (the working set elsewhere).</summary>
internal static partial class ResidentMemory
{
    /// <summary>
    /// Hands the C heap's free pages back to the system (glibc). Start-up frees tens of megabytes of native scratch
    /// (glyph rasters, atlases before upload, mesh arrays) across the workers' heaps, which glibc would otherwise keep.
    /// </summary>
    public static void ReleaseFreeNativeMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): nothing to give back this way.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>The process's threads now (0 where that cannot be read).</summary>
    public static int Threads()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return self.Threads.Count;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    public static double MiB()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kib)) return kib / 1024.0;
                }
            }
            catch (IOException)
            {
            }
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
