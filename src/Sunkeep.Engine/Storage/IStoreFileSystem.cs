namespace Sunkeep.Engine.Storage;

/// <summary>
/// The few file operations a store file needs. The real one works on the disk; tests put layers under a store that
/// fail its writes or forget whatever was not yet synced when the power went.
/// </summary>
public interface IStoreFileSystem
{
    bool FileExists(string path);

    void CreateDirectory(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces the file with <paramref name="bytes"/> and makes its content durable before returning.</summary>
    void WriteAllBytesSynced(string path, byte[] bytes);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    /// <summary>Names in <paramref name="folder"/> matching a pattern with '*' wildcards, as full paths.</summary>
    IReadOnlyList<string> EnumerateFiles(string folder, string pattern);

    /// <summary>Deletes the file unless another process still holds it open; false when it was left.</summary>
    bool TryDeleteUnused(string path);

    /// <summary>Makes the folder's entries (a rename into it) durable.</summary>
    void SyncFolder(string folder);

    /// <summary>The file a write of <paramref name="path"/> lands in: the path itself, or the final target of the link it is.</summary>
    string ResolveLinks(string path) => path;

    /// <summary>Whether <paramref name="path"/> is a symbolic link (dangling or not).</summary>
    bool IsLink(string path) => false;
}
