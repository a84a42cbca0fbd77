namespace Sunkeep.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally showing a sprite. <see cref="ImageType.Filled"/> shows only <see cref="fillAmount"/>
/// of it, cut by <see cref="fillMethod"/> from <see cref="fillOrigin"/> (see <see cref="FillMethod"/>);
/// <see cref="GetFilledRect"/> gives the part to draw for the straight methods. Sliced images keep <see cref="border"/>
/// sprite pixels at each edge unscaled (times <see cref="pixelsPerUnitMultiplier"/>).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Sliced borders in sprite pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 border;

    [SerializeField] private float _fillAmount = 1f;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// For a filled image with the horizontal or vertical method: the visible part on screen and the matching part
    /// of the sprite (0 to 1, origin top left). Any other image: the whole rectangle and sprite. False for radial fills,
    /// which the renderer cuts itself from <see cref="fillAmount"/>, <see cref="fillOrigin"/> and <see cref="fillClockwise"/>.
    /// </summary>
    public bool GetFilledRect(out Rect screen, out Rect uv)
    {
        screen = ScreenRect;
        uv = new Rect(0, 0, 1, 1);
        if (type != ImageType.Filled) return true;
        float f = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1)
                {
                    screen = new Rect(screen.XMax - screen.Width * f, screen.Y, screen.Width * f, screen.Height);
                    uv = new Rect(1 - f, 0, f, 1);
                }
                else
                {
                    screen = new Rect(screen.X, screen.Y, screen.Width * f, screen.Height);
                    uv = new Rect(0, 0, f, 1);
                }
                return true;
            case FillMethod.Vertical:
                if (fillOrigin == 1)
                {
                    screen = new Rect(screen.X, screen.Y, screen.Width, screen.Height * f);
                    uv = new Rect(0, 0, 1, f);
                }
                else
                {
                    screen = new Rect(screen.X, screen.YMax - screen.Height * f, screen.Width, screen.Height * f);
                    uv = new Rect(0, 1 - f, 1, f);
                }
                return true;
            default:
                return false;
        }
    }
}
