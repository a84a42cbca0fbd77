using System.Numerics;
using Sunkeep.Engine;

namespace Code.Utils;

/// <summary>Small kinematic and rotation helpers, and the rounding every per-level table applies.</summary>
public static class ExtraMathf
{
    public static float GetSpeed(float distance, float time) => distance / time;

    public static float GetDistance(float speed, float time) => speed * time;

    public static float GetTime(float distance, float speed) => distance / speed;

    /// <summary>Unit vector from <paramref name="from"/> towards <paramref name="to"/>; zero when the points (almost) coincide.</summary>
    public static Vector3 GetDirection(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float m = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return m > 0.00001f ? d / m : Vector3.Zero;
    }

    public static Quaternion GetRotation(Vector3 from, Vector3 to, Vector3 axis) => GetRotation(GetDirection(from, to), axis);

    /// <summary>A turn about <paramref name="axis"/> by the horizontal heading of <paramref name="direction"/> (0 along +z, growing towards +x).</summary>
    public static Quaternion GetRotation(Vector3 direction, Vector3 axis)
    {
        float angle = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
        return MathUtil.Euler(axis.X * angle, axis.Y * angle, axis.Z * angle);
    }

    /// <summary>
    /// <paramref name="number"/> rounded towards positive infinity to <paramref name="digits"/> decimals, in double
    /// precision, then narrowed to float. A single-precision product widened to double keeps its representation
    /// error, so the single 1.1 (1.10000002...) gives 1.11: the stored tables depend on exactly this.
    /// </summary>
    public static float RoundUp(double number, int digits)
    {
        double p = Math.Pow(10, digits);
        return (float)(Math.Ceiling(number * p) / p);
    }
}
