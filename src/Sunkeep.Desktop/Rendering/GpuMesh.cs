namespace Sunkeep.Desktop.Rendering;

/// <summary>An engine mesh uploaded to the GPU, with what the renderer needs to know about it.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    public bool HasTranslucentVertices;
    public int LastUsedFrame;
}
