/*
 * Accumulates triangles in growing lists and copies them out as a Mesh. Triangle, Quad and Append
 * add to the same lists, each offsetting its indices by the vertices already present, and ToMesh
 * can be called at any point without resetting the builder.
 */
using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Collects flat-shaded triangles (each face its own vertices, so normals stay crisp).</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and colours run in parallel: entry k of each describes vertex k, so they
    /// must grow together.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>Counter-clockwise seen from the side the normal points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable direction, and normalizing a zero vector
        // would give NaN, so it gets an upward normal.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // Splits along the a-c diagonal, so corners must go round the outline in order. Both
        // halves keep that winding and use six vertices in total.
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Adds another mesh moved by <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int s = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            var n = Vector3.TransformNormal(mesh.Normals.Length > k ? mesh.Normals[k] : Vector3.UnitY, transform);
            _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            // When the mesh has colours, there must be one for each vertex; missing normals, by
            // contrast, fall back to up.
            _c.Add((mesh.Colors != null ? mesh.Colors[k] : Color.White) * tint);
        }
        foreach (var idx in mesh.Indices) _i.Add(s + idx);
    }

    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        Indices = _i.ToArray(),
    };
}
