using System.Reflection;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// The UI fonts (DejaVu Sans regular and bold), loaded from the program's embedded resources at one large size
/// with mipmaps and a trilinear filter, so text stays clean from small labels to titles.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    public Font Regular { get; }
    public Font Bold { get; }

    private FontLibrary(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public static FontLibrary Load()
    {
        var codepoints = Codepoints();
        return new FontLibrary(LoadEmbedded("DejaVuSans.ttf", codepoints), LoadEmbedded("DejaVuSans-Bold.ttf", codepoints));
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

    private static Font LoadEmbedded(string name, int[] codepoints)
    {
        var bytes = ReadResource(name);
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            throw new InvalidOperationException($"The embedded font {name} could not be loaded");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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
