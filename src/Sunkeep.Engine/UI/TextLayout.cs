namespace Sunkeep.Engine.UI;

/// <summary>
/// How a label's text is set in its rectangle, for the renderer that draws it and for checks that measure it: greedy
/// word wrap (lines no wider than a width, broken at spaces and at new lines; a word longer than a line stands alone),
/// lines 1.2 sizes apart, the block placed by the label's anchor. Widths come from a measure of one line in pixels.
/// </summary>
public static class TextLayout
{
    public delegate float Measure(ReadOnlySpan<char> text);

    public const float LineHeightFactor = 1.2f;

    /// <summary>Pixels from one line's top to the next one's.</summary>
    public static float LineHeight(float size, float lineSpacing) => size * LineHeightFactor * (lineSpacing > 0 ? lineSpacing : 1f);

    /// <summary>
    /// The lines of a label's text at a size: wrapped at <paramref name="maxWidth"/>, or one line per paragraph when it
    /// is infinite. A single line without a break point is measured once, not word by word.
    /// </summary>
    public static void Set(string s, float maxWidth, Measure measure, List<(int Start, int Length, float Width)> lines)
    {
        if (s.IndexOf('\n') < 0 && (float.IsPositiveInfinity(maxWidth) || s.IndexOf(' ') < 0))
        {
            lines.Clear();
            var line = s.AsSpan().TrimEnd(' ');
            lines.Add((0, line.Length, line.IsEmpty ? 0f : measure(line)));
            return;
        }
        Lines(s, maxWidth, measure, lines);
    }

    /// <summary>Top edge of the first of <paramref name="count"/> lines in the rectangle.</summary>
    public static float FirstLineTop(Rect rect, TextAnchor alignment, float size, float lineHeight, int count) =>
        rect.Y + (rect.Height - ((count - 1) * lineHeight + size)) * alignment.FromTop();

    /// <summary>Left edge of a line of <paramref name="width"/> pixels in the rectangle.</summary>
    public static float LineLeft(Rect rect, TextAnchor alignment, float width) => rect.X + (rect.Width - width) * alignment.Horizontal();

    /// <summary>The screen area the lines cover when set in <paramref name="rect"/> (empty lines count for their height only).</summary>
    public static Rect Bounds(Rect rect, TextAnchor alignment, float size, float lineHeight, List<(int Start, int Length, float Width)> lines)
    {
        float top = FirstLineTop(rect, alignment, size, lineHeight, lines.Count);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var (_, _, width) in lines)
        {
            float x = LineLeft(rect, alignment, width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
        }
        return Rect.MinMax(left, top, right, top + (lines.Count - 1) * lineHeight + size);
    }

    /// <summary>Fills <paramref name="lines"/> with (start, length, width) of each line of <paramref name="s"/>; trailing spaces are left out.</summary>
    public static void Lines(string s, float maxWidth, Measure measure, List<(int Start, int Length, float Width)> lines)
    {
        lines.Clear();
        var span = s.AsSpan();
        int paragraph = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', paragraph);
            int end = nl < 0 ? s.Length : nl;
            int lineStart = paragraph;
            int lastFit = -1; // end of the last word that fitted on the current line
            int i = paragraph;
            while (true)
            {
                while (i < end && span[i] == ' ') i++;
                while (i < end && span[i] != ' ') i++;
                float w = measure(span[lineStart..i].TrimEnd(' '));
                if (w > maxWidth && lastFit > lineStart)
                {
                    Add(span, lineStart, lastFit, measure, lines);
                    lineStart = lastFit;
                    while (lineStart < end && span[lineStart] == ' ') lineStart++;
                    lastFit = -1;
                    i = lineStart;
                    continue;
                }
                lastFit = i;
                if (i >= end) break;
            }
            Add(span, lineStart, end, measure, lines);
            if (nl < 0) break;
            paragraph = nl + 1;
        }
    }

    private static void Add(ReadOnlySpan<char> s, int start, int end, Measure measure, List<(int, int, float)> lines)
    {
        var line = s[start..end].TrimEnd(' ');
        lines.Add((start, line.Length, line.IsEmpty ? 0f : measure(line)));
    }
}
