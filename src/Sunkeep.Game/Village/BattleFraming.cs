using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Village;

/// <summary>
/// Where a camera of a given orientation and lens must stand so that every one of a set of world points lands inside a
/// part of the screen, as close to them as it can: the battlefield camera's place for a window's aspect and the part of
/// it the battle's interface leaves free.
/// </summary>
public static class BattleFraming
{
    /// <summary>
    /// The camera position for <paramref name="rotation"/> (the camera's, forward is +Z as for every object) that
    /// puts every point inside <paramref name="free"/>, given in normalised screen coordinates (-1 to 1, Y up), and at
    /// least <paramref name="minDepth"/> in front of it. Of all such places the nearest to the points; across the
    /// direction in which the points fit with room to spare they are centred.
    /// </summary>
    public static Vector3 Solve(ReadOnlySpan<Vector3> points, Quaternion rotation, float verticalFovDegrees, float aspect, FreeArea free, float minDepth = 1f)
    {
        if (points.IsEmpty) throw new ArgumentException("Nothing to frame", nameof(points));
        if (free.Right <= free.Left || free.Top <= free.Bottom) throw new ArgumentException($"An empty screen area {free}", nameof(free));
        var view = ViewRotation(rotation);
        float ky = MathF.Tan(verticalFovDegrees * MathUtil.Deg2Rad / 2f);
        float kx = ky * aspect;

        // In view space the camera looks down -Z: a point's depth is the camera's Z minus its own. The nearest place
        // is the smallest camera Z at which, on each axis, the points' allowed ranges for the camera still meet.
        float s = float.MinValue;
        foreach (var q in points) s = MathF.Max(s, Vector3.Transform(q, view).Z + minDepth);
        s = MathF.Max(s, NearestDepth(points, view, kx, free.Left, free.Right, static v => v.X));
        s = MathF.Max(s, NearestDepth(points, view, ky, free.Bottom, free.Top, static v => v.Y));

        float px = Centre(points, view, kx, free.Left, free.Right, s, static v => v.X);
        float py = Centre(points, view, ky, free.Bottom, free.Top, s, static v => v.Y);
        Matrix4x4.Invert(view, out var toWorld);
        return Vector3.Transform(new Vector3(px, py, s), toWorld);
    }

    /// <summary>The rotation part of the camera's view matrix (world to view space).</summary>
    private static Matrix4x4 ViewRotation(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAt(Vector3.Zero, forward, up);
    }

    // For points i and j the camera's coordinate c on this axis must satisfy both q_i - hi*k*d_i <= c and
    // c <= q_j - lo*k*d_j, with d = s - z; that holds for every pair from some s on.
    private static float NearestDepth(ReadOnlySpan<Vector3> points, Matrix4x4 view, float k, float lo, float hi, Func<Vector3, float> axis)
    {
        float s = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var a = Vector3.Transform(points[i], view);
            for (int j = 0; j < points.Length; j++)
            {
                var b = Vector3.Transform(points[j], view);
                s = MathF.Max(s, (axis(a) - axis(b) + hi * k * a.Z - lo * k * b.Z) / ((hi - lo) * k));
            }
        }
        return s;
    }

    private static float Centre(ReadOnlySpan<Vector3> points, Matrix4x4 view, float k, float lo, float hi, float s, Func<Vector3, float> axis)
    {
        float min = float.MinValue, max = float.MaxValue;
        foreach (var q in points)
        {
            var v = Vector3.Transform(q, view);
            float d = s - v.Z;
            min = MathF.Max(min, axis(v) - hi * k * d);
            max = MathF.Min(max, axis(v) - lo * k * d);
        }
        // Within the range every point fits; the place where the points' room on both sides of the screen is equal.
        // A point's screen coordinate falls as the camera's rises, so the difference of the two rooms does too.
        for (int step = 0; step < 40 && max - min > 1e-5f; step++)
        {
            float c = (min + max) / 2f;
            float lowest = float.MaxValue, highest = float.MinValue;
            foreach (var q in points)
            {
                var v = Vector3.Transform(q, view);
                float screen = (axis(v) - c) / (k * (s - v.Z));
                lowest = MathF.Min(lowest, screen);
                highest = MathF.Max(highest, screen);
            }
            if (lowest - lo > hi - highest) min = c;
            else max = c;
        }
        return (min + max) / 2f;
    }
}

/// <summary>A part of the screen in normalised coordinates: -1 to 1 left to right and bottom to top.</summary>
public readonly record struct FreeArea(float Left, float Right, float Bottom, float Top)
{
    public static readonly FreeArea Whole = new(-1, 1, -1, 1);

    /// <summary>The rows of pixels from <paramref name="top"/> to <paramref name="bottom"/> (origin top left), less a margin on every side.</summary>
    public static FreeArea Band(Vector2 screen, float top, float bottom, float marginPixels)
    {
        float left = -1 + 2 * marginPixels / screen.X;
        float yTop = 1 - 2 * (top + marginPixels) / screen.Y;
        float yBottom = 1 - 2 * (bottom - marginPixels) / screen.Y;
        return new FreeArea(left, -left, yBottom, yTop);
    }
}
