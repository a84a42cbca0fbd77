using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// One game per data folder: the first copy holds an operating-system lock on a file of the folder for as long as it
/// runs; a second copy finds it held and must leave the folder alone. The lock is the system's, not the file's: a copy
/// that is killed releases it with its process, so a lock file left behind never blocks a start.
/// On Windows the file is opened without sharing; on Linux and macOS it also carries an exclusive flock, taken
/// explicitly so that a runtime told not to lock its files (DOTNET_SYSTEM_IO_DISABLEFILELOCKING) still locks this one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sunkeep.lock";

    private FileStream? _stream;

    private DataFolderLock(string folder, FileStream? stream, string? problem, bool inUse)
    {
        Folder = folder;
        _stream = stream;
        Problem = problem;
        InUse = inUse;
    }

    public string Folder { get; }

    /// <summary>Another running copy holds the folder: this one must not write anything into it.</summary>
    public bool InUse { get; }

    /// <summary>Whether this process holds the lock now.</summary>
    public bool Held => _stream != null;

    /// <summary>Why no lock could be taken although the folder is not in use (a read-only folder), or null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Tries to take the folder's lock; never throws for a fault of the disk. A folder where the lock file cannot be
    /// made (read-only, missing) gives a lock that is neither held nor in use: the store's own faults say the rest.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        FileStream? stream = null;
        try
        {
            // Opening an existing lock file writes nothing into the folder, so a second copy changes nothing there.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            if (!OperatingSystem.IsWindows() && !TryFlock(stream.SafeFileHandle, out int errno))
            {
                stream.Dispose();
                return IsHeldElsewhere(errno)
                    ? new DataFolderLock(full, null, null, inUse: true)
                    : new DataFolderLock(full, null, $"cannot lock {path} (error {errno})", inUse: false);
            }
            return new DataFolderLock(full, stream, null, inUse: false);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            stream?.Dispose();
            return new DataFolderLock(full, null, null, inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            return new DataFolderLock(full, null, $"cannot lock {path} ({StoreWriteException.Describe(e)})", inUse: false);
        }
    }

    /// <summary>Lets the folder go (the end of the run; a killed process lets it go as well).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    // The runtime's own lock (FileShare.None) reports a file another process holds with the errno of a held lock on
    // Unix and with a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
    {
        int h = e.HResult;
        if ((h & 0xFFFF0000) == 0x80070000) return (h & 0xFFFF) is 32 or 33;
        return IsHeldElsewhere(h);
    }

    private static bool IsHeldElsewhere(int errno) => errno == EWouldBlockLinux || (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && errno == EWouldBlockBsd;

    private const int EWouldBlockLinux = 11;
    private const int EWouldBlockBsd = 35;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EIntr = 4;

    private static bool TryFlock(SafeFileHandle handle, out int errno)
    {
        errno = 0;
        int fd = (int)handle.DangerousGetHandle();
        while (true)
        {
            if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return true;
            errno = Marshal.GetLastPInvokeError();
            if (errno != EIntr) return false;
        }
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
