using System.Numerics;
using Raylib_cs;
using EngineMesh = Sunkeep.Engine.Mesh;

namespace Sunkeep.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes once, keyed by <see cref="EngineMesh.Id"/>, again when their <see cref="EngineMesh.Version"/>
/// changes, and frees meshes no frame has drawn for a while (units that died took theirs with them).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly List<int> _evict = new();
    private int _frame;

    public int Count => _meshes.Count;

    public GpuMesh? Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                Raylib.UnloadMesh(gpu.Mesh);
                if (!Upload(mesh, gpu)) { _meshes.Remove(mesh.Id); return null; }
            }
        }
        else
        {
            gpu = new GpuMesh();
            if (!Upload(mesh, gpu)) return null;
            _meshes[mesh.Id] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Once per frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (id, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            Raylib.UnloadMesh(_meshes[id].Mesh);
            _meshes.Remove(id);
        }
    }

    private static unsafe bool Upload(EngineMesh src, GpuMesh dst)
    {
        var verts = src.Vertices;
        var idx = src.Indices;
        if (verts.Length == 0 || idx.Length < 3) return false;
        // raylib indexes with 16 bits; bigger meshes are drawn unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int triangles = idx.Length / 3;
        int vertexCount = indexed ? verts.Length : triangles * 3;

        var mesh = new Raylib_cs.Mesh(vertexCount, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<byte>();
        mesh.TexCoordsAs<float>().Clear();
        bool translucent = false;

        for (int k = 0; k < vertexCount; k++)
        {
            int s = indexed ? k : idx[k];
            if ((uint)s >= (uint)verts.Length) { Raylib.UnloadMesh(mesh); return false; }
            pos[k] = verts[s];
            nrm[k] = s < src.Normals.Length ? src.Normals[s] : Vector3.UnitY;
            var c = src.Colors != null && s < src.Colors.Length ? src.Colors[s] : Sunkeep.Engine.Color.White;
            col[k * 4] = (byte)InstancePacking.B(c.R);
            col[k * 4 + 1] = (byte)InstancePacking.B(c.G);
            col[k * 4 + 2] = (byte)InstancePacking.B(c.B);
            byte a = (byte)InstancePacking.B(c.A);
            col[k * 4 + 3] = a;
            if (a < 255) translucent = true;
        }

        if (indexed)
        {
            mesh.AllocIndices();
            var ind = mesh.IndicesAs<ushort>();
            for (int k = 0; k < triangles * 3; k++)
            {
                if ((uint)idx[k] >= (uint)verts.Length) { Raylib.UnloadMesh(mesh); return false; }
                ind[k] = (ushort)idx[k];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        dst.Mesh = mesh;
        dst.Version = src.Version;
        dst.HasTranslucentVertices = translucent;
        return true;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
    }
}
