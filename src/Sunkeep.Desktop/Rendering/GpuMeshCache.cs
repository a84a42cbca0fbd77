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

    /// <summary>The GPU copy of a mesh, uploaded now if it is new or changed; null for a mesh that cannot be drawn (no triangles, bad indices).</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                if (gpu.Uploaded) Raylib.UnloadMesh(gpu.Mesh);
                gpu.Uploaded = Upload(mesh, gpu);
                gpu.Version = mesh.Version;
            }
        }
        else
        {
            // Unusable meshes are remembered too, so they are not welded again every frame.
            gpu = new GpuMesh();
            gpu.Uploaded = Upload(mesh, gpu);
            gpu.Version = mesh.Version;
            _meshes[mesh.Id] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>Ids of the meshes the last <see cref="EndFrame"/> freed (empty most frames).</summary>
    public IReadOnlyList<int> Evicted => _evict;

    /// <summary>Once per frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        _evict.Clear();
        if (_frame % 120 != 0) return;
        foreach (var (id, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            if (_meshes[id].Uploaded) Raylib.UnloadMesh(_meshes[id].Mesh);
            _meshes.Remove(id);
        }
    }

    /// <summary>Time spent welding and uploading meshes so far, in stopwatch ticks (the start-up benchmark reports it).</summary>
    public static long WeldTicks, UploadTicks;

    private readonly record struct Welded(int Version, (Vector3[] Positions, Vector3[] Normals, uint[] Colors, int[] Indices)? Arrays);

    // Meshes welded ahead on another thread, taken by their first upload.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Welded> Ahead = new();

    /// <summary>
    /// Welds every mesh the scene's renderers hold, for their uploads to take: the game's build thread does this while
    /// the window opens, so the first frame only uploads. Meant for a scene no other thread touches yet.
    /// </summary>
    public static void WeldAhead(Sunkeep.Engine.Scene scene)
    {
        var renderers = new List<Sunkeep.Engine.MeshRenderer>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(includeInactive: true, renderers);
        foreach (var r in renderers)
            if (r.Mesh is { } mesh && !Ahead.ContainsKey(mesh.Id)) Ahead[mesh.Id] = new Welded(mesh.Version, MeshWelder.Weld(mesh));
    }

    /// <summary>Forgets what was welded ahead and not drawn (objects still hidden): they weld when they first show.</summary>
    public static void DropWeldedAhead() => Ahead.Clear();

    private static bool Upload(EngineMesh src, GpuMesh dst)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var welded = Ahead.TryRemove(src.Id, out var ahead) && ahead.Version == src.Version ? ahead.Arrays : MeshWelder.Weld(src);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        WeldTicks += t1 - t0;
        try
        {
            return UploadWelded(welded, src, dst);
        }
        finally
        {
            UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
        }
    }

    private static bool UploadWelded((Vector3[] Positions, Vector3[] Normals, uint[] Colors, int[] Indices)? welded, EngineMesh src, GpuMesh dst)
    {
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
        FreeCpuArrays(ref mesh);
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

    /// <summary>
    /// Drawing reads only the GPU buffers; raylib's arrays would keep a second copy of every mesh. The indices stay:
    /// raylib's draw looks at that pointer to choose an indexed draw.
    /// </summary>
    private static unsafe void FreeCpuArrays(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
            if (gpu.Uploaded) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
    }
}
