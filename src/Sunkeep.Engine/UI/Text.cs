namespace Sunkeep.Engine.UI;

/// <summary>
/// A text label drawn inside its rectangle. <see cref="ScreenFontSize"/> is the font size in screen pixels.
/// <see cref="wrap"/> breaks lines at the rectangle's width; otherwise lines run past it.
/// <see cref="caretVisible"/> is set while an input field edits this label: draw a caret after the last character.
/// An <see cref="outlineColor"/> with alpha rings every glyph <see cref="outlineWidth"/> of the font size wide, so a
/// label over the 3D scene reads on any ground.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool wrap = true;
    public float lineSpacing = 1f;
    public Color outlineColor = Color.Clear;
    /// <summary>The outline's width as a fraction of the font size (at least a pixel when drawn).</summary>
    public float outlineWidth = 0.08f;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public bool caretVisible { get; internal set; }

    public float ScreenFontSize => fontSize * PixelScale;
}
