/*
 * Picks a control's tint for its state and scales it by a shared multiplier; start from Default,
 * since a zeroed struct has multiplier 0 and yields all-zero colours.
 */
namespace Sunkeep.Engine.UI;

/// <summary>Tints of a control's target graphic per state (multiplied with the graphic's own colour).</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    public readonly Color For(SelectionState state)
    {
        // Any state without its own arm gets normalColor.
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        var m = colorMultiplier;
        // Alpha scales too: at multiplier 2 the default disabled alpha 0.5 becomes 1, losing its
        // fade, while pressed 0.78 gives 1.56, capped to 1.
        return new Color(Math.Min(c.R * m, 1f), Math.Min(c.G * m, 1f), Math.Min(c.B * m, 1f), Math.Min(c.A * m, 1f));
    }
}
