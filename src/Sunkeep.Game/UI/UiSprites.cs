using Sunkeep.Engine;

namespace Code.UI;

/// <summary>Interface pictures drawn in code: rounded panels (for nine-slicing), discs and a coin.</summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> Panel = new(() => RoundedRect("ui.panel", 64, 64, 16));
    private static readonly Lazy<Sprite> Disc = new(() => Circle("ui.disc", 64, Color.White, Color.White));
    private static readonly Lazy<Sprite> PencilSprite = new(() => Pencil("ui.pencil", 64));
    private static readonly Lazy<Sprite> CoinSprite = new(() => Circle("ui.coin", 64, Color.FromHex(0xF7D25C), Color.FromHex(0xC9952B)));

    /// <summary>White rounded rectangle; slice it with a border of 16.</summary>
    public static Sprite RoundedPanel => Panel.Value;
    public const float PanelBorder = 16f;
    public static Sprite Circle64 => Disc.Value;
    public static Sprite Coin => CoinSprite.Value;
    public static Sprite PencilIcon => PencilSprite.Value;

    /// <summary>A pencil lying from bottom left (tip) to top right, in dark ink.</summary>
    public static Sprite Pencil(string name, int size)
    {
        var s = new Sprite(name, size, size);
        var a = new System.Numerics.Vector2(size * 0.2f, size * 0.8f);
        var b = new System.Numerics.Vector2(size * 0.78f, size * 0.22f);
        float half = size * 0.09f;
        var ink = Color.FromHex(0x3A2A1A);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
            var ab = b - a;
            float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = System.Numerics.Vector2.Distance(p, a + ab * t);
            // The body narrows to a point over the first fifth.
            float width = t < 0.2f ? half * (t / 0.2f) : half;
            float alpha = Math.Clamp(width - d + 0.5f, 0f, 1f);
            if (alpha <= 0) continue;
            var c = t > 0.86f ? Color.FromHex(0xC0504D) : ink;
            s.SetPixel(x, y, c.WithAlpha(alpha));
        }
        return s;
    }

    public static Sprite RoundedRect(string name, int w, int h, float radius)
    {
        var s = new Sprite(name, w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Distance outside the inner rectangle, for an anti-aliased corner.
            float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (w - radius)), 0);
            float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (h - radius)), 0);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            s.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return s;
    }

    /// <summary>A disc shaded from <paramref name="inner"/> to a rim of <paramref name="rim"/>.</summary>
    public static Sprite Circle(string name, int size, Color inner, Color rim)
    {
        var s = new Sprite(name, size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(r - d, 0f, 1f);
            var c = Color.Lerp(inner, rim, d > r * 0.72f ? 1f : d / (r * 0.72f) * 0.35f);
            s.SetPixel(x, y, c.WithAlpha(a));
        }
        return s;
    }
}
