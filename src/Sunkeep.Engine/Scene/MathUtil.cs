/*
 * Converts between Euler degrees and quaternions, builds and compares rotations, and steps or
 * blends plain values. Everything is a pure function with no shared state. ToEuler undoes Euler,
 * though it may return different angles for the same rotation, and RotateTowards gets its step
 * size from Angle.
 */
using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Rotation helpers in the engine's convention (degrees, Z then X then Y).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The library takes yaw, pitch, roll, so y comes first; roll about Z is applied first.
    /// Euler(0, 90, 0) turns +Z to +X.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Euler angles in [0, 360) that give the rotation back through <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for R = Ry * Rx * Rz, column-vector form.
        float m12 = 2f * (q.Y * q.Z - q.W * q.X); // row 1, col 2
        // m12 is -sin(x). Rounding can push it just past 1, where Asin would give NaN.
        float sinX = Math.Clamp(-m12, -1f, 1f);
        // Asin yields only -90 to 90, so Euler(120, 0, 0) comes back as (60, 180, 180), the same
        // rotation.
        float x = MathF.Asin(sinX);
        float y, z;
        // Past about 89.74 degrees of pitch cos(x) nears zero, and both Atan2 calls would work on
        // vanishing arguments.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Gimbal lock: fold roll into yaw.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            // Only the combined turn is left: Euler(90, 50, 20) comes back as about (90, 30, 0).
            z = 0f;
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign: -30 stays -30, then becomes 330.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // A tiny negative plus 360 can round to 360 itself, outside the promised range.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Looking along up leaves no sideways direction, so X stands in for up.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        // Rows hold the images of X, Y and Z, as System.Numerics multiplies row vectors.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Also keeps the division below away from zero. With 90 degrees to go and maxDegrees 30,
        // Slerp gets 1/3.
        if (angle <= 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign is dropped and the result stays within 0 to
        // 180.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot is the cosine of half the angle, hence the doubling.
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// Lands exactly on the target: steps of 0.3 from 0 to 1 end 0.9, 1.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }

    /// <summary>
    /// Not clamped: Lerp(0, 10, 1.5) is 15.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    /// <summary>
    /// Works for a above b too: InverseLerp(10, 0, 7.5) is 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
}
