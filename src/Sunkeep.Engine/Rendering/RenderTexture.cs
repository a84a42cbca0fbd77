namespace Sunkeep.Engine;

/// <summary>An off-screen picture a camera renders into (the live previews of units); the renderer owns its pixels.</summary>
public sealed class RenderTexture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
    }

    public override string ToString() => Name;
}
