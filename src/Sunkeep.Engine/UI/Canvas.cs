using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Root of an interface tree. A screen overlay canvas fills the screen (<see cref="Scene.ScreenSize"/>) and scales its
/// units so a layout made for <see cref="referenceResolution"/> keeps its proportions when the window resizes.
/// A world-space canvas is placed by its transform like any 3D object (health bars, floating numbers).
/// Canvases are drawn in order of <see cref="sortingOrder"/>, world-space ones first, then by scene order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    private RectTransform? _rt;
    // The interface system's bookkeeping: listed while enabled, stamped in the order canvases were switched on.
    internal bool UiListed;
    internal int UiStamp;
    internal int OrderPass;
    // Bumped whenever something in the tree that layout or the pointer depends on changed (see UiSystem.MarkChanged);
    // the layout and the pointer's target check each remember the stamp they last worked from.
    internal int ChangeStamp = 1;
    internal int LaidOutStamp;
    internal bool LaidOutAsRoot;
    internal Vector2 LaidOutSize;
    internal bool LayoutEveryPass;
    internal int HitCheckStamp;
    internal bool MayTakePointer;

    public Canvas() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    public RectTransform rectTransform => _rt is { IsDestroyed: false } ? _rt : _rt = RectTransform.Of(GameObject);

    /// <summary>Not nested in another interface element: drawn and hit-tested as a tree of its own.</summary>
    public bool IsRootCanvas => rectTransform.parentRect == null;

    public Vector2 ScreenSize => GameObject.Scene?.ScreenSize ?? referenceResolution;

    /// <summary>Screen pixels per canvas unit, for the current screen size.</summary>
    public float CurrentScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return 1f;
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
            var screen = ScreenSize;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
            if (scaleMode == CanvasScaleMode.FitReferenceInside)
                return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
            float logW = MathF.Log2(screen.X / referenceResolution.X);
            float logH = MathF.Log2(screen.Y / referenceResolution.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>Size of a screen canvas in its own units (the screen divided by the scale).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return rectTransform.sizeDelta;
            return ScreenSize / CurrentScaleFactor;
        }
    }

    protected internal override void OnEnable()
    {
        Scene.GetSystem<UiSystem>().AddCanvas(this);
        rectTransform.Place();
    }

    // Lays the tree out before the other components' scene-start steps read positions from it.
    protected internal override void Start() => UiSystem.LayoutTree(rectTransform);

    protected internal override void OnDisable() => GameObject.Scene?.FindSystem<UiSystem>()?.RemoveCanvas(this);

    /// <summary>Puts a screen root where the screen is: pivot at its place on screen, scaled by the current factor.</summary>
    internal void ApplyScreenPlacement()
    {
        var t = Transform;
        var screen = ScreenSize;
        var pivot = rectTransform.pivot;
        float s = CurrentScaleFactor;
        var pos = new Vector3(screen.X * pivot.X, screen.Y * pivot.Y, 0);
        var scale = new Vector3(s, s, 1);
        if (t.Parent == null)
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
        }
        else if (Vector3.DistanceSquared(t.Position, pos) > 1e-8f) t.Position = pos;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }
}
