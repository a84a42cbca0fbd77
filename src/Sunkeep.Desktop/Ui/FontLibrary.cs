using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// The UI fonts (DejaVu Sans regular and bold), loaded from the program's embedded resources at one large size
/// with mipmaps and a trilinear filter, so text stays clean from small labels to titles. Each atlas is one byte of
/// coverage a pixel and only as tall as its glyphs: under a software GL a texture's memory is the process's own.
/// Rasterising and packing the glyphs is CPU work that can run on a worker while the window opens; only the atlas
/// upload needs the GL thread.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>
    /// Glyph sizes in the atlases; text is drawn scaled from them. In the 1280x720 layout body text is at most 44 px
    /// and the bold titles at most 56, so nothing there is drawn larger than its atlas (larger windows scale up a little).
    /// </summary>
    public const int RegularAtlasSize = 48, BoldAtlasSize = 56;

    /// <summary>Pixels around each glyph in the atlas (raylib's own default), so filtering never bleeds.</summary>
    private const int GlyphPadding = 4;

    private static Task<Rasterised[]>? _preparing;

    public Font Regular { get; }
    public Font Bold { get; }

    private FontLibrary(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>Starts rasterising both fonts on workers; the next <see cref="Load"/> takes the result.</summary>
    public static void PrepareInBackground()
    {
        _preparing ??= Task.Run(() =>
        {
            var codepoints = Codepoints();
            var bold = Task.Run(() => Rasterise("DejaVuSans-Bold.ttf", BoldAtlasSize, codepoints));
            var regular = Rasterise("DejaVuSans.ttf", RegularAtlasSize, codepoints);
            return new[] { regular, bold.GetAwaiter().GetResult() };
        });
    }

    /// <summary>On the GL thread, after the window opened: the fonts' atlases uploaded.</summary>
    public static FontLibrary Load()
    {
        var preparing = Interlocked.Exchange(ref _preparing, null);
        Rasterised[] fonts;
        if (preparing != null)
        {
            fonts = preparing.GetAwaiter().GetResult();
        }
        else
        {
            var codepoints = Codepoints();
            fonts = [Rasterise("DejaVuSans.ttf", RegularAtlasSize, codepoints), Rasterise("DejaVuSans-Bold.ttf", BoldAtlasSize, codepoints)];
        }
        return new FontLibrary(fonts[0].Upload(), fonts[1].Upload());
    }

    /// <summary>Latin with its accents, Cyrillic, Greek and the punctuation and symbols game texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);   // Latin-1 and Latin Extended-A
        Range(0x370, 0x3FF);  // Greek
        Range(0x400, 0x45F);  // Cyrillic
        Range(0x490, 0x491);  // Ukrainian ghe with upturn
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x221E, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Both fonts' glyph metrics on the CPU alone, no window needed, for measuring text as it will be drawn (the layout
    /// check). Free them with <see cref="UnloadMetrics"/>.
    /// </summary>
    public static (Font Regular, Font Bold) LoadMetrics()
    {
        var codepoints = Codepoints();
        return (Rasterise("DejaVuSans.ttf", RegularAtlasSize, codepoints).MetricsOnly(),
            Rasterise("DejaVuSans-Bold.ttf", BoldAtlasSize, codepoints).MetricsOnly());
    }

    /// <summary>Frees a font of <see cref="LoadMetrics"/> (it has no texture, so raylib's own unload must not see it).</summary>
    public static void UnloadMetrics(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    /// <summary>A font's glyphs and packed atlas (coverage only, one byte a pixel, with its mipmaps) in CPU memory.</summary>
    private sealed class Rasterised(string name, Font font, Image atlas)
    {
        /// <summary>The glyphs' metrics without the atlas, which is freed.</summary>
        public Font MetricsOnly()
        {
            Raylib.UnloadImage(atlas);
            return font;
        }

        public Font Upload()
        {
            var f = font;
            var image = atlas;
            // One channel read as white with the coverage for alpha: half the memory of raylib's grey-alpha atlas, the
            // same pixels drawn. Without the GL's swizzle the atlas is widened to grey-alpha as raylib makes it.
            var swizzle = CoverageSwizzle.Find();
            if (swizzle == null) image = ToGrayAlpha(atlas);
            f.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (swizzle == null) Raylib.UnloadImage(atlas);
            if (f.Texture.Id == 0) throw new InvalidOperationException($"The embedded font {name} could not be loaded");
            swizzle?.Apply(f.Texture.Id);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return f;
        }
    }

    /// <summary>
    /// What raylib's font loading does short of the texture, with no GL call; the glyphs' own bitmaps are dropped once
    /// packed. The atlas is only as tall as the glyphs need, where raylib rounds it up to a power of two.
    /// </summary>
    private static Rasterised Rasterise(string name, int size, int[] codepoints)
    {
        GlyphInfo* glyphs = LoadGlyphs(name, size, codepoints);
        if (glyphs == null) throw new InvalidOperationException($"The embedded font {name} could not be loaded");
        int count = codepoints.Length;
        // Freed by raylib's UnloadFont with the glyphs.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var widths = new int[count];
        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            widths[i] = glyphs[i].Image.Width;
            heights[i] = glyphs[i].Image.Height;
        }
        int height = PackShelves(widths, heights, new Span<Rectangle>(recs, count));
        var atlas = new Image
        {
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
            Data = Raylib.MemAlloc((uint)(AtlasWidth * height)),
        };
        var pixels = (byte*)atlas.Data;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            var src = (byte*)g.Image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            if (src != null && g.Image.Format == PixelFormat.UncompressedGrayscale)
                for (int y = 0; y < g.Image.Height; y++)
                    Buffer.MemoryCopy(src + y * g.Image.Width, pixels + (y0 + y) * AtlasWidth + x0, g.Image.Width, g.Image.Width);
            // Text is drawn from the texture; the per-glyph bitmaps would only serve CPU-side image drawing.
            Raylib.UnloadImage(g.Image);
            g.Image = default;
        }
        // Mipmaps made here: the GL's own first mipmap generation costs a software renderer ~100 ms on the GL thread.
        Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new Rasterised(name, font, atlas);
    }

    /// <summary>raylib's glyph loading (metrics and one bitmap each) from an embedded font; null when it fails.</summary>
    private static GlyphInfo* LoadGlyphs(string name, int size, int[] codepoints)
    {
        using var resource = OpenResource(name);
        fixed (int* cps = codepoints)
        {
            if (resource is UnmanagedMemoryStream mapped)
            {
                // Read where it lies in the program's mapped file: the glyphs take a fraction of the font's pages,
                // and those go back once read.
                byte* data = mapped.PositionPointer;
                var glyphs = Raylib.LoadFontData(data, (int)mapped.Length, size, cps, codepoints.Length, FontType.Default);
                ResidentPages.Release(data, mapped.Length);
                return glyphs;
            }
            using var copy = new MemoryStream();
            resource.CopyTo(copy);
            fixed (byte* data = copy.GetBuffer())
                return Raylib.LoadFontData(data, (int)copy.Length, size, cps, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>
    /// One glyph's coverage at its face's atlas size, rasterised again from the embedded font exactly as for the atlas
    /// (row by row, one byte a pixel; empty for a glyph without pixels), for composing text on the CPU.
    /// </summary>
    public static byte[] GlyphCoverage(bool bold, int codepoint, out int width, out int height)
    {
        width = height = 0;
        var glyphs = bold ? LoadGlyphs("DejaVuSans-Bold.ttf", BoldAtlasSize, [codepoint]) : LoadGlyphs("DejaVuSans.ttf", RegularAtlasSize, [codepoint]);
        if (glyphs == null) return [];
        try
        {
            var image = glyphs[0].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || image.Width <= 0 || image.Height <= 0) return [];
            width = image.Width;
            height = image.Height;
            return new ReadOnlySpan<byte>(image.Data, width * height).ToArray();
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    /// <summary>Width of the atlas; its height is what the rows of glyphs take.</summary>
    internal const int AtlasWidth = 1024;

    /// <summary>
    /// Places glyphs of these bitmap sizes on shelves, tallest first, each shelf as tall as its tallest glyph (with
    /// the padding around every glyph), and returns the atlas height (a multiple of 4, so the first mipmaps divide
    /// evenly).
    /// </summary>
    internal static int PackShelves(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, Span<Rectangle> recs)
    {
        int count = widths.Length;
        var order = new int[count];
        var tallestFirst = new long[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            // Ties in codepoint order.
            tallestFirst[i] = -(long)heights[i] * count + i;
        }
        Array.Sort(tallestFirst, order);
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = widths[i] + 2 * GlyphPadding, h = heights[i] + 2 * GlyphPadding;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (shelf == 0) shelf = h;
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, widths[i], heights[i]);
            x += w;
        }
        return (y + shelf + 3) / 4 * 4;
    }

    /// <summary>Raylib's grey-alpha font atlas from a coverage one, every mipmap level with it: white, coverage as alpha.</summary>
    private static Image ToGrayAlpha(Image coverage)
    {
        int size = Raylib.GetPixelDataSize(coverage.Width, coverage.Height, coverage.Format);
        for (int w = coverage.Width, h = coverage.Height, level = 1; level < coverage.Mipmaps; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            size += Raylib.GetPixelDataSize(w, h, coverage.Format);
        }
        var src = (byte*)coverage.Data;
        var dst = (byte*)Raylib.MemAlloc((uint)(size * 2));
        for (int k = 0; k < size; k++)
        {
            dst[2 * k] = 255;
            dst[2 * k + 1] = src[k];
        }
        return coverage with { Data = dst, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// The GL's texture swizzle, reached through the function pointer raylib's GL loader keeps (exported by the Linux
    /// library): samples a one-channel texture as (1, 1, 1, red).
    /// </summary>
    private sealed class CoverageSwizzle
    {
        private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;
        private readonly delegate* unmanaged[Cdecl]<int, int, int*, void> _texParameteriv;

        private CoverageSwizzle(nint texParameteriv) => _texParameteriv = (delegate* unmanaged[Cdecl]<int, int, int*, void>)texParameteriv;

        /// <summary>After the window opened: the swizzle when the GL is 3.3 or later and its entry point is reachable.</summary>
        public static CoverageSwizzle? Find()
        {
            var gl = Rlgl.GetVersion();
            if (gl != GlVersion.OpenGl33 && gl != GlVersion.OpenGl43) return null;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return null;
            if (!NativeLibrary.TryGetExport(raylib, "glad_glTexParameteriv", out nint slot)) return null;
            nint fn = *(nint*)slot;
            return fn == 0 ? null : new CoverageSwizzle(fn);
        }

        public void Apply(uint texture)
        {
            int* mask = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            Rlgl.EnableTexture(texture);
            _texParameteriv(GlTexture2D, GlTextureSwizzleRgba, mask);
            Rlgl.DisableTexture();
        }
    }

    private static Stream OpenResource(string name) =>
        Assembly.GetExecutingAssembly().GetManifestResourceStream("Sunkeep.Desktop.Assets." + name)
            ?? throw new InvalidOperationException($"The program was built without its resource {name}");

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
