using System.Text;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// Widths of text in the interface's fonts, measured as <see cref="TextDrawer"/> draws it (the same glyphs, sizes and
/// letter spacing), on the CPU alone: the layout check measures with it where no window is open.
/// </summary>
internal sealed unsafe class FontMetrics : IDisposable
{
    private readonly Font _regular, _bold;
    private byte[] _utf8 = new byte[256];

    private FontMetrics((Font Regular, Font Bold) fonts) => (_regular, _bold) = fonts;

    public static FontMetrics Load()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new FontMetrics(FontLibrary.LoadMetrics());
    }

    /// <summary>The width in pixels of one line at a pixel size.</summary>
    public float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return 0;
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
            return Raylib.MeasureTextEx(bold ? _bold : _regular, (sbyte*)p, size, size * TextDrawer.DefaultSpacingPerSize).X;
    }

    public void Dispose()
    {
        FontLibrary.UnloadMetrics(_regular);
        FontLibrary.UnloadMetrics(_bold);
    }
}
