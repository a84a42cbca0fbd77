namespace Sunkeep.Engine;

/// <summary>The sun: lights along its transform's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public Color Ambient = new(0.42f, 0.45f, 0.52f);

    internal override bool WantsFrameCalls => false;
}
