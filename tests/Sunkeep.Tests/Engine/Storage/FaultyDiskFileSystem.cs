/*
 * Passes file operations on to the real disk, but lets a test make the writing ones throw an
 * exception it chooses. Reads, listings and folder creation go through even then, so a store can
 * still open and see what is there.
 */
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>The real disk, with every change refused while <see cref="Failure"/> is set (root ignores file permissions).</summary>
public sealed class FaultyDiskFileSystem : IStoreFileSystem
{
    private readonly IStoreFileSystem _disk = DiskStoreFileSystem.Instance;

    /// <summary>
    /// A function, so that a refused call can throw a new exception; null lets changes through
    /// again.
    /// </summary>
    public Func<Exception>? Failure { get; set; }

    private void Check()
    {
        if (Failure != null) throw Failure();
    }

    public bool FileExists(string path) => _disk.FileExists(path);
    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void WriteAllBytesSynced(string path, byte[] bytes) { Check(); _disk.WriteAllBytesSynced(path, bytes); }
    public void Move(string from, string to, bool overwrite) { Check(); _disk.Move(from, to, overwrite); }
    public void Delete(string path) { Check(); _disk.Delete(path); }
    public IReadOnlyList<string> EnumerateFiles(string folder, string pattern) => _disk.EnumerateFiles(folder, pattern);
    /// <summary>
    /// Reports a refusal as false instead of throwing, and leaves the file in place.
    /// </summary>
    public bool TryDeleteUnused(string path) => Failure == null && _disk.TryDeleteUnused(path);
    public void SyncFolder(string folder) { Check(); _disk.SyncFolder(folder); }
}
