namespace Sunkeep.Engine.UI;

// Small enumerations of the interface toolkit, kept together.

public enum RectAxis { Horizontal, Vertical }

/// <summary>Screen overlay canvases are drawn over the 3D view in screen pixels; world-space ones sit in the scene.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>How a screen canvas maps its units to pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas scales so the reference resolution fits the screen (blend of width and height by the match).</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The canvas scales by the smaller of the two ratios, so the whole reference area is always on screen (a layout
    /// made for 16:9 keeps every part in view at 21:9 and at 4:3, with room to spare on the other axis).
    /// </summary>
    FitReferenceInside,
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>
/// Horizontal: origin 0 left, 1 right. Vertical: 0 bottom, 1 top.
/// Radial90: origin 0 bottom left, 1 top left, 2 top right, 3 bottom right (the corner the wedge turns around).
/// Radial180: 0 bottom, 1 left, 2 top, 3 right (the edge whose centre it turns around).
/// Radial360: 0 bottom, 1 right, 2 top, 3 left (where the sweep starts, around the centre).
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where content sits inside its rectangle (text, layout children).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectionTransition { None, ColorTint }

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public enum ScrollMovementType { Unrestricted, Clamped }

public enum FitMode { Unconstrained, PreferredSize }

public static class TextAnchorExtensions
{
    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical placement measured from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}
