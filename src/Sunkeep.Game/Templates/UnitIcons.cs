using System.Numerics;
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The small emblem of every kind, "Regular_icon" and so on: the kind's weapon or silhouette on a disc of its own
/// colour with a gold rim. Painted from a few soft-edged shapes, so the edges stay smooth at any size it is shown.
/// </summary>
public static class UnitIcons
{
    public const int Size = 64;

    public static string Id(UnitType type) => type + "_icon";

    public static void Register(AssetRegistry assets)
    {
        var types = Array.FindAll(Enum.GetValues<UnitType>(), t => t != UnitType.None);
        // Painted pixel by pixel: side by side, registered in order.
        var icons = new Sprite[types.Length];
        Parallel.For(0, types.Length, i => icons[i] = Paint(types[i]));
        for (int i = 0; i < types.Length; i++) assets.Register(Id(types[i]), icons[i]);
    }

    private static readonly Color Rim = Color.FromHex(0xE9B949);
    internal static readonly Color Wood = Color.FromHex(0x9A6A3E);
    internal static readonly Color Steel = Color.FromHex(0xE4E9EF);
    private static readonly Color Ink = Color.FromHex(0x1E2233);

    /// <summary>One shape of an emblem: its signed distance at a pixel (negative inside) and its colour.</summary>
    internal readonly record struct Layer(Func<Vector2, float> Distance, Color Color);

    public static Sprite Paint(UnitType type)
    {
        var (disc, layers) = Design(type);
        return Paint(Id(type), disc, layers);
    }

    /// <summary>An emblem of <paramref name="layers"/> (in 64-pixel coordinates) on a rimmed disc.</summary>
    internal static Sprite Paint(string name, Color disc, Layer[] layers)
    {
        var sprite = new Sprite(name, Size, Size);
        var centre = new Vector2(Size / 2f);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var c = Color.Clear;
            float r = Vector2.Distance(p, centre);
            c = Over(c, Rim, Coverage(r - 31f));
            c = Over(c, disc, Coverage(r - 27.5f));
            foreach (var layer in layers)
            {
                // A dark outline under every shape keeps the emblem readable on any disc.
                float d = layer.Distance(p);
                c = Over(c, Ink with { A = 0.55f }, Coverage(d - 1.6f) * Coverage(r - 27.5f));
            }
            foreach (var layer in layers)
                c = Over(c, layer.Color, Coverage(layer.Distance(p)) * Coverage(r - 27.5f));
            sprite.SetPixel(x, y, c);
        }
        return sprite;
    }

    private static (Color Disc, Layer[] Layers) Design(UnitType type) => type switch
    {
        // Militia: a spear across the disc.
        UnitType.Regular => (Color.FromHex(0x4F7FD0), [Segment(new(17, 47), new(43, 21), 2.2f, Wood), Triangle(new(49, 15), new(38, 20), new(44, 26), Steel)]),
        // Guard: a round shield with a boss.
        UnitType.BaseRovadiv => (Color.FromHex(0x55688C), [Circle(new(32, 32), 15, Rim), Circle(new(32, 32), 11, Color.FromHex(0x3F6FC4)), Circle(new(32, 32), 4, Steel)]),
        // Archer: a bow with its string and an arrow.
        UnitType.RangeRovadiv => (Color.FromHex(0x3E8E5A), [Arc(new(26, 32), 16, 2.4f, Wood), Segment(new(30, 16.5f), new(30, 47.5f), 0.8f, Steel), Segment(new(18, 32), new(46, 32), 1.4f, Wood), Triangle(new(50, 32), new(44, 28), new(44, 36), Steel)]),
        // Wizard: a pointed hat with a star.
        UnitType.WizardRovadiv => (Color.FromHex(0x6B4FB8), [Triangle(new(34, 10), new(21, 42), new(43, 42), Color.FromHex(0x3F6FC4)), Segment(new(15, 43), new(49, 43), 2.6f, Color.FromHex(0x3F6FC4)), Circle(new(31, 30), 3.2f, Rim)]),
        // Brute: a heavy club.
        UnitType.BigRovadiv => (Color.FromHex(0xA8632F), [Segment(new(20, 46), new(33, 29), 2.6f, Wood), Segment(new(33, 29), new(43, 17), 6.5f, Wood)]),
        // Runner: two crossed daggers.
        UnitType.RunnerRovadiv => (Color.FromHex(0x2F9E9E), [Segment(new(19, 45), new(44, 18), 1.8f, Steel), Segment(new(45, 45), new(20, 18), 1.8f, Steel), Segment(new(16, 40), new(24, 48), 1.6f, Wood), Segment(new(48, 40), new(40, 48), 1.6f, Wood)]),
        // Healer: a bright cross.
        UnitType.HealerRovadiv => (Color.FromHex(0xEDE6D2), [Box(new(32, 32), new(5, 15), Color.FromHex(0x4CC25A)), Box(new(32, 32), new(15, 5), Color.FromHex(0x4CC25A))]),
        // Paladin: a war hammer.
        UnitType.PaladinRovadiv => (Color.FromHex(0xC9A23A), [Segment(new(32, 50), new(32, 22), 2.2f, Wood), Box(new(32, 19), new(12, 6), Steel)]),
        // The keep: a tower with battlements.
        _ => (Color.FromHex(0x8C8A84), [Box(new(32, 36), new(11, 14), Color.FromHex(0xD8D3C6)), Box(new(24, 20), new(3, 3), Color.FromHex(0xD8D3C6)), Box(new(32, 20), new(3, 3), Color.FromHex(0xD8D3C6)), Box(new(40, 20), new(3, 3), Color.FromHex(0xD8D3C6)), Box(new(32, 44), new(4, 6), Color.FromHex(0x5A3A22))]),
    };

    internal static Layer Circle(Vector2 c, float r, Color color) => new(p => Vector2.Distance(p, c) - r, color);

    internal static Layer Box(Vector2 c, Vector2 half, Color color) => new(p =>
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }, color);

    internal static Layer Segment(Vector2 a, Vector2 b, float halfWidth, Color color) => new(p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }, color);

    // The right half of a ring: a bow seen from the side.
    private static Layer Arc(Vector2 c, float r, float halfWidth, Color color) => new(p =>
    {
        float ring = MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;
        return MathF.Max(ring, c.X + 3 - p.X);
    }, color);

    internal static Layer Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => new(p =>
    {
        // Distance to the nearest edge, negative inside.
        float d = MathF.Min(MathF.Min(EdgeDistance(p, a, b), EdgeDistance(p, b, c)), EdgeDistance(p, c, a));
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }, color);

    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    // A pixel-wide soft edge.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1 - a);
        if (outA <= 0) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1 - a)) / outA,
            (over.G * a + under.G * under.A * (1 - a)) / outA,
            (over.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }
}
