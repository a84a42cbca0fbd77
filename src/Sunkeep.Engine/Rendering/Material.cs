namespace Sunkeep.Engine;

/// <summary>Surface settings of a renderer. <see cref="Color"/> multiplies the mesh's vertex colours.</summary>
[Serializable]
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;

    /// <summary>Colour mixed over the lit result by its alpha (a damage flash, a highlight); clear means none.</summary>
    public Color Overlay = Color.Clear;

    /// <summary>Unlit materials ignore the light (UI-like billboards, effects).</summary>
    public bool Unlit;

    public Material Clone() => (Material)MemberwiseClone();
}
