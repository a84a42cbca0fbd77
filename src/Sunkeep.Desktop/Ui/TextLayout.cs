namespace Sunkeep.Desktop.Ui;

/// <summary>Greedy word wrap: lines no wider than a width, broken at spaces and at new lines; a word longer than a line stands alone.</summary>
public static class TextLayout
{
    public delegate float Measure(ReadOnlySpan<char> text);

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
