using System.Globalization;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// The --input-log file: one line per event as it reaches the engine, with the frame it arrived in
/// ("12 pointer-down 640 52", "13 key-down Enter", "14 char a", "15 pad-down A"); pointer moves and the stick are left
/// out. A log that cannot be written (a full disk, a folder that cannot be made) is one line on the error stream, and
/// play goes on without it.
/// </summary>
internal sealed class InputLog : IInputEventObserver, IDisposable
{
    private readonly string _path;
    private readonly TextWriter _errors;
    private TextWriter? _writer;

    /// <summary>The frame being filled; the window loop advances it.</summary>
    public int Frame { get; set; }

    public InputLog(TextWriter writer, string path, TextWriter errors)
    {
        _writer = writer;
        _path = path;
        _errors = errors;
    }

    /// <summary>The log at <paramref name="path"/>, or null after one line saying why it cannot be written.</summary>
    public static InputLog? Open(string path, TextWriter errors)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new InputLog(new StreamWriter(path, append: false) { AutoFlush = true }, path, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot write the input log {path}: {e.Message}; playing on without it.");
            return null;
        }
    }

    public void Note(string line) => Write(line);

    public void Applied(in InputEvent e)
    {
        if (_writer == null) return;
        var f = Frame.ToString(CultureInfo.InvariantCulture);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                Write(string.Create(CultureInfo.InvariantCulture,
                    $"{f} {(e.Kind == InputEventKind.PointerDown ? "pointer-down" : "pointer-up")} {e.Position.X:0} {e.Position.Y:0}"));
                break;
            case InputEventKind.KeyDown: Write($"{f} key-down {e.Key}"); break;
            case InputEventKind.KeyUp: Write($"{f} key-up {e.Key}"); break;
            case InputEventKind.KeyRepeat: Write($"{f} key-repeat {e.Key}"); break;
            case InputEventKind.Char: Write($"{f} char {e.Char}"); break;
            case InputEventKind.PadDown: Write($"{f} pad-down {e.Pad}"); break;
            case InputEventKind.PadUp: Write($"{f} pad-up {e.Pad}"); break;
            case InputEventKind.Scroll: Write(string.Create(CultureInfo.InvariantCulture, $"{f} scroll {e.ScrollDelta:0.##}")); break;
        }
    }

    // The first failed write is said once; the log then stays closed.
    private void Write(string line)
    {
        if (_writer == null) return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Cannot write the input log {_path}: {e.Message}; playing on without it.");
            Close();
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
