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

    private static bool Upload(EngineMesh src, GpuMesh dst)
    {
        var welded = MeshWelder.Weld(src);
        if (welded == null) return false;
        var (pos, nrm, col, idx) = welded.Value;
        int triangles = idx.Length / 3;
        // raylib indexes with 16 bits; bigger meshes are drawn unindexed.
        bool indexed = pos.Length <= ushort.MaxValue;
        int vertexCount = indexed ? pos.Length : triangles * 3;

        var mesh = new Raylib_cs.Mesh(vertexCount, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var gp = mesh.VerticesAs<Vector3>();
        var gn = mesh.NormalsAs<Vector3>();
        var gc = mesh.ColorsAs<uint>();
        mesh.TexCoordsAs<float>().Clear();
        bool translucent = false;
        for (int k = 0; k < vertexCount; k++)
        {
            int s = indexed ? k : idx[k];
            gp[k] = pos[s];
            gn[k] = nrm[s];
            gc[k] = col[s];
            if ((col[s] >> 24) < 255) translucent = true;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var gi = mesh.IndicesAs<ushort>();
            for (int k = 0; k < triangles * 3; k++) gi[k] = (ushort)idx[k];
        }

        Raylib.UploadMesh(ref mesh, false);
        dst.Mesh = mesh;
        dst.Version = src.Version;
        dst.HasTranslucentVertices = translucent;
        var min = pos[0];
        var max = pos[0];
        foreach (var v in pos)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        dst.LocalCenter = (min + max) / 2;
        dst.LocalExtents = (max - min) / 2;
        return true;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
    }
}
