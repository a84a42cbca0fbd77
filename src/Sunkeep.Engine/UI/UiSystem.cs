using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Lays out the scene's canvases and routes the pointer and keyboard to interface elements and 3D objects.
/// Every frame, before the components' Update (so they see this frame's clicks and typing):
///   lay out (anchors, layout groups) → hit-test the top-most raycast target under the pointer (later canvases and
///   later siblings are on top; inactive objects, disabled graphics, groups that do not block raycasts and parts clipped
///   by masks are skipped) → if none, ask <see cref="WorldRaycaster"/> along the event camera's ray →
///   enter/exit, down, drag, up, click (down and up on the same handler), scroll → keys and typed text to the focused input field
///   → keyboard and controller navigation (see UiSystem.Navigation.cs).
/// Events go to the hit object or its nearest parent with a handler of that kind (see <see cref="IPointerDownHandler"/>...).
/// After the frame's LateUpdate it lays out again what changed; the renderer calls <see cref="PrepareDraw"/> for the draw list.
/// </summary>
public sealed partial class UiSystem : SceneSystem
{
    // Canvases in the order they were switched on; an entry whose stamp is not its canvas's current one is gone.
    private readonly List<CanvasEntry> _canvases = new();
    private readonly List<CanvasKey> _ordered = new();
    private readonly List<CanvasKey> _orderScratch = new();
    private int _canvasStamp;
    private int _orderPass;
    private bool _canvasesRemoved;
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
        if (c.UiListed) return;
        c.UiListed = true;
        c.UiStamp = ++_canvasStamp;
        _canvases.Add(new CanvasEntry { Canvas = c, Stamp = c.UiStamp });
        // The order's lists grow here, as a canvas comes (a frame that makes things), not at the next ordering.
        if (_ordered.Capacity < _canvases.Count)
        {
            _ordered.Capacity = _canvases.Capacity;
            _orderScratch.Capacity = _canvases.Capacity;
        }
    }

    // Dropped from the list at the next ordering, which walks it anyway; a canvas switched back on meanwhile comes last.
    internal void RemoveCanvas(Canvas c)
    {
        if (!c.UiListed) return;
        c.UiListed = false;
        _canvasesRemoved = true;
    }

    protected internal override void EarlyUpdate()
    {
        RefreshLayout();
        ProcessPointer();
        // A key that ends an edit (Enter, Esc) is the field's: navigation does not see it too.
        bool editing = IsEditingText;
        FocusedInputField?.ProcessKeyboard(Scene.Input);
        ProcessNavigation(keyboardFree: !editing && !IsEditingText);
    }

    // Canvas order matters only to the pointer and the draw list, which order for themselves.
    protected internal override void LateUpdate() => LayOutChanged();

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
