/*
 * Turns each frame's pointer input into handler calls on scene objects. ProcessPointer, run from
 * EarlyUpdate once layout is refreshed, updates the shared _data, hit-tests, then handles
 * enter/exit, press, drag, release and scroll in that order. Press stores the gesture's targets in
 * _data, ProcessDrag may take the press from them, and Release uses and clears them, so a gesture
 * lives in _data and _pressActive between frames. FindHandler picks the object by walking up the
 * parents; Execute then calls the handlers on that object alone.
 */
using System.Numerics;

namespace Sunkeep.Engine.UI;

// Pointer events: enter/exit, press, drag, release and click, scroll, selection, and their dispatch to handlers.
public sealed partial class UiSystem
{
    private enum Ev { Down, Up, Click, Enter, Exit, InitDrag, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect }

    private void ProcessPointer()
    {
        var input = Scene.Input;
        var pos = input.PointerPosition;
        // The first frame has no earlier position, so its delta is zero rather than a jump from
        // the origin.
        _data.delta = _hasLastPointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _hasLastPointer = true;
        _data.position = pos;
        _data.scrollDelta = new Vector2(0, input.ScrollDelta);
        // Must come before any dispatch, so no event below starts from an object destroyed since
        // the last frame.
        ForgetDestroyed();

        var hit = Raycast(pos, out bool world);
        _data.pointerCurrentRaycast = hit;
        _data.currentIsWorldHit = world;

        HandleEnterExit(hit);
        if (input.PointerPressed) Press(hit);
        if (_pressActive && input.PointerHeld) ProcessDrag();
        // Runs after Press, so a press and release reported in the same frame still make a click.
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
        // Set before InitDrag goes out below, so a handler that clears it there starts the drag
        // without the distance test.
        _data.useDragThreshold = true;

        // Pressing where nothing handles Select gives null here, which clears the selection.
        var newSelection = FindHandler(hit, Ev.Select);
        if (newSelection != _selected) SetSelectedGameObject(newSelection);

        var pressed = FindHandler(hit, Ev.Down);
        // Without a down handler, the click handler's object counts as pressed: it gets the Up and
        // is compared with the drag target.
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
            // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 100
            // and starts the drag, while (6, 7) gives 85 and does not.
            bool start = !_data.useDragThreshold ||
                         Vector2.DistanceSquared(_data.position, _data.pressPosition) >= DragThreshold * DragThreshold;
            if (!start) return;
            _data.dragging = true;
            Execute(drag, Ev.BeginDrag);
            // When one object is both pressed and dragged it keeps its press, so releasing over it
            // can still click.
            if (_data.pointerPress != drag)
            {
                // The drag takes the pointer over: whatever was pressed is released without a click.
                if (_data.pointerPress != null) Execute(_data.pointerPress, Ev.Up);
                _data.eligibleForClick = false;
                _data.pointerPress = null;
                _data.rawPointerPress = null;
            }
        }
        // Also reached in the frame of BeginDrag; a pointer held still sends nothing.
        if (_data.delta != Vector2.Zero) Execute(drag, Ev.Drag);
    }

    private void Release(GameObject? hit)
    {
        if (_data.pointerPress != null) Execute(_data.pointerPress, Ev.Up);
        var clickHandler = FindHandler(hit, Ev.Click);
        // Compares handlers, not raw hits: pressing a button's icon and releasing on its label
        // clicks if both lead up to the same handler.
        if (_data.pointerClick != null && _data.pointerClick == clickHandler && _data.eligibleForClick)
            Execute(clickHandler, Ev.Click);
        if (_data.pointerDrag != null && _data.dragging) Execute(_data.pointerDrag, Ev.EndDrag);
        // Cleared only after Up, Click and EndDrag, whose handlers can still read the gesture from
        // _data.
        _pressActive = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerClick = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    /// <summary>
    /// Going from A/B/C to A/D exits C then B and enters D, leaving A alone. Exit handlers still
    /// see the old pointerEnter, enter handlers the new one.
    /// </summary>
    private void HandleEnterExit(GameObject? newEnter)
    {
        var old = _data.pointerEnter;
        if (old == newEnter) return;
        var common = old != null && newEnter != null ? CommonRoot(old, newEnter) : null;
        if (old != null) ExecuteUpTo(old, common, Ev.Exit);
        _data.pointerEnter = newEnter;
        if (newEnter != null) ExecuteUpTo(newEnter, common, Ev.Enter);
    }

    // The object and its parents, up to (not including) the one the old and new targets share: it is neither left nor entered.
    private void ExecuteUpTo(GameObject from, Transform? shared, Ev e)
    {
        for (var t = from.Transform; t != null && t != shared; t = t.Parent)
            Execute(t.GameObject, e);
    }

    /// <summary>
    /// The nearest shared ancestor, which may be a or b itself; null for separate trees, and then
    /// the events run up to both roots.
    /// </summary>
    private static Transform? CommonRoot(GameObject a, GameObject b)
    {
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta;
        return null;
    }

    /// <summary>
    /// _pressActive is left alone: if only the pressed object is gone, a drag on another object
    /// goes on.
    /// </summary>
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
        // A handler that changes the selection during Select or Deselect is ignored, which
        // prevents nested changes.
        if (_selecting || go == _selected) return;
        _selecting = true;
        try
        {
            var old = _selected;
            // Assigned before the events, so both handlers already see the new selection.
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

    /// <summary>
    /// The casts rely on Handles having accepted c for the same kind; a new kind needs a case in
    /// both.
    /// </summary>
    private void Invoke(Component c, Ev e, PointerEventData data)
    {
        switch (e)
        {
            case Ev.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case Ev.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case Ev.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case Ev.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case Ev.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
            case Ev.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
            case Ev.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case Ev.Drag: ((IDragHandler)c).OnDrag(data); break;
            case Ev.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
            case Ev.Scroll: ((IScrollHandler)c).OnScroll(data); break;
            case Ev.Select: ((ISelectHandler)c).OnSelect(data); break;
            case Ev.Deselect: ((IDeselectHandler)c).OnDeselect(data); break;
        }
    }

    /// <summary>The object itself or its nearest parent with an enabled handler of kind <paramref name="e"/>.</summary>
    private static GameObject? FindHandler(GameObject? start, Ev e)
    {
        if (start == null || start.IsDestroyed) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            // A disabled handler does not stop the search, so a parent can receive the event
            // instead.
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], e) && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of kind <paramref name="e"/> on the object (with the pointer's data unless given other).</summary>
    private void Execute(GameObject go, Ev e, PointerEventData? data = null)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested just before each call, so a handler that disables a later component keeps it
            // from being called.
            if (Handles(c, e) && c.IsActiveAndEnabled) Invoke(c, e, data ?? _data);
        }
    }
}
