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

/// <summary>
/// Footprints of sibling meshes that touch, merged into one shadow (the parts of one unit make one soft shadow,
/// not a stack of dark discs).
/// </summary>
public struct ShadowGroup
{
    private const float TouchGap = 0.1f;

    public bool Any;
    public float MinX, MaxX, MinZ, MaxZ, Top, Alpha;

    public readonly Vector3 Center => new((MinX + MaxX) / 2, 0, (MinZ + MaxZ) / 2);
    public readonly float ExtentX => (MaxX - MinX) / 2;
    public readonly float ExtentZ => (MaxZ - MinZ) / 2;

    /// <summary>Adds a footprint when it touches the group (or the group is empty); false leaves the group as it was.</summary>
    public bool TryAdd(Vector3 center, float extentX, float extentZ, float top, float alpha)
    {
        float x0 = center.X - extentX, x1 = center.X + extentX, z0 = center.Z - extentZ, z1 = center.Z + extentZ;
        if (!Any)
        {
            Any = true;
            MinX = x0; MaxX = x1; MinZ = z0; MaxZ = z1; Top = top; Alpha = alpha;
            return true;
        }
        if (x0 > MaxX + TouchGap || x1 < MinX - TouchGap || z0 > MaxZ + TouchGap || z1 < MinZ - TouchGap) return false;
        MinX = MathF.Min(MinX, x0); MaxX = MathF.Max(MaxX, x1);
        MinZ = MathF.Min(MinZ, z0); MaxZ = MathF.Max(MaxZ, z1);
        Top = MathF.Max(Top, top);
        Alpha = MathF.Max(Alpha, alpha);
        return true;
    }
}
