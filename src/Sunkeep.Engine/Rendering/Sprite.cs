/*
 * Keeps a fixed-size picture in one byte array, four bytes per pixel in R, G, B, A order, row
 * after row. SetPixel and GetPixel convert between those bytes and float colours.
 */
namespace Sunkeep.Engine;

/// <summary>A picture made in code: RGBA8 pixels, row 0 at the top. The renderer uploads it once.</summary>
public sealed class Sprite
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        // A supplied array is kept, not copied, so the caller's later writes show in the sprite.
        // Without one, the pixels start as transparent black.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(pixels));
    }

    public void SetPixel(int x, int y, Color c)
    {
        // At width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36. Keep x below Width, since
        // x = Width would address the next row.
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Clamps before the cast because a byte would wrap; 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => Name;
}
