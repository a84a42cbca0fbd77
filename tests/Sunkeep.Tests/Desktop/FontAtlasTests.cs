/*
 * Checks the packing of glyph boxes into the font atlas with random sizes. FontLibrary.PackShelves
 * fills in the rectangles and returns the atlas height; the width is fixed by
 * FontLibrary.AtlasWidth.
 */
using Raylib_cs;
using Sunkeep.Desktop.Ui;

namespace Sunkeep.Tests.Desktop;

public class FontAtlasTests
{
    /// <summary>
    /// Blank border, in pixels, expected on each side of a glyph, so two neighbours lie at least 8
    /// apart.
    /// </summary>
    private const int Padding = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(600)]
    public void ShelvesKeepEveryGlyphAndItsPaddingInsideTheAtlasWithoutOverlap(int count)
    {
        // Seeding with the count makes a failing case repeat exactly.
        var rng = new Random(count);
        var widths = new int[count];
        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            // Like glyphs rasterised at 64 px: blanks, thin marks, wide letters.
            widths[i] = rng.Next(0, 70);
            // The upper bound is exclusive, so heights run from 0 to 64. Zero sizes are meant to
            // occur, and such blanks still need a padded place.
            heights[i] = rng.Next(0, 65);
        }
        var recs = new Rectangle[count];
        int height = FontLibrary.PackShelves(widths, heights, recs);

        Assert.Equal(0, height % 4);
        for (int i = 0; i < count; i++)
        {
            var r = recs[i];
            Assert.Equal(widths[i], (int)r.Width);
            Assert.Equal(heights[i], (int)r.Height);
            Assert.True(r.X - Padding >= 0 && r.Y - Padding >= 0, $"glyph {i} starts outside");
            Assert.True(r.X + r.Width + Padding <= FontLibrary.AtlasWidth && r.Y + r.Height + Padding <= height, $"glyph {i} ends outside");
            for (int k = 0; k < i; k++)
            {
                var o = recs[k];
                // Two padded boxes are apart if one ends before the other begins along either
                // axis; touching edges are allowed.
                bool apart = r.X + r.Width + Padding <= o.X - Padding || o.X + o.Width + Padding <= r.X - Padding
                    || r.Y + r.Height + Padding <= o.Y - Padding || o.Y + o.Height + Padding <= r.Y - Padding;
                Assert.True(apart, $"glyphs {k} and {i} overlap with their padding");
            }
        }
    }
}
