using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Placement of an interface element inside its parent's rectangle, as anchors, pivot, anchored position and size delta.
/// Element space has Y up and the pivot at the origin. The object's <see cref="Transform"/> carries the result:
/// its local position is the pivot's place in the parent's element space, so world positions, scale and tweens of the
/// transform work on interface elements too. An element whose parent has no rect transform is a root: a screen canvas
/// root fills the screen, any other root keeps its transform and is <see cref="sizeDelta"/> big.
/// Screen-canvas world space is screen pixels with the origin at the bottom left and Y up; <see cref="ScreenRect"/>
/// turns it into the pointer's and the renderer's convention (top left, Y down).
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    // Anchor reference point, in the parent's element space, that the transform's local position was last placed against.
    // The anchored position is the local position minus this point, so moving the transform moves the element.
    [SerializeField] private Vector2 _anchorRef;
    private bool _placed;
    private RectTransform? _placedParent;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private bool _noneChecked;
    private int _noneStamp;
    private Canvas? _canvas;
    private bool _noCanvasChecked;
    private int _noCanvasStamp;

    public RectTransform() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    // The object's own canvas, for roots laid out every frame. The first live one stays first until it is destroyed
    // (components are only appended); "none" holds until a component is added in the scene.
    private Canvas? OwnCanvas
    {
        get
        {
            if (_canvas != null)
            {
                if (!_canvas.Destroyed) return _canvas;
            }
            else if (_noCanvasChecked && GameObject.Scene is { } s && s.ComponentsAdded == _noCanvasStamp)
                return null;
            _canvas = UiLookup.Canvas(GameObject);
            _noCanvasChecked = false;
            if (_canvas == null && GameObject.Scene is { } scene)
            {
                _noCanvasChecked = true;
                _noCanvasStamp = scene.ComponentsAdded;
            }
            return _canvas;
        }
    }

    public RectTransform? parentRect
    {
        get
        {
            // Asked many times a frame; re-checked whenever the parent changed or lost its rect. A parent without one
            // (a world canvas over a unit) is asked again only once a component was added somewhere in the scene.
            var p = Transform.Parent;
            if (p == _parentTransform)
            {
                if (_parentRect != null)
                {
                    if (!_parentRect.IsDestroyed) return _parentRect;
                }
                else if (p == null || (_noneChecked && GameObject.Scene is { } s && s.ComponentsAdded == _noneStamp))
                    return null;
            }
            _parentTransform = p;
            _parentRect = p == null ? null : UiLookup.Rect(p.GameObject);
            _noneChecked = false;
            if (_parentRect == null && p != null && GameObject.Scene is { } scene)
            {
                _noneChecked = true;
                _noneStamp = scene.ComponentsAdded;
            }
            return _parentRect;
        }
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; PlaceTreeNow(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; PlaceTreeNow(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; PlaceTreeNow(); }
    }

    /// <summary>Size minus the part the anchors give: with equal anchors it is the size itself.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; PlaceChildrenNow(); }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' corners blended by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Place();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y);
        }
        set
        {
            Place();
            var lp = Transform.LocalPosition;
            var np = new Vector3(value.X + _anchorRef.X, value.Y + _anchorRef.Y, lp.Z);
            if (np != lp) Transform.LocalPosition = np;
        }
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta = _sizeDelta - d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta = _sizeDelta + d;
            anchoredPosition += d * _pivot;
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go (scene building).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot ?? _pivot;
        _sizeDelta = sizeDelta;
        PlaceTreeNow();
        this.anchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches to the parent's rectangle, inset by the given margins on each side.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        PlaceTreeNow();
        anchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
        return this;
    }

    /// <summary>The size along one axis becomes <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = parentRect?.ComputeSize() ?? Vector2.Zero;
        var sd = _sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>The element's rectangle in its own element space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas on the top-most element above (or on) this one, if any.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            var top = this;
            for (var p = parentRect; p != null; p = p.parentRect) top = p;
            return top.GameObject.GetComponent<Canvas>();
        }
    }

    /// <summary>True when the element belongs to a world-space canvas (drawn through the camera).</summary>
    public bool IsWorldSpace => rootCanvas is { renderMode: CanvasRenderMode.WorldSpace };

    internal Vector2 ComputeSize()
    {
        var parent = parentRect;
        if (parent == null)
        {
            var c = OwnCanvas;
            if (c != null && c.renderMode == CanvasRenderMode.ScreenSpaceOverlay) return c.CanvasSize;
            return _sizeDelta;
        }
        return parent.ComputeSize() * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 ChildAnchorRef(Vector2 childAnchorMin, Vector2 childAnchorMax, Vector2 childPivot)
    {
        var size = ComputeSize();
        var min = -_pivot * size;
        return min + size * Vector2.Lerp(childAnchorMin, childAnchorMax, childPivot);
    }

    /// <summary>
    /// Re-applies the anchors against the parent's current rectangle. A first placement (new element, fresh copy, or a
    /// root that got an element parent, such as a canvas whose rect transform appears after its children) keeps the
    /// anchored position; a move from one element parent to another keeps the transform's placement instead.
    /// </summary>
    internal void Place()
    {
        var parent = parentRect;
        if (parent == null)
        {
            var c = OwnCanvas;
            if (c != null && c.renderMode == CanvasRenderMode.ScreenSpaceOverlay) c.ApplyScreenPlacement();
            _anchorRef = Vector2.Zero;
            _placed = true;
            _placedParent = null;
            return;
        }
        var r = parent.ChildAnchorRef(_anchorMin, _anchorMax, _pivot);
        if (_placed && _placedParent != null && _placedParent != parent)
            _anchorRef = r;
        else if (r != _anchorRef)
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X + r.X - _anchorRef.X, lp.Y + r.Y - _anchorRef.Y, lp.Z);
            _anchorRef = r;
        }
        _placed = true;
        _placedParent = parent;
    }

    /// <summary>Places every ancestor then this element, so world queries see current positions.</summary>
    internal void PlaceChain()
    {
        parentRect?.PlaceChain();
        Place();
    }

    private void PlaceTreeNow()
    {
        Place();
        PlaceChildrenNow();
    }

    private void PlaceChildrenNow()
    {
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            child?.PlaceTreeNow();
        }
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        PlaceChain();
        var r = rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            PlaceChain();
            var c = rect.Center;
            return Transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
    }

    /// <summary>
    /// The box that encloses the rectangle, in <paramref name="root"/>'s local space (for a canvas root: canvas units).
    /// </summary>
    public Rect GetRelativeBounds(Transform root)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        Matrix4x4.Invert(root.LocalToWorldMatrix, out var inv);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// The rectangle on screen in pixels, origin top left (what the renderer draws and the pointer hits).
    /// The enclosing box when rotated; for world-space canvases projected through the event camera
    /// (empty when there is no camera or a corner is behind it).
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            if (IsWorldSpace)
            {
                var cam = EventCamera;
                if (cam == null) return default;
                var screen = ScreenSize;
                for (int i = 0; i < 4; i++)
                {
                    var p = cam.WorldToScreenPoint(c[i], screen);
                    if (p.Z <= 0 || float.IsNaN(p.X)) return default;
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                return Rect.MinMax(x0, y0, x1, y1);
            }
            float h = ScreenSize.Y;
            for (int i = 0; i < 4; i++)
            {
                float sx = c[i].X, sy = h - c[i].Y;
                x0 = MathF.Min(x0, sx); y0 = MathF.Min(y0, sy);
                x1 = MathF.Max(x1, sx); y1 = MathF.Max(y1, sy);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Converts a screen pixel (origin top left) to this element's space. False when the point cannot be
    /// mapped (world-space element seen edge-on, behind the camera, or no camera).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        PlaceChain();
        local = default;
        if (IsWorldSpace)
        {
            var cam = EventCamera;
            if (cam == null) return false;
            var (origin, dir) = cam.ScreenPointToRay(screenPoint, ScreenSize);
            var n = Transform.Forward;
            float denom = Vector3.Dot(dir, n);
            if (MathF.Abs(denom) < 1e-6f) return false;
            float t = Vector3.Dot(Transform.Position - origin, n) / denom;
            if (t < 0) return false;
            var lp = Transform.InverseTransformPoint(origin + dir * t);
            local = new Vector2(lp.X, lp.Y);
            return true;
        }
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint.X, ScreenSize.Y - screenPoint.Y, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    private Vector2 ScreenSize => GameObject.Scene?.ScreenSize ?? rootCanvas?.referenceResolution ?? new Vector2(1280, 720);

    private Camera? EventCamera => GameObject.Scene?.FindSystem<UiSystem>()?.EventCamera ?? UiSystem.FindMainCamera(GameObject.Scene);
}
