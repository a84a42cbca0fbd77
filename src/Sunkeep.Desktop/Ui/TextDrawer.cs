using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// Draws and measures UI text through one reused UTF-8 buffer, so a label drawn every frame allocates nothing.
/// Sizes are pixel heights of a line.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private readonly FontLibrary _fonts;
    private byte[] _utf8 = new byte[256];

    /// <summary>Extra pixels between letters, per pixel of size, as drawn.</summary>
    public const float DefaultSpacingPerSize = 0.02f;

    /// <summary>Extra pixels between letters, per pixel of size.</summary>
    public float SpacingPerSize = DefaultSpacingPerSize;

    public TextDrawer(FontLibrary fonts) => _fonts = fonts;

    public Font FontFor(bool bold) => bold ? _fonts.Bold : _fonts.Regular;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(FontFor(bold), (sbyte*)p, size, size * SpacingPerSize);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold = false)
    {
        if (text.IsEmpty || color.A == 0) return;
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(FontFor(bold), (sbyte*)p, Snap(topLeft), size, size * SpacingPerSize, color);
    }

    /// <summary>Draws one line aligned inside a rectangle (no wrapping).</summary>
    public void DrawAligned(ReadOnlySpan<char> text, Rectangle rect, float size, Raylib_cs.Color color, TextAlign horizontal, TextAlign vertical, bool bold = false)
    {
        if (text.IsEmpty) return;
        var m = Measure(text, size, bold);
        float x = horizontal switch
        {
            TextAlign.Center => rect.X + (rect.Width - m.X) / 2,
            TextAlign.End => rect.X + rect.Width - m.X,
            _ => rect.X,
        };
        float y = vertical switch
        {
            TextAlign.Center => rect.Y + (rect.Height - m.Y) / 2,
            TextAlign.End => rect.Y + rect.Height - m.Y,
            _ => rect.Y,
        };
        Draw(text, new Vector2(x, y), size, color, bold);
    }

    // Whole pixels keep glyph edges from shimmering as things move by fractions.
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }
}
