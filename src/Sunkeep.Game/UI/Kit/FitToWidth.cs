using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>
/// Keeps a one-line label's text inside its width whatever the letters: the largest size, up to
/// <see cref="maxSize"/>, at which that many of the widest glyph would fit. For text the player types (a village
/// name of eighteen W's), which no fixed size holds without leaving short names tiny.
/// </summary>
public sealed class FitToWidth : Component
{
    public Text label = null!;
    public int maxSize = 30;
    public int minSize = 12;
    /// <summary>The widest glyph's advance in font sizes (a bold W is a little under one).</summary>
    public float widestGlyph = 1f;

    private string? _fitted;
    private float _width;

    protected override void Awake() => Fit();

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(_fitted, label.text) || label.rectTransform.rect.Width != _width) Fit();
    }

    public void Fit()
    {
        _fitted = label.text;
        _width = label.rectTransform.rect.Width;
        int length = Math.Max(1, label.text.Length);
        int size = (int)MathF.Floor(_width / (length * widestGlyph));
        label.fontSize = Math.Clamp(size, minSize, maxSize);
    }
}
