namespace Sunkeep.Engine.UI;

/// <summary>
/// Something an interface element draws (image, text, raw image); the only thing the pointer can hit.
/// What the renderer reads, all computed on request: <see cref="ScreenRect"/>, <see cref="DrawColor"/> (colour with the
/// button tint and the canvas groups' alpha applied), <see cref="TryGetClipRect"/>, <see cref="PixelScale"/>, and the
/// place in <see cref="UiSystem.PrepareDraw"/>'s list (later entries on top).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    private RectTransform? _rt;
    private Color _tint = Color.White;

    protected Graphic() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    /// <summary>Whether the pointer can hit this graphic (and be stopped by it).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiSystem.MarkChanged(GameObject);
        }
    }

    /// <summary>Index in the last draw list (<see cref="UiSystem.PrepareDraw"/>): higher is drawn later, on top.</summary>
    public int DrawOrder { get; internal set; }

    public RectTransform rectTransform => _rt is { IsDestroyed: false } ? _rt : _rt = RectTransform.Of(GameObject);

    // Hit testing walks rect transforms, so a graphic always has one.
    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Colour multiplied in by a control's transition (button states); white when none.</summary>
    public Color tintColor => _tint;

    /// <summary>Sets the transition tint (instant).</summary>
    public void CrossFadeColor(Color tint) => _tint = tint;

    /// <summary>Alpha of the canvas groups above, times the colour's and tint's alpha.</summary>
    public float EffectiveAlpha => color.A * _tint.A * CanvasGroup.AlphaOf(Transform);

    /// <summary>The colour to draw with: colour × tint, alpha including the canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * _tint;
            c.A *= CanvasGroup.AlphaOf(Transform);
            return c;
        }
    }

    /// <summary>Screen pixels (origin top left) covered by the element's rectangle.</summary>
    public Rect ScreenRect => rectTransform.ScreenRect;

    /// <summary>Screen pixels per element unit (canvas scale × transform scale, or the projection for world canvases).</summary>
    public float PixelScale
    {
        get
        {
            float w = rectTransform.rect.Width;
            if (w > 1e-6f) return ScreenRect.Width / w;
            float h = rectTransform.rect.Height;
            return h > 1e-6f ? ScreenRect.Height / h : 0f;
        }
    }

    /// <summary>The screen area this graphic may draw in, when a mask (a scroll view's viewport) clips it.</summary>
    public bool TryGetClipRect(out Rect clip)
    {
        clip = default;
        if (GameObject.Scene is not { RectMasks: > 0 }) return false;
        bool any = false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var m = t.GameObject.GetComponent<RectMask2D>();
            if (m == null || !m.Enabled) continue;
            var r = m.rectTransform.ScreenRect;
            clip = any ? Rect.Intersect(clip, r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>Whether the pointer at a screen pixel is on this graphic (ignores what covers it and masks).</summary>
    public bool HitTest(System.Numerics.Vector2 screenPoint) =>
        raycastTarget && rectTransform.ContainsScreenPoint(screenPoint);
}
