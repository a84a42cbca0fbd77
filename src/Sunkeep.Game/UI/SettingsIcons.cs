using System.Numerics;
using Sunkeep.Engine;

namespace Code.UI;

/// <summary>
/// White pictures for the settings screen and its button, tinted by the image colour: a gear, a music note and a
/// loudspeaker. Each is drawn from distances to simple shapes, so its edges are anti-aliased at any size.
/// </summary>
public static class SettingsIcons
{
    private static readonly Lazy<Sprite> GearSprite = new(() => Draw("ui.gear", 96, GearDistance));
    private static readonly Lazy<Sprite> NoteSprite = new(() => Draw("ui.music", 96, NoteDistance));
    private static readonly Lazy<Sprite> SpeakerSprite = new(() => Draw("ui.speaker", 96, SpeakerDistance));

    public static Sprite Gear => GearSprite.Value;
    public static Sprite MusicNote => NoteSprite.Value;
    public static Sprite Speaker => SpeakerSprite.Value;

    /// <summary>Signed distance of a point (0 to 1 both ways, Y down) to a shape, negative inside, in picture widths.</summary>
    private delegate float Distance(Vector2 p);

    private static Sprite Draw(string name, int size, Distance shape)
    {
        var s = new Sprite(name, size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = shape(new Vector2((x + 0.5f) / size, (y + 0.5f) / size)) * size;
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            if (alpha > 0) s.SetPixel(x, y, Color.White.WithAlpha(alpha));
        }
        return s;
    }

    private static float GearDistance(Vector2 p)
    {
        var v = p - new Vector2(0.5f);
        float r = v.Length();
        float angle = MathF.Atan2(v.Y, v.X);
        // Eight teeth: a rounded square wave of the outline's radius.
        float wave = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f);
        float outline = 0.385f + 0.07f * wave;
        float body = r - outline;
        float hole = 0.14f - r;
        return MathF.Max(body, hole);
    }

    private static float NoteDistance(Vector2 p)
    {
        // Two heads, two stems and a thick beam between the stems' tops.
        float head1 = Ellipse(p, new Vector2(0.3f, 0.74f), new Vector2(0.13f, 0.1f));
        float head2 = Ellipse(p, new Vector2(0.7f, 0.66f), new Vector2(0.13f, 0.1f));
        float stem1 = Segment(p, new Vector2(0.4f, 0.72f), new Vector2(0.4f, 0.24f)) - 0.035f;
        float stem2 = Segment(p, new Vector2(0.8f, 0.64f), new Vector2(0.8f, 0.16f)) - 0.035f;
        float beam = Segment(p, new Vector2(0.4f, 0.26f), new Vector2(0.8f, 0.18f)) - 0.07f;
        return MathF.Min(MathF.Min(MathF.Min(head1, head2), MathF.Min(stem1, stem2)), beam);
    }

    private static float SpeakerDistance(Vector2 p)
    {
        float box = Box(p, new Vector2(0.22f, 0.5f), new Vector2(0.09f, 0.11f));
        // The cone: a trapezoid widening to the right, as the intersection of four half-planes.
        float cone = MathF.Max(MathF.Max(0.26f - p.X, p.X - 0.52f),
            MathF.Abs(p.Y - 0.5f) - (0.11f + (p.X - 0.26f) * 0.85f));
        float body = MathF.Min(box, cone);
        var v = p - new Vector2(0.54f, 0.5f);
        float r = v.Length();
        float angle = MathF.Abs(MathF.Atan2(v.Y, v.X));
        // Two sound waves: rings cut to a 90 degree fan on the right.
        float fan = (angle - 0.78f) * r;
        float wave1 = MathF.Max(MathF.Abs(r - 0.15f) - 0.035f, fan);
        float wave2 = MathF.Max(MathF.Abs(r - 0.29f) - 0.035f, fan);
        return MathF.Min(body, MathF.Min(wave1, wave2));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Close enough to a true distance for these nearly round heads.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }
}
