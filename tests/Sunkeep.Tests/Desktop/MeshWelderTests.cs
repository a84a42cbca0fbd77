/*
 * Checks that welding merges two vertices when their position, normal and colour all match, and
 * that each index still leads to the same corner. One test welds a box and compares it corner by
 * corner, another overlays two triangles that differ only in colour, and the last feeds in meshes
 * that must come back as null.
 */
using System.Numerics;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

public class MeshWelderTests
{
    [Fact]
    public void A_flat_box_shares_corners_within_a_face_but_keeps_each_faces_normal()
    {
        var box = PrimitiveMeshes.Box(Vector3.One, Color.Red);
        var welded = MeshWelder.Weld(box)!.Value;
        // Six faces of two triangles store 36 vertices; sharing the two diagonal corners leaves 4
        // per face, so 24.
        Assert.Equal(36, box.Vertices.Length);
        Assert.Equal(24, welded.Positions.Length);
        for (int k = 0; k < box.Indices.Length; k++)
        {
            int before = box.Indices[k], after = welded.Indices[k];
            Assert.Equal(box.Vertices[before], welded.Positions[after]);
            Assert.Equal(box.Normals[before], welded.Normals[after]);
        }
        Assert.All(welded.Colors, c => Assert.Equal(0xFF0000FFu, c));
    }

    [Fact]
    public void Vertices_of_different_colours_stay_apart()
    {
        var b = new MeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ * -1, Color.Red);
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ * -1, Color.Blue);
        Assert.Equal(6, MeshWelder.Weld(b.ToMesh("two"))!.Value.Positions.Length);
    }

    [Fact]
    public void Meshes_with_bad_indices_or_no_triangles_are_refused()
    {
        Assert.Null(MeshWelder.Weld(new Mesh { Vertices = [Vector3.Zero], Indices = [0, 0, 5] }));
        Assert.Null(MeshWelder.Weld(new Mesh { Vertices = [Vector3.Zero], Indices = [] }));
    }
}
