/*
 * Describes each icon as a signed distance from a point to the outline, negative inside, with y
 * growing downwards. Taking the smallest of several distances joins shapes; taking the largest
 * intersects them or, with a negated distance, cuts one out. Paint turns that formula into alpha
 * the first time an icon's property is read, and the Lazy field then hands the same sprite to
 * every caller. FramedPanel shares the box distance but builds a new sprite on each call.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Code.UI;

/// <summary>
/// White pictograms of the upgrade screens (tint them with the image colour): close cross, lock, arrows and the
/// stat symbols. Painted from distance fields in 64-pixel coordinates with a soft edge, so they stay smooth scaled.
/// </summary>
public static class ScreenIcons
{
    /// <summary>
    /// The icon coordinates are written for this size, so changing it alone would crop the shapes
    /// or leave them in a corner, not scale them.
    /// </summary>
    private const int Size = 64;

    private static readonly Lazy<Sprite> CrossSprite = new(() => Paint("ui.cross", p => Min(
        Segment(p, new(18, 18), new(46, 46), 5f), Segment(p, new(46, 18), new(18, 46), 5f))));

    // A padlock: body, the upper half of a ring as shackle, and a keyhole cut out of the body.
    private static readonly Lazy<Sprite> LockSprite = new(() => Paint("ui.lock", p => MathF.Max(Min(
        RoundBox(p, new(32, 41), new(17, 14), 4f),
        MathF.Max(MathF.Abs(Vector2.Distance(p, new(32, 25)) - 10.5f) - 3.5f, p.Y - 27f),
        Segment(p, new(21.5f, 25), new(21.5f, 29), 3.5f), Segment(p, new(42.5f, 25), new(42.5f, 29), 3.5f)),
        4f - Vector2.Distance(p, new(32, 40)))));

    private static readonly Lazy<Sprite> LeftSprite = new(() => Paint("ui.arrow_left", p => Min(
        Segment(p, new(40, 14), new(22, 32), 5f), Segment(p, new(22, 32), new(40, 50), 5f))));

    private static readonly Lazy<Sprite> RightSprite = new(() => Paint("ui.arrow_right", p => Min(
        Segment(p, new(24, 14), new(42, 32), 5f), Segment(p, new(42, 32), new(24, 50), 5f))));

    /// <summary>
    /// At y 29 the left lobe ends at 23 - sqrt(121 - 16), about 12.75, so the triangle's corner at
    /// 12.5 continues its outline almost without a step.
    /// </summary>
    private static readonly Lazy<Sprite> HeartSprite = new(() => Paint("ui.heart", p => Min(
        Vector2.Distance(p, new(23, 25)) - 11f, Vector2.Distance(p, new(41, 25)) - 11f,
        Triangle(p, new(12.5f, 29), new(51.5f, 29), new(32, 52)))));

    private static readonly Lazy<Sprite> SwordSprite = new(() => Paint("ui.sword", p => Min(
        Segment(p, new(20, 44), new(48, 14), 3.5f), Segment(p, new(14, 36), new(28, 50), 3.5f), Segment(p, new(11, 53), new(20, 44), 3.5f))));

    /// <summary>
    /// The absolute distance from radius 20, less 3, leaves a ring from 17 to 23.
    /// </summary>
    private static readonly Lazy<Sprite> RangeSprite = new(() => Paint("ui.range", p => Min(
        MathF.Abs(Vector2.Distance(p, new(32, 32)) - 20f) - 3f, Vector2.Distance(p, new(32, 32)) - 6f,
        Segment(p, new(32, 4), new(32, 14), 2.5f), Segment(p, new(32, 50), new(32, 60), 2.5f),
        Segment(p, new(4, 32), new(14, 32), 2.5f), Segment(p, new(50, 32), new(60, 32), 2.5f))));

    private static readonly Lazy<Sprite> SpeedSprite = new(() => Paint("ui.speed", p => Min(
        Triangle(p, new(38, 6), new(16, 36), new(32, 36)), Triangle(p, new(28, 58), new(48, 28), new(32, 28)),
        Segment(p, new(30, 30), new(34, 34), 4f))));

    private static readonly Lazy<Sprite> HealSprite = new(() => Paint("ui.heal", p => Min(
        RoundBox(p, new(32, 32), new(7, 21), 2.5f), RoundBox(p, new(32, 32), new(21, 7), 2.5f))));

    public static Sprite Cross => CrossSprite.Value;
    public static Sprite Lock => LockSprite.Value;
    public static Sprite ArrowLeft => LeftSprite.Value;
    public static Sprite ArrowRight => RightSprite.Value;
    public static Sprite Heart => HeartSprite.Value;
    public static Sprite Sword => SwordSprite.Value;
    public static Sprite Range => RangeSprite.Value;
    public static Sprite Speed => SpeedSprite.Value;
    public static Sprite Heal => HealSprite.Value;

    /// <summary>A rounded panel filled with <paramref name="fill"/> inside a two-pixel <paramref name="edge"/>; slice it with a border of 16.</summary>
    public static Sprite FramedPanel(string name, Color fill, Color edge)
    {
        var s = new Sprite(name, Size, Size);
        // Equal to the slicing border, so the curves stay within the unstretched corners.
        const float radius = 16f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = RoundBox(p, new Vector2(Size / 2f), new Vector2(Size / 2f), radius);
            float outer = Math.Clamp(0.5f - d, 0f, 1f);
            // Inwards from a straight side, d is -0.5, -1.5, -2.5 and -3.5 at the pixel centres,
            // giving 0, 0, 0.5 and 1: two pixels of edge, one blended, then fill.
            float inner = Math.Clamp(0.5f - (d + 2.5f), 0f, 1f);
            var c = Color.Lerp(edge, fill, inner);
            s.SetPixel(x, y, c.WithAlpha(c.A * outer));
        }
        return s;
    }

    private static Sprite Paint(string name, Func<Vector2, float> distance)
    {
        var s = new Sprite(name, Size, Size);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Distances are in pixels, so the soft edge is one pixel wide: -0.5 gives 1, 0 gives
            // 0.5 and 0.5 gives 0.
            float a = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            s.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return s;
    }

    private static float Min(params float[] d)
    {
        float m = float.MaxValue;
        foreach (var v in d) m = MathF.Min(m, v);
        return m;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // Clamping makes points past an end measure to that end, which rounds the stroke's caps.
        // The two ends must differ, or this divides 0 by 0.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // The half size includes the rounding: the box shrinks by the radius here and grows back
        // below, so 17 by 14 with radius 4 keeps its full extent.
        var d = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a));
        // Inside means the same side of all three edges, whichever side that is, so corners may
        // run in either direction; the heart's and the speed symbol's triangles run opposite ways.
        bool s1 = Side(p, a, b), s2 = Side(p, b, c), s3 = Side(p, c, a);
        return s1 == s2 && s2 == s3 ? -d : d;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;
}
