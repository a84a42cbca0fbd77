namespace Sunkeep.Engine.UI;

/// <summary>
/// How the renderer draws the ring around the focused control: its colour, line thickness, the gap between the control
/// and the ring, and the corner radius, in pixels of a screen <see cref="ReferenceHeight"/> high (scaled with the
/// window). <see cref="PulsePeriod"/> seconds of real time for one breath of its alpha (0: steady).
/// </summary>
public readonly record struct FocusRingStyle(Color Color, float Thickness, float Padding, float CornerRadius, float PulsePeriod = 0f)
{
    public const float ReferenceHeight = 720f;

    public static FocusRingStyle Default => new(new Color(1f, 0.85f, 0.3f), 4f, 5f, 10f);

    /// <summary>Screen pixels per style pixel for a screen of that height.</summary>
    public static float ScaleFor(float screenHeight) => screenHeight > 0 ? screenHeight / ReferenceHeight : 1f;
}
