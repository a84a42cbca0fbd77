/*
 * Takes a fresh reading on each call and keeps no state; on Linux, an I/O error or a missing
 * figure falls through to the runtime's working set.
 */
namespace Sunkeep.Desktop.Window;

/// <summary>The process's resident memory, from /proc on Linux (the working set elsewhere).</summary>
internal static class ResidentMemory
{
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
                    // The kernel counts in kB: "VmRSS:   20480 kB" gives parts[1] = "20480", which
                    // returns 20.0.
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
