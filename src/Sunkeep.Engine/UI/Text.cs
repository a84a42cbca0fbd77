namespace Sunkeep.Engine.UI;

/// <summary>
/// A text label drawn inside its rectangle. <see cref="ScreenFontSize"/> is the font size in screen pixels.
/// <see cref="wrap"/> breaks lines at the rectangle's width; otherwise lines run past it.
/// <see cref="caretVisible"/>, <see cref="caretIndex"/> and the selection are set while an input field edits this label:
/// draw the caret before the character at the index, and the selection behind the text.
/// An <see cref="outlineColor"/> with alpha rings every glyph <see cref="OutlineWidth"/> of the font size wide, so a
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
    public const float OutlineWidth = 0.07f;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    /// <summary>Whether the caret shows this instant (an input field blinks it while it edits this label).</summary>
    public bool caretVisible { get; internal set; }
    /// <summary>Where the caret stands, as a character index; -1 (after the last character) unless a field edits it.</summary>
    public int caretIndex { get; internal set; } = -1;
    /// <summary>The selected characters, [start, end), painted behind the text in <see cref="selectionColor"/>.</summary>
    public int selectionStart { get; internal set; }
    public int selectionEnd { get; internal set; }
    public Color selectionColor = new(0.36f, 0.55f, 0.95f, 0.55f);

    public float ScreenFontSize => fontSize * PixelScale;
}
