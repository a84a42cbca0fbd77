using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// Gives back the resident pages of a read-only part of the program's mapped file once it has been read (the embedded
/// fonts after their atlases are made): they stay in the file cache and come back on their own if read again.
/// Page-out, not "don't need": should the runtime ever have copied the image into anonymous memory, dropping those
/// pages would zero the fonts; paging out keeps their bytes (and older kernels simply refuse it).
/// </summary>
internal static unsafe partial class ResidentPages
{
    private const int MadvPageOut = 21;
    /// <summary>Only whole pages inside the range, so nothing around it is touched.</summary>
    public static void Release(byte* start, long length)
    {
        if (!OperatingSystem.IsLinux() || length <= 0) return;
        long page = Environment.SystemPageSize;
        long from = ((long)start + page - 1) & ~(page - 1);
        long to = ((long)start + length) & ~(page - 1);
        if (to > from) _ = Madvise((nint)from, (nuint)(to - from), MadvPageOut);
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);
}
