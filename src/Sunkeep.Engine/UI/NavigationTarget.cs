using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Makes an object that is no control (a 3D object with a click handler, a full-screen tap catcher) a stop of keyboard
/// and controller navigation, as controls are. Its place on screen is <see cref="area"/>'s rectangle, else its own rect
/// transform's, else the box <see cref="worldSize"/> around its position seen through the event camera. Like a control,
/// it is a stop only while a click at that place's centre would reach it, and a press goes where that click would go.
/// </summary>
public sealed class NavigationTarget : Component
{
    public RectTransform? area;
    public Vector3 worldSize = Vector3.One;
    /// <summary>False for a stop that is the whole screen: it takes presses, but no ring is drawn around it.</summary>
    public bool showFocusRing = true;

    internal int NavigableIndex = -1;

    internal override bool WantsFrameCalls => false;

    protected internal override void OnEnable() => Scene.GetSystem<UiSystem>().AddNavigable(this);

    protected internal override void OnDisable() => GameObject.Scene?.FindSystem<UiSystem>()?.RemoveNavigable(this);

    /// <summary>Where it is on screen now, origin top left; empty when it cannot be seen (behind the camera, no camera).</summary>
    public Rect ScreenRect
    {
        get
        {
            if (area is { IsDestroyed: false } a) return a.ScreenRect;
            if (GetComponent<RectTransform>() is { } own) return own.ScreenRect;
            var cam = Scene.GetSystem<UiSystem>().EventCamera;
            if (cam == null) return default;
            var screen = Scene.ScreenSize;
            var c = Transform.Position;
            var h = worldSize / 2;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var p = cam.WorldToScreenPoint(corner, screen);
                if (p.Z <= 0 || float.IsNaN(p.X)) return default;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
