using System.Numerics;
using EngineMesh = Sunkeep.Engine.Mesh;

namespace Sunkeep.Desktop.Rendering;

/// <summary>
/// Merges vertices that are the same in position, normal and colour. Flat-shaded meshes are built with three
/// vertices per triangle; sharing them cuts the vertex work of software GL by about a third for a box.
/// </summary>
public static class MeshWelder
{
    /// <summary>Positions, normals, colours as RGBA8 (R in the low byte) and indices; null for an unusable mesh.</summary>
    public static (Vector3[] Positions, Vector3[] Normals, uint[] Colors, int[] Indices)? Weld(EngineMesh src)
    {
        var verts = src.Vertices;
        var idx = src.Indices;
        int triangles = idx.Length / 3;
        if (verts.Length == 0 || triangles == 0) return null;

        var map = new Dictionary<(Vector3, Vector3, uint), int>(verts.Length);
        var pos = new List<Vector3>(verts.Length);
        var nrm = new List<Vector3>(verts.Length);
        var col = new List<uint>(verts.Length);
        var remap = new int[verts.Length];
        for (int s = 0; s < verts.Length; s++)
        {
            var n = s < src.Normals.Length ? src.Normals[s] : Vector3.UnitY;
            var c = src.Colors != null && s < src.Colors.Length ? src.Colors[s] : Sunkeep.Engine.Color.White;
            uint rgba = (uint)InstancePacking.B(c.R) | (uint)InstancePacking.B(c.G) << 8 | (uint)InstancePacking.B(c.B) << 16 | (uint)InstancePacking.B(c.A) << 24;
            var key = (verts[s], n, rgba);
            if (!map.TryGetValue(key, out int at))
            {
                at = pos.Count;
                map[key] = at;
                pos.Add(verts[s]);
                nrm.Add(n);
                col.Add(rgba);
            }
            remap[s] = at;
        }

        var outIdx = new int[triangles * 3];
        for (int k = 0; k < outIdx.Length; k++)
        {
            if ((uint)idx[k] >= (uint)verts.Length) return null;
            outIdx[k] = remap[idx[k]];
        }
        return (pos.ToArray(), nrm.ToArray(), col.ToArray(), outIdx);
    }
}
