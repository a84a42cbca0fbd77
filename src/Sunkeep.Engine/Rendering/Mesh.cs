using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Triangle mesh data on the CPU; the renderer uploads it once per instance and on <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    /// <summary>Per-vertex colours; null means white.</summary>
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after changing the arrays so that the renderer re-uploads them.</summary>
    public void MarkChanged() => Version++;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
