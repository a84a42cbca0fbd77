using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// A preference store kept as one JSON object of strings in a file of the data folder, with a checksum member of
/// its own so that a file changed on the device (bit rot, a stray editor) is told from the one the game wrote.
/// Every flush first keeps the previous good generation beside the file ("prefs.json.bak"), then replaces the file
/// atomically (temporary file in the same folder, synced, renamed over the old one, folder synced), so a crash or a
/// power cut at any moment leaves the previous record or the new one.
/// Data it cannot read is never deleted: it is kept under a "corrupt-" name and the store goes on without it, from
/// the previous generation when that one is sound. A device that refuses a write never loses what is in memory:
/// <see cref="Flush"/> throws <see cref="StoreWriteException"/>, keeps the values, and the next flush tries again.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    /// <summary>The member holding the checksum; keys of the store never start with '$'.</summary>
    public const string ChecksumMember = "$checksum";
    private const string ChecksumPrefix = "sha256:";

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

    public FilePreferenceStore(string folder, string fileName = DefaultFileName, TextWriter? log = null, Func<DateTime>? utcNow = null, IStoreFileSystem? files = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        _files = files ?? DiskStoreFileSystem.Instance;
        _log = log ?? TextWriter.Null;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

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
            var bytes = Encode(_values, withChecksum: true);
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
        // When the file on disk holds this very value, keep the file itself byte for byte; otherwise keep the
        // entry in the store's own format.
        byte[] bytes = Encode(new SortedDictionary<string, string>(StringComparer.Ordinal) { [key] = current }, withChecksum: true);
        try
        {
            var onDisk = _files.FileExists(FilePath) ? _files.ReadAllBytes(FilePath) : null;
            if (onDisk != null && TryDecode(onDisk, out var diskValues, out _, out _) && diskValues.TryGetValue(key, out var d) && d == current)
                bytes = onDisk;

            var already = FindKeptCopy(bytes);
            if (already != null)
            {
                _log.WriteLine($"prefs: '{key}' unreadable ({reason}); already kept as {Path.GetFileName(already)}");
                return already;
            }
            var kept = NewCorruptPath();
            WriteAtomically(kept, bytes);
            _log.WriteLine($"prefs: '{key}' unreadable ({reason}); kept as {Path.GetFileName(kept)}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held in memory instead: the next flush keeps it before it writes anything over it.
            _pendingKeeps.Add(bytes);
            _log.WriteLine($"prefs: '{key}' unreadable ({reason}); could not keep a copy ({StoreWriteException.Describe(e)}), the store file is left as it is until one is kept");
            return "(not yet kept)";
        }
    }

    private void Load()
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

        var main = Read(FilePath);
        var backup = Read(BackupPath);
        // Once the previous save carries a checksum, a store file without one was not written before checksums.
        if (main.Sound && !main.Checked && backup.Checked)
            main = main with { Sound = false, Error = "it has no checksum, though the previous save has one" };
        if (main.Sound)
        {
            Take(main.Values!);
            _lastGood = main.Checked ? main.Bytes : Encode(_values, withChecksum: true);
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
            _lastGood = backup.Checked ? backup.Bytes : Encode(_values, withChecksum: true);
            _backupOnDisk = backup.Bytes;
            _dirty = true;
            _log.WriteLine($"prefs: {mainNote ?? $"{Path.GetFileName(FilePath)} is missing"}; loaded the previous save {Path.GetFileName(BackupPath)}");
            return;
        }
        if (backup.Exists)
        {
            var note = $"{Path.GetFileName(BackupPath)} unreadable ({backup.Error}); {KeepAside(BackupPath, backup.Bytes)}";
            mainNote = mainNote == null ? note : $"{mainNote}; {note}";
        }
        if (mainNote != null) _log.WriteLine($"prefs: {mainNote}, starting empty");
    }

    private void Take(Dictionary<string, string> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    /// <summary>Moves an unreadable file to a "corrupt-" name; failing that, copies it; failing that, leaves it alone and guards it.</summary>
    private string KeepAside(string path, byte[]? bytes)
    {
        string kept;
        try
        {
            kept = NewCorruptPath();
            _files.Move(path, kept, overwrite: false);
            return $"moved to {Path.GetFileName(kept)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (bytes != null)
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
            _blocked.Add(path);
            return $"could not be kept aside ({StoreWriteException.Describe(e)}), left where it is and not written over";
        }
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
        return TryDecode(bytes, out var values, out bool isChecked, out var error)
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
    /// still open belongs to a writer at work (another copy of the game) and is left to it.
    /// </summary>
    private void DropLeftoverTemporaryFiles()
    {
        foreach (var path in _files.EnumerateFiles(Folder, Path.GetFileName(FilePath) + "*.tmp"))
            _files.TryDeleteUnused(path);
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

    private void WriteAtomically(string path, byte[] bytes)
    {
        // A name of its own: two writers of one store (two copies of the game) never share a temporary file.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            _files.WriteAllBytesSynced(temp, bytes);
            _files.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { _files.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        _files.SyncFolder(Folder);
    }

    private static byte[] Encode(SortedDictionary<string, string> values, bool withChecksum)
    {
        var body = EncodeValues(values, null);
        if (!withChecksum) return body;
        return EncodeValues(values, ChecksumOf(body));
    }

    // The checksum covers the values' own encoding without the checksum member, so it does not depend on the
    // file's spacing and the record texts stay exactly as they are.
    private static string ChecksumOf(byte[] body) => ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body));

    private static byte[] EncodeValues(SortedDictionary<string, string> values, string? checksum)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            if (checksum != null) writer.WriteString(ChecksumMember, checksum);
            foreach (var kv in values) writer.WriteString(kv.Key, kv.Value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The values of a store file. A file with a checksum must match it; one without is accepted as written before
    /// checksums only when nothing in it looks like a damaged checksum member.
    /// </summary>
    private static bool TryDecode(byte[] bytes, out Dictionary<string, string> values, out bool isChecked, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        isChecked = false;
        error = "";
        try
        {
            // Editors may save the file with a UTF-8 byte-order mark; the parser does not skip it on its own.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected an object, found {doc.RootElement.ValueKind}";
                return false;
            }
            string? checksum = null;
            bool looksChecked = false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"value of '{member.Name}' is {member.Value.ValueKind}, not a string";
                    return false;
                }
                var value = member.Value.GetString()!;
                if (member.Name == ChecksumMember)
                {
                    if (checksum != null) { error = "two checksums"; return false; }
                    checksum = value;
                    continue;
                }
                if (member.Name.StartsWith('$') || value.StartsWith(ChecksumPrefix, StringComparison.Ordinal)) looksChecked = true;
                if (!values.TryAdd(member.Name, value))
                {
                    error = $"'{member.Name}' appears twice";
                    return false;
                }
            }
            if (checksum == null)
            {
                if (!looksChecked) return true;
                error = "its checksum member is damaged";
                return false;
            }
            var expected = ChecksumOf(EncodeValues(new SortedDictionary<string, string>(values, StringComparer.Ordinal), null));
            if (checksum != expected)
            {
                error = "it fails its checksum";
                return false;
            }
            isChecked = true;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or DecoderFallbackException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
