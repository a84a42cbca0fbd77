using System.Numerics;

namespace Sunkeep.Desktop.Rendering;

/// <summary>The six planes of a view-projection (OpenGL depth range), pointing inwards, for sphere tests.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalized(left);
        _right = Normalized(right);
        _bottom = Normalized(bottom);
        _top = Normalized(top);
        _near = Normalized(near);
        _far = Normalized(far);
    }

    /// <summary>From a row-vector view-projection (clip = v * m): each plane is the last column plus or minus another.</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside one plane (a few spheres near corners pass: harmless).</summary>
    public bool Touches(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalized(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-12f ? p / len : p;
    }
}
