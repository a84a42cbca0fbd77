using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine.UI;

namespace Sunkeep.Desktop.Ui;

// Labels: greedy word wrap at the rectangle's width, alignment by the label's anchor, the input caret, and the debug line.
internal sealed partial class UiRenderer
{
    private const float LineHeightFactor = 1.2f;
    private float _measureSize;
    private bool _measureBold;
    private readonly TextLayout.Measure _measure;

    private void DrawText(Text label)
    {
        string s = label.text ?? "";
        bool caret = label.caretVisible && (int)(Raylib.GetTime() * 2) % 2 == 0;
        if (s.Length == 0 && !caret) return;
        var color = ToRl(label.DrawColor);
        if (color.A == 0) return;
        float size = label.ScreenFontSize;
        if (size < 2f) return;
        var r = label.ScreenRect;
        // A world-space label behind the camera has no rectangle on screen.
        if (r.IsEmpty && label.rectTransform.IsWorldSpace) return;

        LayoutLines(s, size, label.bold, label.wrap ? r.Width : float.PositiveInfinity);
        float lineHeight = size * LineHeightFactor * (label.lineSpacing > 0 ? label.lineSpacing : 1f);
        float total = (_lines.Count - 1) * lineHeight + size;
        float y = r.Y + (r.Height - total) * label.alignment.FromTop();
        float ax = label.alignment.Horizontal();
        var span = s.AsSpan();
        float endX = r.X + r.Width * ax, endY = y;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length, width) = _lines[i];
            float x = r.X + (r.Width - width) * ax;
            _text.Draw(span.Slice(start, length), new Vector2(x, y), size, color, label.bold);
            endX = x + width;
            endY = y;
            y += lineHeight;
        }
        if (caret)
        {
            float cw = MathF.Max(1f, size * 0.07f);
            Raylib.DrawRectangleRec(new Rectangle(endX + cw, endY + size * 0.1f, cw, size * 0.85f), color);
        }
    }

    private void LayoutLines(string s, float size, bool bold, float maxWidth)
    {
        _measureSize = size;
        _measureBold = bold;
        // Most labels (numbers over units, captions) are one line that cannot break: measured once, not per word.
        if (s.IndexOf('\n') < 0 && (float.IsPositiveInfinity(maxWidth) || s.IndexOf(' ') < 0))
        {
            _lines.Clear();
            var line = s.AsSpan().TrimEnd(' ');
            _lines.Add((0, line.Length, line.IsEmpty ? 0f : _measure(line)));
            return;
        }
        TextLayout.Lines(s, maxWidth, _measure, _lines);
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
