using System.Globalization;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// The --input-log file: one line per event as it reaches the engine, with the frame it arrived in
/// ("12 pointer-down 640 52", "13 key-down Enter", "14 char a", "15 pad-down A"); pointer moves and the stick are left out.
/// </summary>
internal sealed class InputLog : IInputEventObserver, IDisposable
{
    private readonly TextWriter _writer;

    /// <summary>The frame being filled; the window loop advances it.</summary>
    public int Frame { get; set; }

    public InputLog(TextWriter writer) => _writer = writer;

    public static InputLog Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputLog(new StreamWriter(path, append: false) { AutoFlush = true });
    }

    public void Note(string line) => _writer.WriteLine(line);

    public void Applied(in InputEvent e)
    {
        var f = Frame.ToString(CultureInfo.InvariantCulture);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{f} {(e.Kind == InputEventKind.PointerDown ? "pointer-down" : "pointer-up")} {e.Position.X:0} {e.Position.Y:0}"));
                break;
            case InputEventKind.KeyDown: _writer.WriteLine($"{f} key-down {e.Key}"); break;
            case InputEventKind.KeyUp: _writer.WriteLine($"{f} key-up {e.Key}"); break;
            case InputEventKind.KeyRepeat: _writer.WriteLine($"{f} key-repeat {e.Key}"); break;
            case InputEventKind.Char: _writer.WriteLine($"{f} char {e.Char}"); break;
            case InputEventKind.PadDown: _writer.WriteLine($"{f} pad-down {e.Pad}"); break;
            case InputEventKind.PadUp: _writer.WriteLine($"{f} pad-up {e.Pad}"); break;
            case InputEventKind.Scroll: _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f} scroll {e.ScrollDelta:0.##}")); break;
        }
    }

    public void Dispose() => _writer.Dispose();
}
