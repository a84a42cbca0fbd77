/*
 * Places a sphere or an oriented box in world space and answers overlap and ray questions about
 * it. The two factories fill in the axis-aligned bounds together with the shape data, and Overlap
 * relies on those bounds to reject distant pairs before it picks an exact test by IsBox. Raycast
 * works on a single shape and doesn't consult the bounds. Nothing recomputes derived fields, so a
 * shape that moves has to be built again through a factory.
 */
using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>A collider's shape placed in the world, with its axis-aligned bounds, plus the tests between shapes.</summary>
internal struct WorldShape
{
    public bool IsBox;
    /// <summary>
    /// Radius is filled only for spheres; Half and the axes only for boxes. The other kind leaves
    /// them at zero, so check IsBox before reading them.
    /// </summary>
    public Vector3 Center;
    public float Radius;
    public Vector3 Half;
    /// <summary>
    /// Unit directions of the box's own axes in world space; a dot product with them gives
    /// box-local coordinates without an inverse rotation.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static WorldShape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // Each world extent sums what the three rotated half-edges contribute to it. Half sizes of
        // 1 turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 along X and Z, and still 1 along
        // Y.
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            IsBox = true, Center = center, Half = half, AxisX = ax, AxisY = ay, AxisZ = az,
            Min = center - ext, Max = center + ext,
        };
    }

    /// <summary>
    /// The comparisons are inclusive so that touching shapes get through to the exact test; a NaN
    /// bound makes the result false.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Touching counts as overlapping.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        return a.IsBox ? SphereBox(b.Center, b.Radius, a) : SphereBox(a.Center, a.Radius, b);
    }

    private static bool SphereBox(Vector3 c, float r, in WorldShape box)
    {
        // In box coordinates, the excess per axis is the offset from the box's nearest point to
        // the sphere's centre. With halves of 1 and a centre at (1.3, 1.4, 0), the squared
        // distance is 0.09 + 0.16 = 0.25, so a radius of 0.6 overlaps (0.36).
        var d = c - box.Center;
        float x = Vector3.Dot(d, box.AxisX), y = Vector3.Dot(d, box.AxisY), z = Vector3.Dot(d, box.AxisZ);
        float ex = Excess(x, box.Half.X), ey = Excess(y, box.Half.Y), ez = Excess(z, box.Half.Z);
        return ex * ex + ey * ey + ez * ez <= r * r;
    }

    private static float Excess(float v, float half) => v > half ? v - half : v < -half ? -half - v : 0f;

    // Separating axis test over the 15 candidate axes of two oriented boxes.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        return !Separated(a.AxisX, t, a, b) && !Separated(a.AxisY, t, a, b) && !Separated(a.AxisZ, t, a, b)
            && !Separated(b.AxisX, t, a, b) && !Separated(b.AxisY, t, a, b) && !Separated(b.AxisZ, t, a, b)
            && !SeparatedCross(a.AxisX, b.AxisX, t, a, b) && !SeparatedCross(a.AxisX, b.AxisY, t, a, b) && !SeparatedCross(a.AxisX, b.AxisZ, t, a, b)
            && !SeparatedCross(a.AxisY, b.AxisX, t, a, b) && !SeparatedCross(a.AxisY, b.AxisY, t, a, b) && !SeparatedCross(a.AxisY, b.AxisZ, t, a, b)
            && !SeparatedCross(a.AxisZ, b.AxisX, t, a, b) && !SeparatedCross(a.AxisZ, b.AxisY, t, a, b) && !SeparatedCross(a.AxisZ, b.AxisZ, t, a, b);
    }

    private static bool SeparatedCross(Vector3 u, Vector3 v, Vector3 t, in WorldShape a, in WorldShape b)
    {
        // The axis isn't normalized: its length scales both sides of the comparison in Separated
        // alike, apart from the small fixed slack.
        var axis = Vector3.Cross(u, v);
        // Parallel edges: the face axes already decide.
        if (axis.LengthSquared() < 1e-10f) return false;
        return Separated(axis, t, a, b);
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        // Half the length of each box's shadow on the axis. The boxes are apart when their
        // centres' shadows lie further apart than both halves together; the slack keeps rounding
        // from separating boxes that just touch.
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-5f;
    }

    /// <summary>Distance along a unit direction to the first point of the shape, and the surface normal there; false if missed.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        if (!IsBox)
        {
            // Solves |m + t * dir| = Radius for t, which needs a unit dir. From 5 units in front
            // of a sphere of radius 1, c = 24, bq = -5 and disc = 1, so the nearer root is 5 - 1 =
            // 4.
            var m = origin - Center;
            float c = Vector3.Dot(m, m) - Radius * Radius;
            if (c <= 0) { distance = 0; normal = -dir; return true; } // starts inside
            float bq = Vector3.Dot(m, dir);
            // The start is outside here, so a ray heading away from the centre can't hit.
            if (bq > 0) return false;
            float disc = bq * bq - c;
            if (disc < 0) return false;
            float hit = -bq - MathF.Sqrt(disc);
            if (hit > maxDistance) return false;
            distance = MathF.Max(hit, 0f);
            normal = Vector3.Normalize(origin + dir * distance - Center);
            return true;
        }
        var d0 = origin - Center;
        var lo = new Vector3(Vector3.Dot(d0, AxisX), Vector3.Dot(d0, AxisY), Vector3.Dot(d0, AxisZ));
        var ld = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        // Narrows the stretch of ray lying inside all three slabs. Starting at 0 and maxDistance
        // also discards hits behind the origin or too far away.
        float tMin = 0f, tMax = maxDistance;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float dd = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float h = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(dd) < 1e-9f)
            {
                // A ray parallel to this slab never crosses its faces: it is either outside for
                // good or not limited by this axis, and dividing by dd would be meaningless.
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / dd, t2 = (h - o) / dd;
            // The -h face is entered first when travelling along +axis, so its normal points to
            // -axis; a swap means the +h face comes first. With h = 1, o = -5 and dd = 1, entry is
            // at 4 and exit at 6.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        // The axis is still -1 when no slab was entered after the origin, meaning the ray starts
        // inside; distance is then 0 and the normal faces back along the ray, as for spheres.
        normal = axis switch { 0 => AxisX * sign, 1 => AxisY * sign, 2 => AxisZ * sign, _ => -dir };
        return true;
    }
}
