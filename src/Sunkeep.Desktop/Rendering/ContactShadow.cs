using System.Numerics;

namespace Sunkeep.Desktop.Rendering;

/// <summary>Where a soft contact shadow goes: under meshes that stand on the ground plane (y = 0), sized by their footprint.</summary>
public static class ContactShadow
{
    /// <summary>
    /// False for meshes that float above the ground (heads, projectiles), lie below it, or are too big to stand on it
    /// (the ground itself). Otherwise the world centre, the half-sizes along X and Z and the top height.
    /// </summary>
    public static bool Footprint(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 world, float maxLift, float maxRadius,
        out Vector3 center, out float extentX, out float extentZ, out float top)
    {
        center = Vector3.Transform(localCenter, world);
        var e = localExtents;
        // World half-size of the box: each local axis contributes along its row of the matrix.
        extentX = MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z;
        float ey = MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z;
        extentZ = MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z;
        float bottom = center.Y - ey;
        top = center.Y + ey;
        if (bottom > maxLift || top < 0.05f) return false;
        float radius = MathF.Max(extentX, extentZ);
        return radius >= 0.02f && radius <= maxRadius;
    }
}
