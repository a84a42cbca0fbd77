using System.IO.Enumeration;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>Thrown by <see cref="ModelFileSystem"/> at the step where the power goes; not an IOException, so nothing catches it.</summary>
public sealed class PowerCutException : Exception
{
}

/// <summary>
/// Files in memory, with what the device has made durable kept apart from what is merely written: a file's content
/// becomes durable when it is synced, a folder's entries (creations, renames, deletions) when the folder is synced.
/// <see cref="CutAtStep"/> stops every operation from that numbered step on, as a power cut would, and
/// <see cref="AfterPowerCut"/> gives what a restart finds. Writes can also be made to fail through <see cref="FailWrites"/>.
/// </summary>
public sealed class ModelFileSystem : IStoreFileSystem
{
    private sealed class Node(byte[] content, byte[] durable)
    {
        public byte[] Content = content;
        public byte[] Durable = durable;
    }

    private readonly Dictionary<string, Node> _entries = new(StringComparer.Ordinal);
    private Dictionary<string, Node> _durableEntries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);
    private bool _off;

    /// <summary>Steps that change the device so far (a write and its sync are two steps).</summary>
    public int Steps { get; private set; }

    /// <summary>The step at which the power goes; -1 for never.</summary>
    public int CutAtStep { get; set; } = -1;

    /// <summary>When it returns an exception for (operation, path), that operation fails with it and changes nothing.</summary>
    public Func<string, string, Exception?>? FailWrites { get; set; }

    public IReadOnlyCollection<string> Files => _entries.Keys;

    /// <summary>
    /// What a restart finds: synced content only, and either only the synced folder entries or, as some file
    /// systems manage, every entry change made so far.
    /// </summary>
    public ModelFileSystem AfterPowerCut(bool entryChangesSurvive)
    {
        var next = new ModelFileSystem();
        foreach (var f in _folders) next._folders.Add(f);
        var nodes = new Dictionary<Node, Node>();
        foreach (var kv in entryChangesSurvive ? _entries : _durableEntries)
        {
            if (!nodes.TryGetValue(kv.Value, out var copy)) nodes[kv.Value] = copy = new Node(kv.Value.Durable, kv.Value.Durable);
            next._entries[kv.Key] = copy;
        }
        next._durableEntries = new Dictionary<string, Node>(next._entries, StringComparer.Ordinal);
        return next;
    }

    /// <summary>Puts a file in place as if it had been there, synced, for a long time.</summary>
    public void Plant(string path, byte[] bytes)
    {
        var node = new Node(bytes, bytes);
        _entries[path] = node;
        _durableEntries[path] = node;
        _folders.Add(Path.GetDirectoryName(path)!);
    }

    public byte[] Content(string path) => _entries[path].Content;

    private void Step(string operation, string path)
    {
        if (_off) throw new PowerCutException();
        var failure = FailWrites?.Invoke(operation, path);
        if (failure != null) throw failure;
        if (Steps++ == CutAtStep)
        {
            _off = true;
            throw new PowerCutException();
        }
    }

    private void Alive()
    {
        if (_off) throw new PowerCutException();
    }

    public bool FileExists(string path)
    {
        Alive();
        return _entries.ContainsKey(path);
    }

    public void CreateDirectory(string path)
    {
        Alive();
        if (_folders.Contains(path)) return;
        Step("mkdir", path);
        _folders.Add(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Alive();
        return _entries.TryGetValue(path, out var node) ? node.Content.ToArray() : throw new FileNotFoundException("no such file", path);
    }

    public void WriteAllBytesSynced(string path, byte[] bytes)
    {
        CheckFolder(path);
        Step("write", path);
        var node = new Node(bytes.ToArray(), Array.Empty<byte>());
        _entries[path] = node;
        Step("sync", path);
        node.Durable = node.Content;
    }

    public void Move(string from, string to, bool overwrite)
    {
        Alive();
        if (!_entries.TryGetValue(from, out var node)) throw new FileNotFoundException("no such file", from);
        if (!overwrite && _entries.ContainsKey(to)) throw new IOException($"'{to}' exists", 17);
        Step("move", to);
        _entries.Remove(from);
        _entries[to] = node;
    }

    public void Delete(string path)
    {
        Alive();
        if (!_entries.ContainsKey(path)) return;
        Step("delete", path);
        _entries.Remove(path);
    }

    public IReadOnlyList<string> EnumerateFiles(string folder, string pattern)
    {
        Alive();
        CheckFolder(Path.Combine(folder, "x"));
        var found = new List<string>();
        foreach (var path in _entries.Keys)
            if (Path.GetDirectoryName(path) == folder && FileSystemName.MatchesSimpleExpression(pattern, Path.GetFileName(path)))
                found.Add(path);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public bool TryDeleteUnused(string path)
    {
        Delete(path);
        return true;
    }

    public void SyncFolder(string folder)
    {
        Step("syncdir", folder);
        _durableEntries = new Dictionary<string, Node>(_entries, StringComparer.Ordinal);
    }

    private void CheckFolder(string path)
    {
        Alive();
        if (!_folders.Contains(Path.GetDirectoryName(path)!)) throw new DirectoryNotFoundException($"no folder for '{path}'");
    }
}
