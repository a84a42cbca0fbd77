using System.Text;
using Raylib_cs;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// Ringed lines of text as ready images. A line at a size, in its colour and its ring's, is composed once on the CPU
/// into one shared texture and then drawn from it as a single quad at whole pixels, one texel a pixel. Each glyph
/// comes from its face at the atlas size, is grown by the ring through its distance map, and is area-filtered down to
/// the drawn size. Drawn glyph by glyph, ring and fill, a large battle's few hundred floating numbers were thousands
/// of small blended, trilinear quads: the costliest thing in a frame for a software rasteriser.
/// </summary>
internal sealed unsafe class LabelCache
{
    /// <summary>Writes a composed image (straight-alpha RGBA, row by row) into its place of the shared texture.</summary>
    public delegate void Upload(Rectangle place, ReadOnlySpan<byte> rgba);

    public const int TextureWidth = 1024, TextureHeight = 512;

    /// <summary>Atlas pixels around a glyph in its distance map: the widest ring it can grow.</summary>
    internal const int Margin = 10;

    /// <summary>Shelves of the texture come in heights of this many pixels.</summary>
    private const int ShelfStep = 4;

    /// <summary>Where a line's image lies in the texture, and its top-left from the line's whole-pixel top-left.</summary>
    public readonly record struct Entry(Rectangle Source, int OffsetX, int OffsetY);

    private readonly record struct Key(string Text, int HalfPixels, bool Bold, uint Fill, uint Ring);

    private sealed class GlyphImage(float[] coverage, int width, int height)
    {
        public readonly float[] Coverage = coverage;
        public readonly int Width = width, Height = height;
        private float[]? _distance;

        /// <summary>Each atlas pixel's distance to the glyph's nearest inked one, over the glyph and its margin.</summary>
        public float[] Distance => _distance ??= DistanceMap(Coverage, Width, Height);
    }

    private struct Shelf
    {
        public int Y, Height, X;
    }

    private readonly Func<bool, Font> _faces;
    private readonly Func<bool, int, Font, (float[] Coverage, int Width, int Height)> _rasterise;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<(bool Bold, int Index), GlyphImage> _glyphs = new();
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;
    private readonly Upload _upload;
    private readonly List<(int Index, float X, float Y)> _placed = new();
    private float[] _fill = [], _ring = [], _rows = [], _cols = [], _grown = [];
    private byte[] _rgba = [];

    /// <param name="faces">The regular (false) or bold (true) face, its metrics as drawn.</param>
    /// <param name="rasterise">A glyph of a face by its index in the face: coverage from 0 to 1 at the face's size.</param>
    /// <param name="upload">Where composed images go, a texture of <see cref="TextureWidth"/> x <see cref="TextureHeight"/>.</param>
    public LabelCache(Func<bool, Font> faces, Func<bool, int, Font, (float[] Coverage, int Width, int Height)> rasterise, Upload upload)
    {
        _faces = faces;
        _rasterise = rasterise;
        _upload = upload;
    }

    /// <summary>Set when a line found no room: <see cref="Clear"/> makes it, and the lines are made again as asked.</summary>
    public bool Full { get; private set; }

    /// <summary>Lines composed so far (for the tests and the benchmark's notes).</summary>
    public int Composed { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Forgets every line; the texture's pixels are written again as lines are asked for.</summary>
    public void Clear()
    {
        _entries.Clear();
        _shelves.Clear();
        _nextShelfY = 0;
        Full = false;
    }

    /// <summary>
    /// A line's image, composed and uploaded now if it is new. <paramref name="size"/> is the drawn pixel size, a whole
    /// number of half pixels; <paramref name="ringPixels"/> the ring's width at it. False when the line has no room
    /// (see <see cref="Full"/>) or is too large for the texture; an entry of no size when nothing in it is inked.
    /// </summary>
    public bool TryGet(string text, int start, int length, float size, bool bold, Color fill, Color ring, float ringPixels, out Entry entry)
    {
        var line = start == 0 && length == text.Length ? text : text.Substring(start, length);
        var key = new Key(line, (int)MathF.Round(size * 2), bold, Pack(fill), Pack(ring));
        if (_entries.TryGetValue(key, out entry)) return true;
        if (Full) return false;
        if (!Compose(line, size, bold, fill, ring, ringPixels, out entry)) return false;
        _entries.Add(key, entry);
        return true;
    }

    /// <summary>A glyph of one of the interface's faces: its coverage at the face's size, from the embedded font.</summary>
    public static (float[] Coverage, int Width, int Height) EmbeddedGlyph(bool bold, int index, Font face)
    {
        var bytes = FontLibrary.GlyphCoverage(bold, face.Glyphs[index].Value, out int width, out int height);
        var coverage = new float[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) coverage[i] = bytes[i] / 255f;
        return (coverage, width, height);
    }

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private bool Compose(string line, float size, bool bold, Color fill, Color ringColor, float ringPixels, out Entry entry)
    {
        entry = default;
        var font = _faces(bold);
        float k = size / font.BaseSize;
        // As raylib's DrawTextEx sets a line: glyph offsets and advances scaled from the face's size, plus the spacing.
        float spacing = size * TextDrawer.DefaultSpacingPerSize;
        float ringAtlas = MathF.Min(ringPixels / k, Margin - 1);
        float reach = (ringAtlas + 1) * k;
        float pen = 0, left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        _placed.Clear();
        foreach (var rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t' && rec.Width > 0 && rec.Height > 0)
            {
                float x = pen + info.OffsetX * k, y = info.OffsetY * k;
                _placed.Add((index, x, y));
                left = MathF.Min(left, x - reach);
                top = MathF.Min(top, y - reach);
                right = MathF.Max(right, x + rec.Width * k + reach);
                bottom = MathF.Max(bottom, y + rec.Height * k + reach);
            }
            pen += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * k + spacing;
        }
        if (_placed.Count == 0) return true;
        int ox = (int)MathF.Floor(left), oy = (int)MathF.Floor(top);
        int w = (int)MathF.Ceiling(right) - ox, h = (int)MathF.Ceiling(bottom) - oy;
        if (w > TextureWidth || h > TextureHeight) return false;
        if (!Place(w, h, out int tx, out int ty))
        {
            Full = true;
            return false;
        }

        var fillCover = Scratch(ref _fill, w * h);
        var ringCover = Scratch(ref _ring, w * h);
        fillCover.Clear();
        ringCover.Clear();
        foreach (var (index, x, y) in _placed)
        {
            var g = Glyph(bold, index, font);
            if (g.Width == 0) continue;
            int gw = g.Width + 2 * Margin, gh = g.Height + 2 * Margin;
            var grown = Scratch(ref _grown, gw * gh);
            var distance = g.Distance;
            for (int i = 0; i < grown.Length; i++) grown[i] = Math.Clamp(ringAtlas + 0.5f - distance[i], 0f, 1f);
            FilterOver(grown, gw, gh, x - Margin * k - ox, y - Margin * k - oy, k, ringCover, w, h);
            FilterOver(g.Coverage, g.Width, g.Height, x - ox, y - oy, k, fillCover, w, h);
        }
        WritePixels(fillCover, ringCover, fill, ringColor, w * h);
        _upload(new Rectangle(tx, ty, w, h), _rgba.AsSpan(0, w * h * 4));
        Composed++;
        entry = new Entry(new Rectangle(tx, ty, w, h), ox, oy);
        return true;
    }

    /// <summary>Fill over ring, as two draws would blend them: straight alpha, the ring's colour where nothing is inked.</summary>
    private void WritePixels(Span<float> fill, Span<float> ring, Color f, Color r, int count)
    {
        if (_rgba.Length < count * 4) _rgba = new byte[Math.Max(count * 4, _rgba.Length * 2)];
        float ringAlpha = r.A / 255f;
        for (int i = 0; i < count; i++)
        {
            float a = fill[i], b = ring[i] * ringAlpha * (1 - a);
            float alpha = a + b;
            int o = i * 4;
            if (alpha <= 0f)
            {
                _rgba[o] = r.R;
                _rgba[o + 1] = r.G;
                _rgba[o + 2] = r.B;
                _rgba[o + 3] = 0;
                continue;
            }
            _rgba[o] = (byte)MathF.Round((f.R * a + r.R * b) / alpha);
            _rgba[o + 1] = (byte)MathF.Round((f.G * a + r.G * b) / alpha);
            _rgba[o + 2] = (byte)MathF.Round((f.B * a + r.B * b) / alpha);
            _rgba[o + 3] = (byte)MathF.Round(MathF.Min(1f, alpha) * 255f);
        }
    }

    private GlyphImage Glyph(bool bold, int index, Font font)
    {
        if (_glyphs.TryGetValue((bold, index), out var g)) return g;
        var (coverage, width, height) = _rasterise(bold, index, font);
        g = new GlyphImage(coverage, width, height);
        _glyphs.Add((bold, index), g);
        return g;
    }

    /// <summary>A place of the texture for an image: on the first shelf of its height with room, else on a new shelf.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        int height = (h + ShelfStep - 1) / ShelfStep * ShelfStep;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height != height || s.X + w > TextureWidth) continue;
            x = s.X;
            y = s.Y;
            s.X += w;
            _shelves[i] = s;
            return true;
        }
        x = y = 0;
        if (_nextShelfY + height > TextureHeight) return false;
        y = _nextShelfY;
        _shelves.Add(new Shelf { Y = y, Height = height, X = w });
        _nextShelfY += height;
        return true;
    }

    private static Span<float> Scratch(ref float[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new float[Math.Max(length, buffer.Length * 2)];
        return buffer.AsSpan(0, length);
    }

    /// <summary>
    /// A bitmap of <paramref name="sw"/> x <paramref name="sh"/> pixels, each <paramref name="k"/> pixels of the label
    /// wide and placed from (<paramref name="x0"/>, <paramref name="y0"/>), averaged over the label's pixels it
    /// covers, and laid over what the label has (as a blend would: a + c - a c).
    /// </summary>
    internal void FilterOver(ReadOnlySpan<float> src, int sw, int sh, float x0, float y0, float k, Span<float> dst, int dw, int dh)
    {
        int i0 = Math.Max(0, (int)MathF.Floor(x0)), i1 = Math.Min(dw, (int)MathF.Ceiling(x0 + sw * k));
        int j0 = Math.Max(0, (int)MathF.Floor(y0)), j1 = Math.Min(dh, (int)MathF.Ceiling(y0 + sh * k));
        int cols = i1 - i0, rows = j1 - j0;
        if (cols <= 0 || rows <= 0) return;
        // Across: each source row into the label's columns, by how much of each column a source pixel covers.
        var across = Scratch(ref _rows, sh * cols);
        across.Clear();
        for (int v = 0; v < sh; v++)
        {
            var row = src.Slice(v * sw, sw);
            var output = across.Slice(v * cols, cols);
            for (int u = 0; u < sw; u++)
            {
                float c = row[u];
                if (c == 0f) continue;
                float a = x0 + u * k, b = a + k;
                for (int i = Math.Max(i0, (int)MathF.Floor(a)); i < i1 && i < b; i++)
                {
                    float part = MathF.Min(b, i + 1) - MathF.Max(a, i);
                    if (part > 0f) output[i - i0] += c * part;
                }
            }
        }
        // Down: those rows into the label's rows the same way.
        var down = Scratch(ref _cols, rows * cols);
        down.Clear();
        for (int v = 0; v < sh; v++)
        {
            float a = y0 + v * k, b = a + k;
            var input = across.Slice(v * cols, cols);
            for (int j = Math.Max(j0, (int)MathF.Floor(a)); j < j1 && j < b; j++)
            {
                float part = MathF.Min(b, j + 1) - MathF.Max(a, j);
                if (part <= 0f) continue;
                var output = down.Slice((j - j0) * cols, cols);
                for (int i = 0; i < cols; i++) output[i] += input[i] * part;
            }
        }
        for (int j = 0; j < rows; j++)
        {
            var input = down.Slice(j * cols, cols);
            var output = dst.Slice((j0 + j) * dw + i0, cols);
            for (int i = 0; i < cols; i++)
            {
                float c = MathF.Min(1f, input[i]);
                output[i] += c - output[i] * c;
            }
        }
    }

    /// <summary>
    /// Euclidean distance from every pixel of the glyph and its margin to the nearest pixel at least half inked, in
    /// two passes of the exact one-dimensional transform (lower envelope of parabolas).
    /// </summary>
    internal static float[] DistanceMap(float[] coverage, int width, int height)
    {
        int w = width + 2 * Margin, h = height + 2 * Margin;
        const double Far = 1e12;
        var d = new double[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int gx = x - Margin, gy = y - Margin;
            bool inked = gx >= 0 && gy >= 0 && gx < width && gy < height && coverage[gy * width + gx] >= 0.5f;
            d[y * w + x] = inked ? 0 : Far;
        }
        int n = Math.Max(w, h);
        var f = new double[n];
        var outp = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = d[y * w + x];
            Transform(f, outp, v, z, h);
            for (int y = 0; y < h; y++) d[y * w + x] = outp[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = d[y * w + x];
            Transform(f, outp, v, z, w);
            for (int x = 0; x < w; x++) d[y * w + x] = outp[x];
        }
        var distance = new float[w * h];
        for (int i = 0; i < distance.Length; i++) distance[i] = (float)Math.Sqrt(d[i]);
        return distance;
    }

    // Squared distances along one line: d[q] = min over p of (q - p)^2 + f[p].
    private static void Transform(double[] f, double[] d, int[] v, double[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
