using System.Runtime.InteropServices;

namespace Sunkeep.Engine.Storage;

/// <summary>The store's files on the real disk.</summary>
public sealed class DiskStoreFileSystem : IStoreFileSystem
{
    public static readonly DiskStoreFileSystem Instance = new();

    /// <summary>Whether a file is there to be read: a link whose target is missing (dangling) names none yet.</summary>
    public bool FileExists(string path)
    {
        if (!File.Exists(path)) return false;
        var info = new FileInfo(path);
        return info.LinkTarget == null || info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true };
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Far past any real store (a few kilobytes); a larger file is refused before it is read.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>
    /// The file's bytes. A FIFO or a device in the file's place has no length: it reads as empty without being opened,
    /// where opening would wait for a writer (a FIFO) or reading would never end (/dev/zero). Its bytes are then no
    /// store, and the store sets it aside like any unreadable file.
    /// </summary>
    public byte[] ReadAllBytes(string path)
    {
        var info = new FileInfo(path);
        // A link's own length is that of the name it holds: the length that counts is its target's.
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        long length = info.Length;
        if (length == 0) return [];
        if (length > MaxFileBytes) throw new IOException($"the file is {length} bytes, more than a store file holds ({MaxFileBytes})");
        return File.ReadAllBytes(path);
    }

    public void WriteAllBytesSynced(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> EnumerateFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern);

    /// <summary>
    /// Follows links (relative ones from their own folder) to the path that is not one. Only a link to a regular file,
    /// or to a name with nothing there yet, is written through: one to a device or a FIFO is itself the store file,
    /// replaced by a regular file like any unreadable one.
    /// </summary>
    public string ResolveLinks(string path)
    {
        var current = path;
        for (int hops = 0; hops < MaxLinkHops; hops++)
        {
            var target = new FileInfo(current).LinkTarget;
            if (target == null) return current == path || IsRegularOrMissing(current) ? current : path;
            current = Path.GetFullPath(target, Path.GetDirectoryName(current)!);
        }
        throw new IOException($"'{path}' is a chain of more than {MaxLinkHops} links");
    }

    private const int MaxLinkHops = 40;

    public bool IsLink(string path) => new FileInfo(path).LinkTarget != null && ResolveLinks(path) != path;

    /// <summary>Whether nothing is at <paramref name="path"/> or a regular file is (not a folder, device, FIFO or socket).</summary>
    internal static bool IsRegularOrMissing(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return true;
        if (RegularFile.Problem(path) != null) return false;
        // The system is asked only on Linux; Windows has no devices or FIFOs under a file's name. Elsewhere the
        // runtime reads them as files of no length: only one with content is taken as regular there.
        return OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || new FileInfo(path).Length > 0;
    }

    public bool TryDeleteUnused(string path)
    {
        try
        {
            using var claim = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// On Linux and macOS a rename is only durable once the folder itself is synced; Windows has no such step
    /// (its rename is journaled with the file).
    /// </summary>
    public void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Open(folder, 0);
        if (fd < 0) throw new IOException($"Cannot open folder '{folder}' to sync it", Marshal.GetLastPInvokeError());
        try
        {
            if (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder at all; there is nothing more to make durable then.
                if (errno != EInval && errno != ENotSup) throw new IOException($"Cannot sync folder '{folder}'", errno);
            }
        }
        finally
        {
            Close(fd);
        }
    }

    private const int EInval = 22;
    private const int ENotSup = 95;

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
