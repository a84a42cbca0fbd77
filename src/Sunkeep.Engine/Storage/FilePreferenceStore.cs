using System.Globalization;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// A preference store kept as one JSON object of strings in a file of the data folder, with a checksum member of
/// its own so that a file changed on the device (bit rot, a stray editor) is told from the one the game wrote.
/// Every flush first keeps the previous good generation beside the file ("prefs.json.bak"), then replaces the file
/// atomically (temporary file in the same folder, synced, renamed over the old one, folder synced), so a crash or a
/// power cut at any moment leaves the previous record or the new one. A store file that is a symbolic link is
/// written through it: the temporary file goes beside the link's final target and is renamed over the target.
/// Data it cannot read is never deleted: it is kept under a "corrupt-" name and the store goes on without it, from
/// the previous generation when that one is sound. A device that refuses a write never loses what is in memory:
/// <see cref="Flush"/> throws <see cref="StoreWriteException"/>, keeps the values, and the next flush tries again.
/// A store opened read-only (its folder held by another copy of the game) reads and never writes, moves or deletes
/// anything: every flush is refused with its reason.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    /// <summary>The member holding the checksum; keys of the store never start with '$'.</summary>
    public const string ChecksumMember = "$checksum";

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly IStoreFileSystem _files;
    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;

    // The last generation known sound (loaded and checked, or written by us): what the backup is made from.
    private byte[]? _lastGood;
    // What the backup file holds as far as this store knows, so an unchanged backup is not written again.
    private byte[]? _backupOnDisk;
    // Unreadable data that could not be kept aside yet; nothing is written until it is.
    private readonly List<byte[]> _pendingKeeps = new();
    // Files that failed to load and could neither be read nor moved: they must not be written over.
    private readonly List<string> _blocked = new();

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>What the load had to do without: the newest generation, or every one.</summary>
    public StoreRecovery Recovery { get; private set; }

    /// <summary>Why this store never writes (given when it was opened), or null for a store that does.</summary>
    public string? ReadOnlyReason { get; }

    /// <param name="readOnlyReason">When given, the store only reads; each flush is refused with this reason.</param>
    public FilePreferenceStore(string folder, string fileName = DefaultFileName, TextWriter? log = null, Func<DateTime>? utcNow = null,
        IStoreFileSystem? files = null, string? readOnlyReason = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        _files = files ?? DiskStoreFileSystem.Instance;
        _log = log ?? TextWriter.Null;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        ReadOnlyReason = readOnlyReason;
        Load();
    }

    private bool ReadOnly => ReadOnlyReason != null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.StartsWith('$')) throw new ArgumentException($"Keys starting with '$' belong to the store file itself: '{key}'", nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void Flush()
    {
        if (ReadOnly) throw new StoreWriteException(ReadOnlyReason!);
        if (!_dirty && _pendingKeeps.Count == 0 && _blocked.Count == 0 && SafeExists(FilePath)) return;
        try
        {
            _files.CreateDirectory(Folder);
            while (_pendingKeeps.Count > 0)
            {
                var kept = NewCorruptPath();
                WriteAtomically(kept, _pendingKeeps[0]);
                _log.WriteLine($"prefs: unreadable data now kept as {Path.GetFileName(kept)}");
                _pendingKeeps.RemoveAt(0);
            }
            while (_blocked.Count > 0)
            {
                var kept = NewCorruptPath();
                if (_files.FileExists(_blocked[0])) _files.Move(_blocked[0], kept, overwrite: false);
                _log.WriteLine($"prefs: unreadable {Path.GetFileName(_blocked[0])} now kept as {Path.GetFileName(kept)}");
                _blocked.RemoveAt(0);
            }
            var bytes = StoreFileFormat.Encode(_values, withChecksum: true);
            if (_lastGood != null && (_backupOnDisk == null || !_lastGood.AsSpan().SequenceEqual(_backupOnDisk)))
            {
                WriteAtomically(BackupPath, _lastGood);
                _backupOnDisk = _lastGood;
            }
            WriteAtomically(FilePath, bytes);
            _lastGood = bytes;
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreWriteException(StoreWriteException.Describe(e), e);
        }
    }

    public string SetAside(string key, string reason)
    {
        var current = GetString(key);
        if (ReadOnly)
        {
            _log.WriteLine($"prefs: '{key}' set aside ({reason}); nothing kept or written, {ReadOnlyReason}");
            return "(not kept: " + ReadOnlyReason + ")";
        }
        // When the file on disk holds this very value, keep the file itself byte for byte; otherwise keep the
        // entry in the store's own format.
        byte[] bytes = StoreFileFormat.Encode(new SortedDictionary<string, string>(StringComparer.Ordinal) { [key] = current }, withChecksum: true);
        try
        {
            var onDisk = _files.FileExists(FilePath) ? _files.ReadAllBytes(FilePath) : null;
            if (onDisk != null && StoreFileFormat.TryDecode(onDisk, out var diskValues, out _, out _) && diskValues.TryGetValue(key, out var d) && d == current)
                bytes = onDisk;

            var already = FindKeptCopy(bytes);
            if (already != null)
            {
                _log.WriteLine($"prefs: '{key}' set aside ({reason}); already kept as {Path.GetFileName(already)}");
                return already;
            }
            var kept = NewCorruptPath();
            WriteAtomically(kept, bytes);
            _log.WriteLine($"prefs: '{key}' set aside ({reason}); kept as {Path.GetFileName(kept)}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held in memory instead: the next flush keeps it before it writes anything over it.
            _pendingKeeps.Add(bytes);
            _log.WriteLine($"prefs: '{key}' set aside ({reason}); could not keep a copy ({StoreWriteException.Describe(e)}), the store file is left as it is until one is kept");
            return "(not yet kept)";
        }
    }

    private void Load()
    {
        if (!ReadOnly)
        {
            try
            {
                _files.CreateDirectory(Folder);
                DropLeftoverTemporaryFiles();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.WriteLine($"prefs: data folder {Folder} cannot be used ({StoreWriteException.Describe(e)}); progress stays in memory until it can be saved");
                return;
            }
        }

        var main = Read(FilePath);
        // A sound, checked newest generation is all a start needs; the one before it is read only when it is not.
        var backup = main.Sound && main.Checked ? default : Read(BackupPath);
        // Once the previous save carries a checksum, a store file without one was not written before checksums.
        if (main.Sound && !main.Checked && backup.Checked)
            main = main with { Sound = false, Error = "it has no checksum, though the previous save has one" };
        if (main.Sound)
        {
            Take(main.Values!);
            _lastGood = main.Checked ? main.Bytes : StoreFileFormat.Encode(_values, withChecksum: true);
            if (!main.Checked)
            {
                // Written before the store had a checksum: accepted this once, the next flush writes the new form.
                _dirty = true;
                _log.WriteLine($"prefs: {Path.GetFileName(FilePath)} has no checksum yet; it gets one with the next save");
            }
            return;
        }

        string? mainNote = null;
        if (main.Exists) mainNote = $"{Path.GetFileName(FilePath)} unreadable ({main.Error}); {KeepAside(FilePath, main.Bytes)}";

        if (backup.Sound)
        {
            Take(backup.Values!);
            _lastGood = backup.Checked ? backup.Bytes : StoreFileFormat.Encode(_values, withChecksum: true);
            _backupOnDisk = backup.Bytes;
            _dirty = true;
            Recovery = StoreRecovery.PreviousGeneration;
            _log.WriteLine($"prefs: {mainNote ?? $"{Path.GetFileName(FilePath)} is missing"}; loaded the previous save {Path.GetFileName(BackupPath)}");
            return;
        }
        if (backup.Exists)
        {
            var note = $"{Path.GetFileName(BackupPath)} unreadable ({backup.Error}); {KeepAside(BackupPath, backup.Bytes)}";
            mainNote = mainNote == null ? note : $"{mainNote}; {note}";
        }
        if (mainNote != null)
        {
            Recovery = StoreRecovery.NothingReadable;
            _log.WriteLine($"prefs: {mainNote}, starting empty");
        }
    }

    private void Take(Dictionary<string, string> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Moves an unreadable file to a "corrupt-" name; failing that, copies it; failing that, leaves it alone and guards
    /// it. A link is copied, never moved: the link stays, and the next save writes a sound file through it.
    /// </summary>
    private string KeepAside(string path, byte[]? bytes)
    {
        if (ReadOnly) return $"left where it is ({ReadOnlyReason})";
        string kept;
        bool link = IsLink(path);
        try
        {
            if (link)
            {
                if (bytes == null) throw new IOException("the link's target cannot be read");
                var already = FindKeptCopy(bytes);
                if (already != null) return $"already kept as {Path.GetFileName(already)}";
                kept = NewCorruptPath();
                WriteAtomically(kept, bytes);
                return $"copied to {Path.GetFileName(kept)}";
            }
            kept = NewCorruptPath();
            _files.Move(path, kept, overwrite: false);
            return $"moved to {Path.GetFileName(kept)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (bytes != null && !link)
            {
                try
                {
                    kept = NewCorruptPath();
                    WriteAtomically(kept, bytes);
                    return $"copied to {Path.GetFileName(kept)}";
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    _pendingKeeps.Add(bytes);
                    return $"could not be kept aside ({StoreWriteException.Describe(e2)}), left where it is and not written over";
                }
            }
            if (bytes != null) _pendingKeeps.Add(bytes);
            else _blocked.Add(path);
            return $"could not be kept aside ({StoreWriteException.Describe(e)}), left where it is and not written over";
        }
    }

    private bool IsLink(string path)
    {
        try { return _files.IsLink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private readonly record struct Candidate(bool Exists, bool Sound, bool Checked, byte[]? Bytes, Dictionary<string, string>? Values, string Error);

    private Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!_files.FileExists(path)) return default;
            bytes = _files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return new Candidate(true, false, false, null, null, $"cannot be read: {StoreWriteException.Describe(e)}");
        }
        return StoreFileFormat.TryDecode(bytes, out var values, out bool isChecked, out var error)
            ? new Candidate(true, true, isChecked, bytes, values, "")
            : new Candidate(true, false, false, bytes, null, error);
    }

    private bool SafeExists(string path)
    {
        try { return _files.FileExists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// A temporary file is a write that never got renamed: the store file beside it is the complete one. One that is
    /// still open belongs to a writer at work (another copy of the game) and is left to it. A linked store file's
    /// temporary files lie beside its target.
    /// </summary>
    private void DropLeftoverTemporaryFiles()
    {
        foreach (var path in _files.EnumerateFiles(Folder, Path.GetFileName(FilePath) + "*.tmp"))
            _files.TryDeleteUnused(path);
        string target = _files.ResolveLinks(FilePath);
        string? targetFolder = Path.GetDirectoryName(target);
        if (target == FilePath || targetFolder == null) return;
        try
        {
            foreach (var path in _files.EnumerateFiles(targetFolder, Path.GetFileName(target) + ".*.tmp"))
                _files.TryDeleteUnused(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private string NewCorruptPath()
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        for (int i = 2; _files.FileExists(path); i++) path = $"{FilePath}.corrupt-{stamp}-{i}";
        return path;
    }

    private string? FindKeptCopy(byte[] bytes)
    {
        foreach (var path in _files.EnumerateFiles(Folder, Path.GetFileName(FilePath) + ".corrupt-*"))
            if (_files.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return path;
        return null;
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/>, or at the final target of the link it is, in one rename: the
    /// temporary file is written and synced beside that target, renamed over it, and its folder synced.
    /// </summary>
    private void WriteAtomically(string path, byte[] bytes)
    {
        string target = _files.ResolveLinks(path);
        // A name of its own: two writers of one store (two copies of the game) never share a temporary file.
        var temp = $"{target}.{Guid.NewGuid():N}.tmp";
        try
        {
            _files.WriteAllBytesSynced(temp, bytes);
            _files.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { _files.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        _files.SyncFolder(Path.GetDirectoryName(target) ?? Folder);
    }
}
