namespace Sunkeep.Engine;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material SharedMaterial = new();
    public bool CastShadows = true;

    [NonSerialized] private Material? _instance;

    /// <summary>This renderer's own copy of the material, made on first use, so changing it touches no other object.</summary>
    public Material Material
    {
        get => _instance ??= SharedMaterial.Clone();
        set => _instance = value;
    }

    /// <summary>What the renderer draws with: the instance when one was made, else the shared material.</summary>
    public Material ActiveMaterial => _instance ?? SharedMaterial;

    internal override bool WantsFrameCalls => false;
}
