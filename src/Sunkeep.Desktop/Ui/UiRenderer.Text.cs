using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Desktop.Ui;

// Labels: greedy word wrap at the rectangle's width, alignment by the label's anchor, the input caret, and the debug line.
internal sealed partial class UiRenderer
{
    private readonly LabelCache _labels;
    private Texture2D _labelTexture;
    private (int First, int Count)[] _labelRanges = [];
    private readonly List<(Rectangle Source, Rectangle At, byte Alpha)> _labelQuads = new();
    /// <summary>Ringed lines composed into the label texture so far (new lines, sizes or colours).</summary>
    public int LabelsComposed => _labels.Composed;

    private float _measureSize;
    private bool _measureBold;
    private readonly TextLayout.Measure _measure;

    /// <summary>
    /// Before anything of the frame is drawn: the ringed labels' lines from the label cache, composing the new ones
    /// (their texture is then written while no draw of this frame reads it). A label it cannot hold is drawn as before.
    /// </summary>
    private void PrepareLabels(IReadOnlyList<Graphic> list)
    {
        if (_labelRanges.Length < list.Count) _labelRanges = new (int, int)[Math.Max(list.Count, _labelRanges.Length * 2)];
        for (int attempt = 0; attempt < 2; attempt++)
        {
            _labelQuads.Clear();
            for (int i = 0; i < list.Count; i++)
                _labelRanges[i] = list[i] is Text text && PrepareLabel(text) is var (start, count) ? (start, count) : (-1, 0);
            // Out of room: start the texture afresh once and set this frame's lines again.
            if (!_labels.Full) break;
            _labels.Clear();
        }
    }

    /// <summary>The label's quads from the cache, as (first, count) in the frame's list of quads; null when it is drawn glyph by glyph.</summary>
    private (int, int)? PrepareLabel(Text label)
    {
        string s = label.text ?? "";
        var outline = label.outlineColor;
        if (outline.A <= 0f || s.Length == 0 || label.caretVisible || label.selectionEnd > label.selectionStart) return null;
        int first = _labelQuads.Count;
        var color = ToRl(label.DrawColor);
        float size = label.ScreenFontSize;
        var r = label.ScreenRect;
        if (color.A == 0 || size < 2f || (r.IsEmpty && label.rectTransform.IsWorldSpace)) return (first, 0);
        // Whole half pixels: a number rising across the field keeps a few images, not one a frame.
        size = MathF.Round(size * 2f) / 2f;
        float ring = MathF.Max(1f, size * Text.OutlineWidth);
        var fill = new Raylib_cs.Color(color.R, color.G, color.B, (byte)255);
        var ringColor = ToRl(outline);
        _measureSize = size;
        _measureBold = label.bold;
        TextLayout.Set(s, label.wrap ? r.Width : float.PositiveInfinity, _measure, _lines);
        float lineHeight = TextLayout.LineHeight(size, label.lineSpacing);
        float y = TextLayout.FirstLineTop(r, label.alignment, size, lineHeight, _lines.Count);
        for (int i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            var (start, length, width) = _lines[i];
            if (length == 0) continue;
            if (!_labels.TryGet(s, start, length, size, label.bold, fill, ringColor, ring, out var entry))
            {
                _labelQuads.RemoveRange(first, _labelQuads.Count - first);
                return null;
            }
            if (entry.Source.Width <= 0) continue;
            float x = TextLayout.LineLeft(r, label.alignment, width);
            // The line's top-left at a whole pixel, as glyphs are drawn.
            var at = new Rectangle(MathF.Round(x) + entry.OffsetX, MathF.Round(y) + entry.OffsetY, entry.Source.Width, entry.Source.Height);
            _labelQuads.Add((entry.Source, at, color.A));
        }
        return (first, _labelQuads.Count - first);
    }

    /// <summary>Draws a label prepared from the cache; false when it was not.</summary>
    private bool DrawPreparedLabel(int index)
    {
        var (first, count) = _labelRanges[index];
        if (first < 0) return false;
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255);
        for (int i = first; i < first + count; i++)
        {
            var (source, at, alpha) = _labelQuads[i];
            tint.A = alpha;
            Raylib.DrawTexturePro(_labelTexture, source, at, Vector2.Zero, 0f, tint);
        }
        return true;
    }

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

    // Where the label cache cannot hold a line, it is drawn around itself in the outline's colour: four diagonal copies,
    // and four straight ones once the ring is wide enough for gaps to show between the diagonals.
    private void DrawRing(ReadOnlySpan<char> line, Vector2 at, float size, float ring, Raylib_cs.Color color, bool bold)
    {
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

    private unsafe void UploadLabel(Rectangle place, ReadOnlySpan<byte> rgba)
    {
        if (_labelTexture.Id == 0)
        {
            // No pixels to start with: every image is written before it is drawn. Made at the first ringed label
            // (a battle), so the village never holds it.
            uint id = Rlgl.LoadTexture(null, LabelCache.TextureWidth, LabelCache.TextureHeight, PixelFormat.UncompressedR8G8B8A8, 1);
            _labelTexture = new Texture2D { Id = id, Width = LabelCache.TextureWidth, Height = LabelCache.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // One texel a pixel at whole pixels: the nearest texel is the exact one, and the cheapest to fetch.
            Raylib.SetTextureFilter(_labelTexture, TextureFilter.Point);
        }
        fixed (byte* p = rgba)
            Raylib.UpdateTextureRec(_labelTexture, place, p);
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
