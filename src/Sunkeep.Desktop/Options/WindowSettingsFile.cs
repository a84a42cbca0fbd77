using System.Text.Json;

namespace Sunkeep.Desktop.Options;

/// <summary>
/// The remembered window in a small JSON file of the data folder, beside the progress. Reading never fails the start:
/// a missing file gives the defaults quietly, an unreadable one the defaults with one log line. Writes replace the
/// file atomically, so a crash leaves the old settings or the new ones.
/// </summary>
public static class WindowSettingsFile
{
    public const string FileName = "window.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static WindowSettings Load(string path, TextWriter log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return WindowSettings.Default;
            // Read as the store reads its file: a FIFO or a device in its place is not waited on nor read without end.
            text = System.Text.Encoding.UTF8.GetString(Sunkeep.Engine.Storage.DiskStoreFileSystem.Instance.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"window: cannot read {Path.GetFileName(path)} ({e.Message}); using the default window");
            return WindowSettings.Default;
        }
        var settings = Parse(text, out var error);
        if (settings != null) return settings;
        log.WriteLine($"window: {Path.GetFileName(path)} unreadable ({error}); using the default window");
        return WindowSettings.Default;
    }

    /// <summary>The settings in <paramref name="text"/>, or null with the reason. Sizes out of range are clamped.</summary>
    public static WindowSettings? Parse(string text, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"expected an object, found {root.ValueKind}";
                return null;
            }
            var d = WindowSettings.Default;
            bool fullscreen = d.Fullscreen;
            if (root.TryGetProperty("fullscreen", out var fs))
            {
                if (fs.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    error = $"fullscreen is {fs.ValueKind}, not true or false";
                    return null;
                }
                fullscreen = fs.GetBoolean();
            }
            if (!Int(root, "width", d.Width, out int width, ref error) || !Int(root, "height", d.Height, out int height, ref error)
                || !OptionalInt(root, "x", out int? x, ref error) || !OptionalInt(root, "y", out int? y, ref error))
                return null;
            // A position means something only as a pair.
            if (x == null || y == null) x = y = null;
            return new WindowSettings(fullscreen, width, height, x, y).Clamped();
        }
        catch (JsonException e)
        {
            // The parser quotes the damaged text, line breaks and all; the log keeps to one line.
            error = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    public static void Save(string path, WindowSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("width", s.Width);
            w.WriteNumber("height", s.Height);
            if (s.X is int x && s.Y is int y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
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

    private static bool Int(JsonElement root, string name, int fallback, out int value, ref string error)
    {
        value = fallback;
        if (!root.TryGetProperty(name, out var e)) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        error = $"{name} is not a whole number";
        return false;
    }

    private static bool OptionalInt(JsonElement root, string name, out int? value, ref string error)
    {
        value = null;
        if (!root.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
        {
            value = v;
            return true;
        }
        error = $"{name} is not a whole number";
        return false;
    }
}
