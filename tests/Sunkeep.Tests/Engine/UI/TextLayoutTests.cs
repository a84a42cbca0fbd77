/*
 * Checks where TextLayout.Lines breaks text, using a fixed-width measure so that widths can be
 * counted in characters.
 */
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class TextLayoutTests
{
    // Every character 10 px wide.
    private static string[] Wrap(string s, float width)
    {
        var lines = new List<(int Start, int Length, float Width)>();
        // Lines come back as ranges into s, not as strings. At width 70, "buy new" measures
        // exactly 70 and still fits.
        TextLayout.Lines(s, width, t => t.Length * 10f, lines);
        // The width must cover just the characters in the range, so spaces dropped at a break or
        // at the end are not measured.
        foreach (var l in lines) Assert.Equal(l.Length * 10f, l.Width);
        return lines.Select(l => s.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("buy new units", 1000f, new[] { "buy new units" })]
    [InlineData("buy new units", 70f, new[] { "buy new", "units" })]
    [InlineData("buy new units", 30f, new[] { "buy", "new", "units" })] // "units" is longer than a line: alone
    [InlineData("a  b", 10f, new[] { "a", "b" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("typed\n", 1000f, new[] { "typed", "" })] // the caret goes to the new empty line
    [InlineData("", 100f, new[] { "" })]
    [InlineData("trailing   ", 1000f, new[] { "trailing" })]
    public void Lines_break_at_spaces_and_new_lines(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));
}
