using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sunkeep.Engine.Storage;

/// <summary>
/// A preference store kept as one JSON object of strings in a file of the data folder.
/// Every flush replaces the file atomically (temporary file in the same folder, synced, renamed over the old one),
/// so a crash at any moment leaves either the previous file or the new one. Data it cannot read is never deleted:
/// it is kept beside the store under a "corrupt-" name and the store goes on without it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;

    public string Folder { get; }
    public string FilePath { get; }

    public FilePreferenceStore(string folder, string fileName = DefaultFileName, TextWriter? log = null, Func<DateTime>? utcNow = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        _log = log ?? TextWriter.Null;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Directory.CreateDirectory(Folder);
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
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
        if (!_dirty && File.Exists(FilePath)) return;
        WriteAtomically(FilePath, Encode(_values));
        _dirty = false;
    }

    public string SetAside(string key, string reason)
    {
        var current = GetString(key);
        // When the file on disk holds this very value, keep the file itself byte for byte; otherwise keep the
        // entry in the store's own format.
        byte[] bytes;
        var onDisk = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;
        if (onDisk != null && TryDecode(onDisk, out var diskValues, out _) && diskValues.TryGetValue(key, out var d) && d == current)
            bytes = onDisk;
        else
            bytes = Encode(new SortedDictionary<string, string>(StringComparer.Ordinal) { [key] = current });

        var kept = FindKeptCopy(bytes);
        if (kept != null)
        {
            _log.WriteLine($"prefs: '{key}' unreadable ({reason}); already kept as {Path.GetFileName(kept)}");
            return kept;
        }
        kept = NewCorruptPath();
        WriteAtomically(kept, bytes);
        _log.WriteLine($"prefs: '{key}' unreadable ({reason}); kept as {Path.GetFileName(kept)}");
        return kept;
    }

    private void Load()
    {
        DropLeftoverTemporaryFiles();
        if (!File.Exists(FilePath)) return;

        var bytes = File.ReadAllBytes(FilePath);
        if (TryDecode(bytes, out var values, out var error))
        {
            foreach (var kv in values) _values[kv.Key] = kv.Value;
            return;
        }
        var kept = NewCorruptPath();
        File.Move(FilePath, kept);
        _log.WriteLine($"prefs: {Path.GetFileName(FilePath)} unreadable ({error}); moved to {Path.GetFileName(kept)}, starting empty");
    }

    /// <summary>
    /// A temporary file is a write that never got renamed: the store file beside it is the complete one. One that is
    /// still open belongs to a writer at work (another copy of the game) and is left to it.
    /// </summary>
    private void DropLeftoverTemporaryFiles()
    {
        foreach (var path in Directory.EnumerateFiles(Folder, Path.GetFileName(FilePath) + "*.tmp"))
        {
            try
            {
                using var claim = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private string NewCorruptPath()
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        for (int i = 2; File.Exists(path); i++) path = $"{FilePath}.corrupt-{stamp}-{i}";
        return path;
    }

    private string? FindKeptCopy(byte[] bytes)
    {
        foreach (var path in Directory.EnumerateFiles(Folder, Path.GetFileName(FilePath) + ".corrupt-*"))
        {
            var info = new FileInfo(path);
            if (info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return path;
        }
        return null;
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        // A name of its own: two writers of one store (two copies of the game) never share a temporary file.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static byte[] Encode(SortedDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var kv in values) writer.WriteString(kv.Key, kv.Value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static bool TryDecode(byte[] bytes, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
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
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"value of '{member.Name}' is {member.Value.ValueKind}, not a string";
                    return false;
                }
                values[member.Name] = member.Value.GetString()!;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or DecoderFallbackException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
