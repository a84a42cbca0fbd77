namespace Sunkeep.Desktop.Rendering;

/// <summary>An engine mesh uploaded to the GPU, with what the renderer needs to know about it.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    public bool Uploaded;
    public bool HasTranslucentVertices;
    public int LastUsedFrame;

    /// <summary>Centre and half-size of the mesh's bounding box, in its own space.</summary>
    public System.Numerics.Vector3 LocalCenter, LocalExtents;
}
