using System.Reflection;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// The UI fonts (DejaVu Sans regular and bold), loaded from the program's embedded resources at one large size
/// with mipmaps and a trilinear filter, so text stays clean from small labels to titles. Rasterising and packing the
/// glyphs is CPU work that can run on a worker while the window opens; only the atlas upload needs the GL thread.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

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
            var bold = Task.Run(() => Rasterise("DejaVuSans-Bold.ttf", codepoints));
            var regular = Rasterise("DejaVuSans.ttf", codepoints);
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
            fonts = [Rasterise("DejaVuSans.ttf", codepoints), Rasterise("DejaVuSans-Bold.ttf", codepoints)];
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

    /// <summary>A font's glyphs and packed atlas in CPU memory, ready for the upload.</summary>
    private sealed class Rasterised(string name, Font font, Image atlas)
    {
        public Font Upload()
        {
            var f = font;
            f.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (f.Texture.Id == 0) throw new InvalidOperationException($"The embedded font {name} could not be loaded");
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return f;
        }
    }

    /// <summary>What raylib's font loading does short of the texture, with no GL call; the glyphs' own bitmaps are dropped once packed.</summary>
    private static Rasterised Rasterise(string name, int[] codepoints)
    {
        var bytes = ReadResource(name);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"The embedded font {name} could not be loaded");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        // Text is drawn from the texture; the per-glyph bitmaps would only serve CPU-side image drawing.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null) throw new InvalidOperationException($"The embedded font {name} could not be packed");
        // Mipmaps made here: the GL's own first mipmap generation costs a software renderer ~100 ms on the GL thread.
        Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new Rasterised(name, font, atlas);
    }

    internal static byte[] ReadResource(string name)
    {
        var asm = Assembly.GetExecutingAssembly();
        using var stream = asm.GetManifestResourceStream("Sunkeep.Desktop.Assets." + name)
            ?? throw new InvalidOperationException($"The program was built without its resource {name}");
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return ms.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
