using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Flat-shaded low-poly primitives, centred on the origin.</summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size / 2;
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        b.Quad(corners[0], corners[3], corners[2], corners[1], c); // -Z
        b.Quad(corners[5], corners[6], corners[7], corners[4], c); // +Z
        b.Quad(corners[4], corners[7], corners[3], corners[0], c); // -X
        b.Quad(corners[1], corners[2], corners[6], corners[5], c); // +X
        b.Quad(corners[3], corners[7], corners[6], corners[2], c); // +Y
        b.Quad(corners[4], corners[0], corners[1], corners[5], c); // -Y
        return b.ToMesh("Box");
    }

    /// <summary>A prism around +Y, <paramref name="segments"/> sides, from y = -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 6, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "Cylinder");

    /// <summary>A pointed cone around +Y: base at y = -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 6, Color? color = null) =>
        Frustum(radius, 0f, height, segments, color, "Cone");

    /// <summary>A tapered prism around +Y; a top radius of 0 makes a cone (no degenerate side triangles).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 6, Color? color = null, string name = "Frustum") =>
        Frustum(bottomRadius, topRadius, height, segments, true, true, color, name);

    /// <summary>As above; a cap that is never seen (inside a body, on the ground) can be left out to save triangles.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, bool bottomCap, bool topCap, Color? color = null, string name = "Frustum")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A prism needs at least 3 sides");
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        float y0 = -height / 2, y1 = height / 2;
        var bottomCentre = new Vector3(0, y0, 0);
        var topCentre = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = bottomCentre + d0 * bottomRadius;
            var b1 = bottomCentre + d1 * bottomRadius;
            if (topRadius <= 0f)
            {
                b.Triangle(b0, b1, topCentre, c);
            }
            else
            {
                var t0 = topCentre + d0 * topRadius;
                var t1 = topCentre + d1 * topRadius;
                b.Quad(b0, b1, t1, t0, c);
                if (topCap) b.Triangle(topCentre, t0, t1, c);
            }
            if (bottomCap && bottomRadius > 0f) b.Triangle(bottomCentre, b1, b0, c);
        }
        return b.ToMesh(name);
    }

    /// <summary>A faceted ball: an icosahedron (20 faces), optionally squashed by <paramref name="scale"/>.</summary>
    public static Mesh Sphere(float radius, Color? color = null, Vector3? scale = null)
    {
        var c = color ?? Color.White;
        var k = (scale ?? Vector3.One) * radius;
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (int i = 0; i < p.Length; i++) p[i] = Vector3.Normalize(p[i]) * k;
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var b = new MeshBuilder();
        for (int i = 0; i < f.Length; i += 3) b.Triangle(p[f[i]], p[f[i + 1]], p[f[i + 2]], c);
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat rectangle in the XY plane facing -Z (towards a camera that looks along +Z at it).</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        b.Quad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), color ?? Color.White);
        return b.ToMesh("Quad");
    }
}
