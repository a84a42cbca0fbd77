using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Lays out the scene's canvases and routes the pointer and keyboard to interface elements and 3D objects.
/// Every frame, before the components' Update (so they see this frame's clicks and typing):
///   lay out (anchors, layout groups) → hit-test the top-most raycast target under the pointer (later canvases and
///   later siblings are on top; inactive objects, disabled graphics, groups that do not block raycasts and parts clipped
///   by masks are skipped) → if none, ask <see cref="WorldRaycaster"/> along the event camera's ray →
///   enter/exit, down, drag, up, click (down and up on the same handler), scroll → keys and typed text to the focused input field.
/// Events go to the hit object or its nearest parent with a handler of that kind (see <see cref="IPointerDownHandler"/>...).
/// After the frame's LateUpdate it lays out again; the renderer calls <see cref="PrepareDraw"/> for the draw list.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private enum Ev { Down, Up, Click, Enter, Exit, InitDrag, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect }

    private struct CanvasKey
    {
        public Canvas Canvas;
        public int Group;
        public float Order;
        public int Registration;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasKey> _ordered = new();
    private readonly List<Graphic> _drawList = new();
    private readonly PointerEventData _data = new();
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private bool _pressActive;
    private GameObject? _selected;
    private bool _selecting;
    private Camera? _camera;

    public override int Order => -100;

    /// <summary>Finds 3D objects under the pointer when no interface element is hit; null: no 3D pointer events.</summary>
    public IWorldRaycaster? WorldRaycaster { get; set; }

    /// <summary>Camera for 3D rays and world-space canvases; null uses the camera tagged "MainCamera", else the first one.</summary>
    public Camera? CameraOverride { get; set; }

    /// <summary>Pixels the held pointer must move before a drag starts (so a tap on a scroll view's button stays a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData Pointer => _data;

    /// <summary>What the pointer is over this frame (interface element or 3D object), or null.</summary>
    public GameObject? PointerOver => _data.pointerCurrentRaycast;

    public bool IsPointerOverUi => _data.pointerCurrentRaycast != null && !_data.currentIsWorldHit;

    public GameObject? CurrentSelectedGameObject => _selected;

    /// <summary>The input field being typed into, if any (debug keys can ignore the keyboard meanwhile).</summary>
    public InputField? FocusedInputField { get; internal set; }

    public bool IsEditingText => FocusedInputField != null;

    public Camera? EventCamera
    {
        get
        {
            if (CameraOverride is { IsDestroyed: false } o) return o;
            if (_camera is { IsActiveAndEnabled: true } c && c.GameObject.CompareTag("MainCamera")) return c;
            _camera = FindMainCamera(Scene);
            return _camera;
        }
    }

    /// <summary>Canvases drawn this frame, bottom first.</summary>
    public int CanvasCount => _ordered.Count;
    public Canvas GetCanvas(int index) => _ordered[index].Canvas;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    protected internal override void EarlyUpdate()
    {
        RefreshLayout();
        ProcessPointer();
        FocusedInputField?.ProcessKeyboard(Scene.Input);
    }

    protected internal override void LateUpdate() => RefreshLayout();

    // ---------- layout ----------

    /// <summary>Re-applies anchors and layout groups of every canvas (runs by itself twice a frame).</summary>
    public void RefreshLayout()
    {
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++) LayoutTree(_ordered[i].Canvas.rectTransform);
    }

    internal static void LayoutTree(RectTransform rt)
    {
        rt.Place();
        var go = rt.GameObject;
        var layout = go.GetComponent<HorizontalLayoutGroup>();
        if (layout != null && layout.Enabled) layout.ApplyLayout();
        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].GameObject;
            if (!cgo.ActiveSelf) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt != null) LayoutTree(crt);
        }
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        var cam = EventCamera;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var key = new CanvasKey { Canvas = c, Registration = i };
            if (c.renderMode == CanvasRenderMode.WorldSpace)
            {
                key.Group = 0;
                // Farther first, so nearer world canvases draw over them.
                key.Order = cam == null ? 0 : -Vector3.DistanceSquared(cam.Transform.Position, c.Transform.Position);
            }
            else
            {
                key.Group = 1;
                key.Order = c.sortingOrder;
            }
            int j = _ordered.Count;
            _ordered.Add(key);
            while (j > 0 && Before(key, _ordered[j - 1]))
            {
                _ordered[j] = _ordered[j - 1];
                j--;
            }
            _ordered[j] = key;
        }
    }

    private static bool Before(in CanvasKey a, in CanvasKey b)
    {
        if (a.Group != b.Group) return a.Group < b.Group;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Registration < b.Registration;
    }

    // ---------- drawing ----------

    /// <summary>
    /// Lays out and returns every graphic to draw this frame, in draw order (later on top). The list is reused:
    /// read it before the next call. Graphics of inactive objects and disabled graphics are left out; a canvas group's
    /// alpha is in each graphic's <see cref="Graphic.DrawColor"/>.
    /// </summary>
    public IReadOnlyList<Graphic> PrepareDraw()
    {
        RefreshLayout();
        _drawList.Clear();
        for (int i = 0; i < _ordered.Count; i++) CollectDraw(_ordered[i].Canvas.GameObject);
        for (int i = 0; i < _drawList.Count; i++) _drawList[i].DrawOrder = i;
        return _drawList;
    }

    private void CollectDraw(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) _drawList.Add(g);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectDraw(children[i].GameObject);
    }

    // ---------- hit testing ----------

    private struct HitQuery
    {
        public bool World;
        public Vector3 OverlayPoint;
        public Vector3 RayOrigin, RayDirection;
    }

    /// <summary>The top-most raycast-target graphic under a screen pixel (origin top left), or null.</summary>
    public Graphic? RaycastUi(Vector2 screenPoint)
    {
        var screen = Scene.ScreenSize;
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i].Canvas;
            var q = new HitQuery
            {
                World = canvas.renderMode == CanvasRenderMode.WorldSpace,
                OverlayPoint = new Vector3(screenPoint.X, screen.Y - screenPoint.Y, 0),
            };
            if (q.World)
            {
                var cam = EventCamera;
                if (cam == null) continue;
                (q.RayOrigin, q.RayDirection) = cam.ScreenPointToRay(screenPoint, screen);
            }
            var root = canvas.rectTransform;
            root.Place();
            var parentWorld = root.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            var hit = RaycastTree(root, in q, parentWorld);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>What the pointer would hit at a screen pixel: an interface element, else a 3D object, else null.</summary>
    public GameObject? Raycast(Vector2 screenPoint, out bool worldHit)
    {
        worldHit = false;
        var ui = RaycastUi(screenPoint);
        if (ui != null) return ui.GameObject;
        if (WorldRaycaster == null) return null;
        var cam = EventCamera;
        if (cam == null) return null;
        var (origin, dir) = cam.ScreenPointToRay(screenPoint, Scene.ScreenSize);
        if (WorldRaycaster.Raycast(origin, dir, cam.FarClip, out var hit) && hit != null && !hit.IsDestroyed)
        {
            worldHit = true;
            return hit;
        }
        return null;
    }

    // Walks the tree top-most first with each element's world matrix handed down, so a test costs one inversion.
    private static Graphic? RaycastTree(RectTransform rt, in HitQuery q, in Matrix4x4 parentWorld)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.blocksRaycasts) return null;
        rt.Place();
        var m = rt.Transform.LocalMatrix * parentWorld;
        bool haveLocal = false;
        Vector2 local = default;
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.Enabled)
        {
            if (!ToLocal(in q, in m, out local) || !rt.rect.Contains(local)) return null;
            haveLocal = true;
        }
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt == null) continue;
            var hit = RaycastTree(crt, in q, in m);
            if (hit != null) return hit;
        }
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { Enabled: true, raycastTarget: true } g || g.IsDestroyed) continue;
            if (!haveLocal)
            {
                if (!ToLocal(in q, in m, out local)) return null;
                haveLocal = true;
            }
            if (rt.rect.Contains(local)) return g;
        }
        return null;
    }

    private static bool ToLocal(in HitQuery q, in Matrix4x4 m, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var world = q.OverlayPoint;
        if (q.World)
        {
            var n = Vector3.TransformNormal(Vector3.UnitZ, m);
            float denom = Vector3.Dot(q.RayDirection, n);
            if (MathF.Abs(denom) < 1e-9f) return false;
            float t = Vector3.Dot(m.Translation - q.RayOrigin, n) / denom;
            if (t < 0) return false;
            world = q.RayOrigin + q.RayDirection * t;
        }
        var lp = Vector3.Transform(world, inv);
        local = new Vector2(lp.X, lp.Y);
        return true;
    }

    // ---------- pointer ----------

    private void ProcessPointer()
    {
        var input = Scene.Input;
        var pos = input.PointerPosition;
        _data.delta = _hasLastPointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _hasLastPointer = true;
        _data.position = pos;
        _data.scrollDelta = new Vector2(0, input.ScrollDelta);
        ForgetDestroyed();

        var hit = Raycast(pos, out bool world);
        _data.pointerCurrentRaycast = hit;
        _data.currentIsWorldHit = world;

        HandleEnterExit(hit);
        if (input.PointerPressed) Press(hit);
        if (_pressActive && input.PointerHeld) ProcessDrag();
        if (input.PointerReleased && _pressActive) Release(hit);
        if (input.ScrollDelta != 0)
        {
            var h = FindHandler(hit, Ev.Scroll);
            if (h != null) Execute(h, Ev.Scroll);
        }
    }

    private void Press(GameObject? hit)
    {
        _pressActive = true;
        _data.pressPosition = _data.position;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.useDragThreshold = true;

        var newSelection = FindHandler(hit, Ev.Select);
        if (newSelection != _selected) SetSelectedGameObject(newSelection);

        var pressed = FindHandler(hit, Ev.Down);
        if (pressed != null) Execute(pressed, Ev.Down);
        else pressed = FindHandler(hit, Ev.Click);
        _data.pointerPress = pressed;
        _data.rawPointerPress = hit;
        _data.pointerClick = FindHandler(hit, Ev.Click);
        _data.pointerDrag = FindHandler(hit, Ev.Drag);
        if (_data.pointerDrag != null) Execute(_data.pointerDrag, Ev.InitDrag);
    }

    private void ProcessDrag()
    {
        var drag = _data.pointerDrag;
        if (drag == null) return;
        if (!_data.dragging)
        {
            bool start = !_data.useDragThreshold ||
                         Vector2.DistanceSquared(_data.position, _data.pressPosition) >= DragThreshold * DragThreshold;
            if (!start) return;
            _data.dragging = true;
            Execute(drag, Ev.BeginDrag);
            if (_data.pointerPress != drag)
            {
                // The drag takes the pointer over: whatever was pressed is released without a click.
                if (_data.pointerPress != null) Execute(_data.pointerPress, Ev.Up);
                _data.eligibleForClick = false;
                _data.pointerPress = null;
                _data.rawPointerPress = null;
            }
        }
        if (_data.delta != Vector2.Zero) Execute(drag, Ev.Drag);
    }

    private void Release(GameObject? hit)
    {
        if (_data.pointerPress != null) Execute(_data.pointerPress, Ev.Up);
        var clickHandler = FindHandler(hit, Ev.Click);
        if (_data.pointerClick != null && _data.pointerClick == clickHandler && _data.eligibleForClick)
            Execute(clickHandler, Ev.Click);
        if (_data.pointerDrag != null && _data.dragging) Execute(_data.pointerDrag, Ev.EndDrag);
        _pressActive = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerClick = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    private void HandleEnterExit(GameObject? newEnter)
    {
        var old = _data.pointerEnter;
        if (old == newEnter) return;
        var common = old != null && newEnter != null ? CommonRoot(old, newEnter) : null;
        if (old != null)
        {
            for (var t = old.Transform; t != null; t = t.Parent)
            {
                if (common != null && t == common) break;
                Execute(t.GameObject, Ev.Exit);
            }
        }
        _data.pointerEnter = newEnter;
        if (newEnter != null)
        {
            for (var t = newEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && t == common) break;
                Execute(t.GameObject, Ev.Enter);
            }
        }
    }

    private static Transform? CommonRoot(GameObject a, GameObject b)
    {
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta;
        return null;
    }

    private void ForgetDestroyed()
    {
        if (_data.pointerEnter is { IsDestroyed: true }) _data.pointerEnter = null;
        if (_data.pointerPress is { IsDestroyed: true }) _data.pointerPress = null;
        if (_data.rawPointerPress is { IsDestroyed: true }) _data.rawPointerPress = null;
        if (_data.pointerClick is { IsDestroyed: true }) _data.pointerClick = null;
        if (_data.pointerDrag is { IsDestroyed: true }) _data.pointerDrag = null;
        if (_selected is { IsDestroyed: true }) _selected = null;
        if (FocusedInputField is { IsDestroyed: true }) FocusedInputField = null;
    }

    // ---------- selection ----------

    /// <summary>Makes <paramref name="go"/> the selected object: the old one gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting || go == _selected) return;
        _selecting = true;
        try
        {
            var old = _selected;
            _selected = go;
            if (old != null && !old.IsDestroyed) Execute(old, Ev.Deselect);
            if (go != null && !go.IsDestroyed) Execute(go, Ev.Select);
        }
        finally { _selecting = false; }
    }

    // ---------- dispatch ----------

    private static bool Handles(Component c, Ev e) => e switch
    {
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.InitDrag => c is IInitializePotentialDragHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        Ev.EndDrag => c is IEndDragHandler,
        Ev.Scroll => c is IScrollHandler,
        Ev.Select => c is ISelectHandler,
        Ev.Deselect => c is IDeselectHandler,
        _ => false,
    };

    private void Invoke(Component c, Ev e)
    {
        switch (e)
        {
            case Ev.Down: ((IPointerDownHandler)c).OnPointerDown(_data); break;
            case Ev.Up: ((IPointerUpHandler)c).OnPointerUp(_data); break;
            case Ev.Click: ((IPointerClickHandler)c).OnPointerClick(_data); break;
            case Ev.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_data); break;
            case Ev.Exit: ((IPointerExitHandler)c).OnPointerExit(_data); break;
            case Ev.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(_data); break;
            case Ev.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_data); break;
            case Ev.Drag: ((IDragHandler)c).OnDrag(_data); break;
            case Ev.EndDrag: ((IEndDragHandler)c).OnEndDrag(_data); break;
            case Ev.Scroll: ((IScrollHandler)c).OnScroll(_data); break;
            case Ev.Select: ((ISelectHandler)c).OnSelect(_data); break;
            case Ev.Deselect: ((IDeselectHandler)c).OnDeselect(_data); break;
        }
    }

    /// <summary>The object itself or its nearest parent with an enabled handler of kind <paramref name="e"/>.</summary>
    private static GameObject? FindHandler(GameObject? start, Ev e)
    {
        if (start == null || start.IsDestroyed) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], e) && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of kind <paramref name="e"/> on the object.</summary>
    private void Execute(GameObject go, Ev e)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (Handles(c, e) && c.IsActiveAndEnabled) Invoke(c, e);
        }
    }

    // ---------- camera ----------

    /// <summary>The active camera tagged "MainCamera", else the first active camera, else null.</summary>
    public static Camera? FindMainCamera(Scene? scene)
    {
        if (scene == null) return null;
        Camera? first = null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var main = FindCamera(roots[i], ref first);
            if (main != null) return main;
        }
        return first;
    }

    private static Camera? FindCamera(GameObject go, ref Camera? first)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // A camera that draws into a texture (a preview) is never the one the screen is seen through.
            if (comps[i] is not Camera { Enabled: true, TargetTexture: null } cam) continue;
            if (go.CompareTag("MainCamera")) return cam;
            first ??= cam;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindCamera(children[i].GameObject, ref first);
            if (found != null) return found;
        }
        return null;
    }
}
