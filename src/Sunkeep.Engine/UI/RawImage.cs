namespace Sunkeep.Engine.UI;

/// <summary>
/// Shows a texture as it is: a <see cref="Sprite"/> or a texture the renderer knows (a unit preview's render target).
/// <see cref="uvRect"/> is the part of the texture shown (0 to 1, origin top left).
/// </summary>
public sealed class RawImage : Graphic
{
    public object? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
