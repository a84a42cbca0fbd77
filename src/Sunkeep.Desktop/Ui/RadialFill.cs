using System.Numerics;
using Sunkeep.Engine.UI;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// The visible part of a radially filled image as a fan polygon in the unit square (X right, Y up): the pivot first,
/// then points along the rectangle's edge in sweep order. Sweeps are linear in angle in the unit square, the way
/// the fill amount reads on a square icon.
/// </summary>
public static class RadialFill
{
    /// <summary>Enough room for any sweep: the samples plus the four corners and the pivot.</summary>
    public const int MaxPoints = Samples + 8;
    private const int Samples = 48;

    /// <summary>Writes the fan into <paramref name="points"/> and returns how many points it has (0 when nothing shows).</summary>
    public static int Build(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float dir = clockwise ? -1f : 1f;
        Vector2 pivot;
        float start, total;
        origin &= 3;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Corner the wedge turns around: 0 bottom left, 1 top left, 2 top right, 3 bottom right.
                pivot = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float inward = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                total = 90f;
                start = inward - dir * 45f;
                break;
            }
            case FillMethod.Radial180:
            {
                // Edge whose centre it turns around: 0 bottom, 1 left, 2 top, 3 right.
                pivot = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                total = 180f;
                start = inward - dir * 90f;
                break;
            }
            case FillMethod.Radial360:
                // Where the sweep starts: 0 bottom, 1 right, 2 top, 3 left.
                pivot = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
            default:
                return 0;
        }

        float sweep = total * amount;
        int n = 0;
        points[n++] = pivot;
        int steps = Math.Max(1, (int)MathF.Ceiling(Samples * sweep / 360f));
        float prev = 0f;
        points[n++] = Edge(pivot, start);
        for (int s = 1; s <= steps; s++)
        {
            float t = sweep * s / steps;
            // Corners between two samples would be cut off: put them in.
            for (int c = 0; c < 4 && n < points.Length - 1; c++)
            {
                var corner = new Vector2(c == 1 || c == 2 ? 1 : 0, c >= 2 ? 1 : 0);
                if (corner == pivot) continue;
                float a = Angle(corner - pivot);
                float along = Along(a, start, dir);
                if (along > prev + 1e-3f && along < t - 1e-3f) points[n++] = corner;
            }
            points[n++] = Edge(pivot, start + dir * t);
            prev = t;
        }
        return n;
    }

    /// <summary>How far (degrees, 0..360) an angle lies along a sweep from <paramref name="start"/> in direction <paramref name="dir"/>.</summary>
    private static float Along(float angle, float start, float dir)
    {
        float d = (angle - start) * dir;
        d %= 360f;
        if (d < 0) d += 360f;
        return d;
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    /// <summary>Where a ray from the pivot at an angle leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 pivot, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - pivot.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -pivot.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - pivot.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -pivot.Y / d.Y);
        var p = pivot + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
