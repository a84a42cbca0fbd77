using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Desktop.Ui;

// Labels: greedy word wrap at the rectangle's width, alignment by the label's anchor, the input caret, and the debug line.
internal sealed partial class UiRenderer
{
    private float _measureSize;
    private bool _measureBold;
    private readonly TextLayout.Measure _measure;

    private void DrawText(Text label)
    {
        string s = label.text ?? "";
        // The field blinks the caret itself (on the game's real-time clock), steady for a moment after each key.
        bool caret = label.caretVisible;
        bool selection = label.selectionEnd > label.selectionStart;
        if (s.Length == 0 && !caret) return;
        var color = ToRl(label.DrawColor);
        if (color.A == 0) return;
        float size = label.ScreenFontSize;
        if (size < 2f) return;
        var r = label.ScreenRect;
        // A world-space label behind the camera has no rectangle on screen.
        if (r.IsEmpty && label.rectTransform.IsWorldSpace) return;

        _measureSize = size;
        _measureBold = label.bold;
        TextLayout.Set(s, label.wrap ? r.Width : float.PositiveInfinity, _measure, _lines);
        float lineHeight = TextLayout.LineHeight(size, label.lineSpacing);
        float y = TextLayout.FirstLineTop(r, label.alignment, size, lineHeight, _lines.Count);
        var span = s.AsSpan();
        float endX = TextLayout.LineLeft(r, label.alignment, 0), endY = y;
        var outline = label.outlineColor;
        float ring = outline.A > 0 ? MathF.Max(1f, size * Text.OutlineWidth) : 0f;
        var ringColor = ToRl(outline.WithAlpha(outline.A * label.DrawColor.A));
        float caretX = float.NaN, caretY = y;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length, width) = _lines[i];
            float x = TextLayout.LineLeft(r, label.alignment, width);
            var line = span.Slice(start, length);
            if (selection)
            {
                int a = Math.Max(label.selectionStart, start), b = Math.Min(label.selectionEnd, start + length);
                if (b > a)
                {
                    float x0 = x + Prefix(span, start, a), x1 = x + Prefix(span, start, b);
                    Raylib.DrawRectangleRec(new Rectangle(x0, y - size * 0.05f, x1 - x0, size * 1.15f), ToRl(label.selectionColor));
                }
            }
            int index = label.caretIndex;
            if (caret && index >= start && (index <= start + length || i == _lines.Count - 1))
            {
                caretX = x + Prefix(span, start, Math.Min(index, start + length));
                caretY = y;
            }
            if (ring > 0) DrawRing(line, new Vector2(x, y), size, ring, ringColor, label.bold);
            _text.Draw(line, new Vector2(x, y), size, color, label.bold);
            endX = x + width;
            endY = y;
            y += lineHeight;
        }
        if (caret)
        {
            float cw = MathF.Max(1f, size * 0.07f);
            // An index of -1 (or one the lines do not hold) puts the caret after the last character.
            if (float.IsNaN(caretX)) { caretX = endX + cw; caretY = endY; }
            Raylib.DrawRectangleRec(new Rectangle(caretX, caretY + size * 0.1f, cw, size * 0.85f), color);
        }
    }

    // Width of the line's characters from its start up to an index.
    private float Prefix(ReadOnlySpan<char> s, int lineStart, int index) =>
        index <= lineStart ? 0f : _measure(s[lineStart..index]);

    // A bold line's ring is its grown glyphs, drawn once from the same atlas. Any other line is drawn around itself in
    // the outline's colour: four diagonal copies, and four straight ones once the ring is wide enough for gaps to show.
    private void DrawRing(ReadOnlySpan<char> line, Vector2 at, float size, float ring, Raylib_cs.Color color, bool bold)
    {
        if (bold && _text.DrawBoldRing(line, at, size, color)) return;
        float d = ring * 0.75f;
        _text.Draw(line, at + new Vector2(-d, -d), size, color, bold);
        _text.Draw(line, at + new Vector2(d, -d), size, color, bold);
        _text.Draw(line, at + new Vector2(-d, d), size, color, bold);
        _text.Draw(line, at + new Vector2(d, d), size, color, bold);
        if (ring < 2.5f) return;
        _text.Draw(line, at + new Vector2(-ring, 0), size, color, bold);
        _text.Draw(line, at + new Vector2(ring, 0), size, color, bold);
        _text.Draw(line, at + new Vector2(0, -ring), size, color, bold);
        _text.Draw(line, at + new Vector2(0, ring), size, color, bold);
    }

    private void DrawDebugOverlay(int width, int instances, int drawCalls)
    {
        // Formatted into a reused buffer: the overlay is drawn every frame.
        int n = 0;
        Span<char> line = _line;
        Append(line, ref n, "FPS ");
        Append(line, ref n, Raylib.GetFPS());
        Append(line, ref n, "  ·  ");
        Append(line, ref n, instances);
        Append(line, ref n, " meshes in ");
        Append(line, ref n, drawCalls);
        Append(line, ref n, " draws");
        var text = line[..n];
        const float size = 16f;
        var m = _text.Measure(text, size);
        var box = new Rectangle(width - m.X - 20, 8, m.X + 12, m.Y + 6);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(20, 24, 32, 150));
        _text.Draw(text, new Vector2(box.X + 6, box.Y + 3), size, new Raylib_cs.Color(235, 240, 245, 255));
    }

    private static void Append(Span<char> dst, ref int n, ReadOnlySpan<char> s)
    {
        int k = Math.Min(s.Length, dst.Length - n);
        s[..k].CopyTo(dst[n..]);
        n += k;
    }

    private static void Append(Span<char> dst, ref int n, int value)
    {
        if (value.TryFormat(dst[n..], out int written)) n += written;
    }
}
