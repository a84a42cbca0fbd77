using System.Runtime.InteropServices;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// Whether a path names a plain file that can be read to its end. .NET reports a FIFO or a device as an ordinary
/// file of length 0, and opening a FIFO waits for a writer without end, so the kind is asked of the system first.
/// </summary>
public static class RegularFile
{
    /// <summary>Null when the path is a regular file (through links), else what it is: "does not exist", "is a FIFO", ...</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "is a folder";
        if (!File.Exists(path)) return "does not exist";
        return OperatingSystem.IsLinux() ? KindProblem(path) : null;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const ushort TypeMask = 0xF000;

    // statx's buffer has one layout on every architecture, unlike stat's.
    private static string? KindProblem(string path)
    {
        var buffer = new byte[256];
        int rc;
        try { rc = Statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // a libc without statx: File.Exists is all there is
        }
        if (rc != 0) return "cannot be looked at (" + Marshal.GetLastPInvokeErrorMessage() + ")";
        ushort type = (ushort)(BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask);
        return type switch
        {
            0x8000 => null,
            0x1000 => "is a FIFO, not a file",
            0x2000 or 0x6000 => "is a device, not a file",
            0xC000 => "is a socket, not a file",
            0x4000 => "is a folder",
            _ => "is not a regular file",
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
