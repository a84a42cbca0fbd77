/*
 * Checks the cache that composes outlined text lines into one shared texture. LabelCache.TryGet
 * looks up a line by its characters, size, face and colours; a new one is composed from glyph
 * bitmaps, filtered to size, ringed by means of a distance map, and handed to an upload callback.
 * Here that callback copies into a byte array, which the helpers read back, so no window is
 * needed. The steps are checked against slower, simpler calculations, first FilterOver and
 * DistanceMap alone, then whole lines, and last the placing and clearing of images.
 */
using Raylib_cs;
using Sunkeep.Desktop.Ui;

namespace Sunkeep.Tests.Desktop;

public class LabelCacheTests : IDisposable
{
    private readonly (Font Regular, Font Bold) _faces = FontLibrary.LoadMetrics();
    /// <summary>
    /// Stands for the texture on the graphics card: four bytes a pixel in the order red, green,
    /// blue, alpha, row after row.
    /// </summary>
    private readonly byte[] _texture = new byte[LabelCache.TextureWidth * LabelCache.TextureHeight * 4];
    /// <summary>
    /// Places of the uploaded images in order, kept so that overlaps can be looked for afterwards.
    /// </summary>
    private readonly List<Rectangle> _uploads = new();

    private static readonly Color White = new(255, 255, 255, 255), Gold = new(255, 212, 71, 255), Ring = new(20, 24, 32, 255);

    public void Dispose()
    {
        // The faces hold native memory that the garbage collector does not free. xUnit makes a new
        // instance for each case, so each loads and unloads its own.
        FontLibrary.UnloadMetrics(_faces.Regular);
        FontLibrary.UnloadMetrics(_faces.Bold);
    }

    /// <summary>
    /// The image arrives as tightly packed rows of w pixels while the texture's rows are
    /// TextureWidth wide, so it is copied one row at a time.
    /// </summary>
    private LabelCache Cache() => new(bold => bold ? _faces.Bold : _faces.Regular, LabelCache.EmbeddedGlyph, (place, rgba) =>
    {
        _uploads.Add(place);
        int w = (int)place.Width;
        for (int y = 0; y < (int)place.Height; y++)
            rgba.Slice(y * w * 4, w * 4).CopyTo(_texture.AsSpan((((int)place.Y + y) * LabelCache.TextureWidth + (int)place.X) * 4));
    });

    /// <summary>
    /// Here x and y count from the entry's own corner; the entry's Source gives its place in the
    /// texture. The + 3 picks the alpha byte.
    /// </summary>
    private byte Alpha(LabelCache.Entry e, int x, int y) =>
        _texture[(((int)e.Source.Y + y) * LabelCache.TextureWidth + (int)e.Source.X + x) * 4 + 3];

    private (byte R, byte G, byte B) Rgb(LabelCache.Entry e, int x, int y)
    {
        int o = (((int)e.Source.Y + y) * LabelCache.TextureWidth + (int)e.Source.X + x) * 4;
        return (_texture[o], _texture[o + 1], _texture[o + 2]);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.25f, 3.3f, 1.7f)]
    [InlineData(0.357f, 10.49f, 0.5f)]
    [InlineData(1.6f, 2.25f, 4.9f)] // drawn larger than the bitmap
    public void Filtering_keeps_a_bitmaps_ink_and_where_it_lies(float k, float x0, float y0)
    {
        var rng = new Random(7);
        const int sw = 23, sh = 31;
        var src = new float[sw * sh];
        for (int i = 0; i < src.Length; i++) src[i] = rng.NextSingle() * 0.02f; // faint, so laying over adds
        const int dw = 64, dh = 64;
        var dst = new float[dw * dh];
        // FilterOver works on the arrays passed to it, so the face, glyph and upload callbacks can
        // be empty stubs. The 64 x 64 target holds the largest case: 31 * 1.6 + 4.9 is about 54.5
        // rows.
        new LabelCache(_ => default, (_, _, _) => ([], 0, 0), (_, _) => { }).FilterOver(src, sw, sh, x0, y0, k, dst, dw, dh);

        double ink = 0, inkX = 0, inkY = 0, made = 0, madeX = 0, madeY = 0;
        for (int v = 0; v < sh; v++)
        for (int u = 0; u < sw; u++)
        {
            // Sums the ink and its position-weighted totals, so that dividing gives the centre of
            // the ink. Pixel centres lie at + 0.5, scaled by k and moved by the offset.
            ink += src[v * sw + u];
            inkX += src[v * sw + u] * (x0 + (u + 0.5) * k);
            inkY += src[v * sw + u] * (y0 + (v + 0.5) * k);
        }
        for (int j = 0; j < dh; j++)
        for (int i = 0; i < dw; i++)
        {
            made += dst[j * dw + i];
            madeX += dst[j * dw + i] * (i + 0.5);
            madeY += dst[j * dw + i] * (j + 0.5);
        }
        // Each source pixel covers k x k label pixels: its ink spreads over them without loss, around the same place.
        Assert.Equal(ink * k * k, made, 1e-3 * made);
        Assert.Equal(inkX / ink, madeX / made, 0.5);
        Assert.Equal(inkY / ink, madeY / made, 0.5);
    }

    [Fact]
    public void The_distance_map_is_the_distance_to_the_nearest_inked_pixel()
    {
        var rng = new Random(3);
        const int w = 17, h = 12;
        var coverage = new float[w * h];
        // About 8 in 100 pixels reach the 0.5 that counts as inked; the others stay below 0.49, so
        // partly covered pixels must be ignored.
        for (int i = 0; i < coverage.Length; i++) coverage[i] = rng.NextSingle() < 0.08f ? 0.5f + rng.NextSingle() * 0.5f : rng.NextSingle() * 0.49f;
        var map = LabelCache.DistanceMap(coverage, w, h);

        // The map is larger than the glyph by Margin on each side, so glyph pixel (gx, gy) lies at
        // (gx + m, gy + m) in it.
        const int m = LabelCache.Margin;
        int mw = w + 2 * m, mh = h + 2 * m;
        Assert.Equal(mw * mh, map.Length);
        for (int y = 0; y < mh; y++)
        for (int x = 0; x < mw; x++)
        {
            // Tries all inked pixels for each place in the map: slow, but simple enough to serve
            // as the reference.
            double best = double.MaxValue;
            for (int gy = 0; gy < h; gy++)
            for (int gx = 0; gx < w; gx++)
                if (coverage[gy * w + gx] >= 0.5f) best = Math.Min(best, Math.Sqrt(Math.Pow(x - m - gx, 2) + Math.Pow(y - m - gy, 2)));
            Assert.Equal(best, map[y * mw + x], 1e-3);
        }
    }

    [Theory]
    [InlineData("-12.5", 9f, true)]
    [InlineData("+1.0", 14.5f, true)]
    [InlineData("Not enough!", 30f, true)]
    [InlineData("+438", 45f, false)]
    public void A_line_is_its_glyphs_ringed_and_filtered_to_the_size(string text, float size, bool bold)
    {
        var cache = Cache();
        var face = bold ? _faces.Bold : _faces.Regular;
        // The ring grows with the text but never gets thinner than one pixel.
        float ring = MathF.Max(1f, size * Sunkeep.Engine.UI.Text.OutlineWidth);
        Assert.True(cache.TryGet(text, 0, text.Length, size, bold, Gold, Ring, ring, out var e));
        int w = (int)e.Source.Width, h = (int)e.Source.Height;

        // Against the line drawn another way: glyphs set as raylib sets them, each point sampled 8 x 8 times a
        // pixel, the ring grown by brute-force distance, fill laid over ring.
        float k = size / face.BaseSize, spacing = size * TextDrawer.DefaultSpacingPerSize, grow = ring / k;
        // Glyphs of the reference line: the place in label pixels, and the fill and ring bitmaps
        // at the face's own size. W and H are the fill's; the ring's bitmap is m wider on each
        // side.
        var glyphs = new List<(float X, float Y, float[] Fill, float[] Ring, int W, int H)>();
        float pen = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var info = Raylib.GetGlyphInfo(face, rune.Value);
            var rec = Raylib.GetGlyphAtlasRec(face, rune.Value);
            if (rune.Value != ' ')
            {
                var (fill, gw, gh) = LabelCache.EmbeddedGlyph(bold, Raylib.GetGlyphIndex(face, rune.Value), face);
                // Room for the grown ring in bitmap pixels, plus one for its soft edge.
                int m = (int)MathF.Ceiling(grow) + 1;
                var grown = new float[(gw + 2 * m) * (gh + 2 * m)];
                for (int y = 0; y < gh + 2 * m; y++)
                for (int x = 0; x < gw + 2 * m; x++)
                {
                    float nearest = float.MaxValue;
                    // Only pixels within m of this place are searched. Anything farther is beyond
                    // grow + 0.5 and would give no coverage anyway.
                    for (int v = Math.Max(0, y - 2 * m); v < Math.Min(gh, y + 1); v++)
                    for (int u = Math.Max(0, x - 2 * m); u < Math.Min(gw, x + 1); u++)
                        if (fill[v * gw + u] >= 0.5f) nearest = MathF.Min(nearest, MathF.Sqrt((x - m - u) * (x - m - u) + (y - m - v) * (y - m - v)));
                    // Coverage falls from 1 to 0 over one bitmap pixel centred on the ring's edge:
                    // with grow = 3 it is full at distance 2.5 and gone at 3.5.
                    grown[y * (gw + 2 * m) + x] = Math.Clamp(grow + 0.5f - nearest, 0f, 1f);
                }
                glyphs.Add((pen + info.OffsetX * k, info.OffsetY * k, fill, grown, gw, gh));
            }
            // An advance of 0 means that the font gives none, and the glyph's width is used
            // instead. A space has no bitmap but still moves the pen.
            pen += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * k + spacing;
        }
        // Takes the bitmap pixel under a point, without blending; outside the bitmap there is no
        // ink. Smoothness comes from the many samples alone.
        static float At(float[] map, int mw, int mh, float u, float v)
        {
            int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
            return x >= 0 && y >= 0 && x < mw && y < mh ? map[y * mw + x] : 0f;
        }
        double diff = 0, mass = 0, made = 0, worst = 0;
        // Goes 8 pixels beyond the image on each side, so that ink the cache cut off counts as a
        // difference.
        for (int py = e.OffsetY - 8; py < e.OffsetY + h + 8; py++)
        for (int px = e.OffsetX - 8; px < e.OffsetX + w + 8; px++)
        {
            double alpha = 0;
            for (int sy = 0; sy < 8; sy++)
            for (int sx = 0; sx < 8; sx++)
            {
                // Centres of an 8 x 8 grid inside the pixel; each sample weighs 1/64 in the sum
                // below.
                float x = px + (sx + 0.5f) / 8, y = py + (sy + 0.5f) / 8;
                float fill = 0, ringCover = 0;
                foreach (var g in glyphs)
                {
                    int m = (int)MathF.Ceiling(grow) + 1;
                    // Undoes the placing and scaling to get from label pixels to bitmap pixels.
                    // The ring's lookup adds m because its bitmap starts that much earlier.
                    float f = At(g.Fill, g.W, g.H, (x - g.X) / k, (y - g.Y) / k);
                    float r = At(g.Ring, g.W + 2 * m, g.H + 2 * m, (x - g.X) / k + m, (y - g.Y) / k + m);
                    // Lays each glyph over those before it: 0.5 over 0.5 gives 0.75, so
                    // overlapping neighbours never exceed full coverage. Fills and rings are
                    // gathered apart because a glyph's ring must not cover its neighbour's fill.
                    fill += f - fill * f;
                    ringCover += r - ringCover * r;
                }
                alpha += (fill + ringCover * (1 - fill)) / 64;
            }
            int ix = px - e.OffsetX, iy = py - e.OffsetY;
            double cached = ix >= 0 && iy >= 0 && ix < w && iy < h ? Alpha(e, ix, iy) / 255.0 : 0;
            diff += Math.Abs(cached - alpha);
            worst = Math.Max(worst, Math.Abs(cached - alpha));
            mass += alpha;
            made += cached;
        }
        // Three limits catch different faults: the total finds ink lost or added, the summed
        // difference finds ink that moved, and the worst pixel finds a small flaw the sums would
        // hide.
        Assert.True(Math.Abs(made - mass) < 0.005 * mass, $"ink {made:0.0} where the line has {mass:0.0}\n{Picture(e)}");
        Assert.True(diff < 0.025 * mass, $"differs by {diff / mass:P1} of its ink\n{Picture(e)}");
        Assert.True(worst < 0.2, $"a pixel differs by {worst:0.00}\n{Picture(e)}");

        // Colours: the fill's solid pixels are its own, and around each, out to a pixel short of the ring, the ring
        // is solid in its colour.
        int solid = 0, reach = (int)MathF.Floor(ring - 0.75f);
        // A ring of 1 gives a reach of 0, so only the pixel itself is checked; a ring of 2 gives a
        // reach of 1.
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (Alpha(e, x, y) != 255 || Rgb(e, x, y) != (Gold.R, Gold.G, Gold.B)) continue;
            solid++;
            for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                if (dx * dx + dy * dy <= reach * reach)
                    Assert.True(Alpha(e, x + dx, y + dy) >= 250, $"a gap in the ring at ({x + dx}, {y + dy})\n{Picture(e)}");
        }
        // Without one solid pixel the loop above would have checked nothing and passed.
        Assert.True(solid > 0);
        // The middle of the top row can only be ring or empty; fill colour there would mean that
        // the ring is missing above the text.
        Assert.True(Rgb(e, w / 2, 0) == (Ring.R, Ring.G, Ring.B) || Alpha(e, w / 2, 0) == 0);

        // And the ink is as wide as the line measures.
        using var metrics = FontMetrics.Load();
        // Start crossed over, so that the first pixel found sets both. A pixel counts as fill when
        // its colour is nearer to gold than to the ring's.
        int left = w, right = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            if (Alpha(e, x, y) > 128 && Rgb(e, x, y) is var (r, g, b) && Math.Abs(r - Gold.R) + Math.Abs(g - Gold.G) + Math.Abs(b - Gold.B) < Math.Abs(r - Ring.R) + Math.Abs(g - Ring.G) + Math.Abs(b - Ring.B))
            {
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
            }
        // The ring is left out, since the measure covers only the text. The lower limit is looser
        // because a measured width includes blank space at the ends of the line.
        Assert.InRange(right - left, metrics.Width(text, size, bold) - size * 0.25f, metrics.Width(text, size, bold) + 1f);
    }

    /// <summary>
    /// Draws the image as text for failure messages: '.' is empty, '#' solid fill, 'o' another
    /// solid pixel and '+' a partly covered one.
    /// </summary>
    private string Picture(LabelCache.Entry e)
    {
        var b = new System.Text.StringBuilder();
        for (int y = 0; y < (int)e.Source.Height; y++)
        {
            for (int x = 0; x < (int)e.Source.Width; x++)
                b.Append(Alpha(e, x, y) == 0 ? '.' : Rgb(e, x, y) == (Gold.R, Gold.G, Gold.B) && Alpha(e, x, y) == 255 ? '#' : Alpha(e, x, y) == 255 ? 'o' : '+');
            b.Append('\n');
        }
        return b.ToString();
    }

    [Fact]
    public void Each_line_size_and_colour_is_composed_once_and_placed_apart_until_the_texture_is_full()
    {
        var cache = Cache();
        Assert.True(cache.TryGet("+1.0", 0, 4, 16f, true, White, Ring, 1.12f, out var first));
        // The same four characters, cut from another string at another position, must find the
        // first image: the text itself is the key, not the string it sits in.
        Assert.True(cache.TryGet("x+1.0", 1, 4, 16f, true, White, Ring, 1.12f, out var again));
        Assert.Equal(first, again);
        Assert.Equal(1, cache.Composed);
        // Another size, colour or face is another image.
        Assert.True(cache.TryGet("+1.0", 0, 4, 16.5f, true, White, Ring, 1.12f, out var larger));
        Assert.True(cache.TryGet("+1.0", 0, 4, 16f, true, Gold, Ring, 1.12f, out var gold));
        Assert.True(cache.TryGet("+1.0", 0, 4, 16f, false, White, Ring, 1.12f, out var regular));
        Assert.Equal(4, cache.Composed);
        Assert.Equal(4, new[] { first.Source, larger.Source, gold.Source, regular.Source }.Distinct().Count());

        // Blanks have no image; a line wider than the texture is not held, and does not fill it.
        Assert.True(cache.TryGet("   ", 0, 3, 16f, true, White, Ring, 1.12f, out var blank));
        // A blank line still succeeds, with a width of 0, so a caller can tell it from a line that
        // the cache cannot hold.
        Assert.Equal(0, blank.Source.Width);
        Assert.False(cache.TryGet(new string('W', 200), 0, 200, 16f, true, White, Ring, 1.12f, out _));
        Assert.False(cache.Full);

        // Each number is a new text, so each needs a new image until TryGet refuses one. At the
        // end n is how many fitted.
        int n = 0;
        while (cache.TryGet("-" + n, 0, ("-" + n).Length, 20f, true, White, Ring, 1.4f, out _)) n++;
        Assert.True(cache.Full);
        Assert.True(n > 300, $"only {n} numbers fit");
        // Compares all uploads in pairs, the earlier ones of other sizes and faces included, since
        // they share the texture. Edges may touch.
        for (int i = 0; i < _uploads.Count; i++)
        {
            var a = _uploads[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= LabelCache.TextureWidth && a.Y + a.Height <= LabelCache.TextureHeight);
            for (int j = 0; j < i; j++)
            {
                var b = _uploads[j];
                Assert.True(a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y, $"images {j} and {i} overlap");
            }
        }
        // Full, it still gives what it holds, and once cleared it makes lines again.
        Assert.True(cache.TryGet("+1.0", 0, 4, 16f, true, White, Ring, 1.12f, out _));
        // Only lines that need a new image are refused while the texture is full.
        Assert.False(cache.TryGet("new", 0, 3, 16f, true, White, Ring, 1.12f, out _));
        cache.Clear();
        Assert.True(cache.TryGet("new", 0, 3, 16f, true, White, Ring, 1.12f, out var fresh));
        // A place in the top row shows that Clear starts the layout over and does not merely
        // forget the entries.
        Assert.Equal(0, fresh.Source.Y);
    }
}
