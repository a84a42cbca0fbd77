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
}
