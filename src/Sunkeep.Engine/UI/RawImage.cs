namespace Sunkeep.Engine.UI;

/// <summary>
/// Shows a texture as it is: a <see cref="Sprite"/> or a <see cref="RenderTexture"/> (a unit's live preview).
/// <see cref="uvRect"/> is the part of the texture shown (0 to 1, origin top left).
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A <see cref="Sprite"/> or a <see cref="RenderTexture"/>; null draws the colour only.</summary>
    public object? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
