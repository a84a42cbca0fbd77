using System.Numerics;
using InputKey = Sunkeep.Engine.Key;

namespace Sunkeep.Engine.UI;

// Keyboard and controller navigation: a focus that moves between the stops (enabled, interactable controls and
// navigation targets) that a click at their centre would reach now, so whatever covers them (the topmost screen's
// backdrop, an input lock, an overlay's frame) takes them out as it takes the pointer. Arrows, the d-pad and the stick
// move it to the nearest stop that way, Tab and Shift+Tab go through them in reading order, Enter and A press it: the
// focused stop gets pointer down when the key goes down, and up and click when it comes up, as from a click at its
// centre. The focus is shown once keys or a pad are used, and hidden again when the pointer is.
public sealed partial class UiSystem
{
    private enum SubmitSource : byte { None, Key, Pad }

    private readonly List<Component> _navigables = new();
    private readonly List<Component> _stops = new();
    private readonly List<(Component Stop, Rect Rect)> _readingOrder = new();
    private readonly List<GameObject> _focusHistory = new();
    private readonly PointerEventData _navData = new() { byNavigation = true };
    private Component? _focus;
    private Vector2 _focusPoint;
    private bool _hasFocusPoint;
    private bool _focusShown;
    private bool _focusReached;
    private Rect _focusRect;
    private MoveDirection _heldDirection;
    private bool _directionHeld;
    private float _repeatIn;
    private SubmitSource _submitSource;
    private Component? _submitStop;
    private GameObject? _submitPress;
    private GameObject? _submitClick;

    // Enough for a walk along a long row without forgetting the button that opened its screen.
    private const int HistoryLength = 32;

    /// <summary>How the renderer draws the focus ring.</summary>
    public FocusRingStyle FocusRing { get; set; } = FocusRingStyle.Default;

    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats (real time).</summary>
    public float NavigationRepeatDelay { get; set; } = 0.4f;
    public float NavigationRepeatInterval { get; set; } = 0.12f;

    /// <summary>How far the stick must lean (0 … 1) to count as a direction.</summary>
    public float StickThreshold { get; set; } = 0.5f;

    /// <summary>The object navigation's focus is on (also while not shown), or null.</summary>
    public GameObject? FocusedObject => _focus is { IsDestroyed: false } f ? f.GameObject : null;

    /// <summary>True while the focus is shown (keys or a pad were used last) and a click would reach it.</summary>
    public bool IsFocusShown => _focusShown && _focusReached;

    /// <summary>Where the focus ring goes this frame, screen pixels; meaningful while <see cref="IsFocusRingVisible"/>.</summary>
    public Rect FocusRect => _focusRect;

    /// <summary>The ring is drawn: the focus is shown and its stop wants a ring.</summary>
    public bool IsFocusRingVisible => IsFocusShown && _focus is not NavigationTarget { showFocusRing: false };

    /// <summary>
    /// Esc (unless a text field was being edited, which takes it) or the controller's B went down this frame: the
    /// topmost screen closes or goes back.
    /// </summary>
    public bool CancelPressed { get; private set; }

    /// <summary>Takes this frame's cancel (true once), so one press closes one screen.</summary>
    public bool TakeCancel()
    {
        if (!CancelPressed) return false;
        CancelPressed = false;
        return true;
    }

    internal void AddNavigable(Component c)
    {
        ref int index = ref NavigableIndexOf(c);
        if (index >= 0) return;
        index = _navigables.Count;
        _navigables.Add(c);
    }

    internal void RemoveNavigable(Component c)
    {
        ref int index = ref NavigableIndexOf(c);
        if (index < 0) return;
        int last = _navigables.Count - 1;
        var moved = _navigables[last];
        _navigables[index] = moved;
        NavigableIndexOf(moved) = index;
        _navigables.RemoveAt(last);
        index = -1;
    }

    private static ref int NavigableIndexOf(Component c)
    {
        if (c is Selectable s) return ref s.NavigableIndex;
        return ref ((NavigationTarget)c).NavigableIndex;
    }

    /// <summary>Puts the focus on the object's control or navigation target (null clears it); shown or not stays as it is.</summary>
    public void SetFocus(GameObject? go)
    {
        if (go == null)
        {
            ChangeFocus(null);
            return;
        }
        var stop = StopOn(go);
        if (stop != null) ChangeFocus(stop);
    }

    /// <summary>
    /// Whether a click at the centre of the control (or navigation target) on <paramref name="go"/> would reach it now:
    /// shown, interactable, on screen and not covered.
    /// </summary>
    public bool Reaches(GameObject go) => StopOn(go) is { } stop && Reaches(stop, out _, out _);

    /// <summary>
    /// Presses and releases the control on <paramref name="go"/> as a quick click at its centre would (pointer down, up
    /// and click on the handlers that click would find), when it would reach it. For keys that stand for a button.
    /// </summary>
    public bool TryClick(GameObject go)
    {
        var stop = StopOn(go);
        if (stop == null || !Reaches(stop, out var hit, out var at)) return false;
        PrepareNavData(hit, at);
        var pressed = FindHandler(hit, Ev.Down);
        if (pressed != null) Execute(pressed, Ev.Down, _navData);
        if (pressed != null) Execute(pressed, Ev.Up, _navData);
        var click = FindHandler(hit, Ev.Click);
        if (click != null) Execute(click, Ev.Click, _navData);
        return true;
    }

    private void ProcessNavigation(bool keyboardFree)
    {
        var input = Scene.Input;
        CancelPressed = (keyboardFree && input.GetKeyDown(InputKey.Escape)) || input.GetButtonDown(GamepadButton.B);
        if (_focus is { IsDestroyed: true }) _focus = null;

        // The pointer in use hides the focus; pressing a stop puts the focus there for the keys to go on from.
        if (input.PointerPressed || input.ScrollDelta != 0 || _data.delta.LengthSquared() > 4f)
        {
            SetShown(false);
            if (input.PointerPressed && StopOwning(_data.pointerCurrentRaycast) is { } pressedStop) ChangeFocus(pressedStop, byPointer: true);
        }

        bool move = ReadDirection(input, keyboardFree, out var direction);
        bool tab = keyboardFree && input.GetKeyDown(InputKey.Tab);
        bool backwards = input.GetKey(InputKey.LeftShift) || input.GetKey(InputKey.RightShift);
        var submit = keyboardFree && input.GetKeyDown(InputKey.Enter) ? SubmitSource.Key
            : input.GetButtonDown(GamepadButton.A) ? SubmitSource.Pad : SubmitSource.None;

        if (_submitSource != SubmitSource.None && SubmitReleased(input)) EndSubmit(click: true);

        bool acted = move || tab || submit != SubmitSource.None;
        if (_focusShown || acted) KeepFocusReachable();
        if (acted && !_focusShown)
        {
            // The first key only shows where the focus is, unless it presses the one stop there is (a tap-anywhere screen).
            SetShown(true);
            bool only = submit != SubmitSource.None && _focusReached && GatherStops() == 1;
            if (!only) move = tab = false;
            if (!only) submit = SubmitSource.None;
        }
        if (_focusShown && _focusReached)
        {
            if (move) Move(direction);
            else if (tab) Step(backwards ? -1 : 1);
            if (submit != SubmitSource.None && _submitSource == SubmitSource.None) BeginSubmit(submit);
        }
        _focusRect = _focusReached && _focus != null ? StopRect(_focus) : default;
    }

    // Keyboard arrows, d-pad and stick make one held direction; it moves on the frame it starts, then repeats on real time.
    private bool ReadDirection(InputState input, bool keys, out MoveDirection direction)
    {
        bool held = true;
        if (input.GetButton(GamepadButton.DPadLeft) || (keys && input.GetKey(InputKey.Left))) direction = MoveDirection.Left;
        else if (input.GetButton(GamepadButton.DPadRight) || (keys && input.GetKey(InputKey.Right))) direction = MoveDirection.Right;
        else if (input.GetButton(GamepadButton.DPadUp) || (keys && input.GetKey(InputKey.Up))) direction = MoveDirection.Up;
        else if (input.GetButton(GamepadButton.DPadDown) || (keys && input.GetKey(InputKey.Down))) direction = MoveDirection.Down;
        else
        {
            var stick = input.LeftStick;
            float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
            held = MathF.Max(ax, ay) >= StickThreshold;
            direction = ax >= ay ? (stick.X < 0 ? MoveDirection.Left : MoveDirection.Right) : (stick.Y < 0 ? MoveDirection.Up : MoveDirection.Down);
        }
        // A quick tap is still held for one frame (the input queue keeps every state a frame), so held state alone
        // tells a new press; the keyboard's own auto-repeat is left out: navigation keeps its own pace.
        if (!held)
        {
            _directionHeld = false;
            return false;
        }
        if (!_directionHeld || direction != _heldDirection)
        {
            _directionHeld = true;
            _heldDirection = direction;
            _repeatIn = NavigationRepeatDelay;
            return true;
        }
        _repeatIn -= Scene.Clock.UnscaledDeltaTime;
        if (_repeatIn > 0) return false;
        _repeatIn = MathF.Max(_repeatIn + NavigationRepeatInterval, 0.001f);
        return true;
    }

    private void SetShown(bool shown)
    {
        if (_focusShown == shown) return;
        _focusShown = shown;
        if (_focus is Selectable s) s.NavigationFocus = shown;
    }

    // ---------- the focus ----------

    private void ChangeFocus(Component? stop, bool byPointer = false)
    {
        if (stop == _focus) return;
        if (_submitSource != SubmitSource.None) EndSubmit(click: false);
        var old = _focus;
        if (old is Selectable was) was.NavigationFocus = false;
        // Leaving the field being typed into ends its edit, as a press elsewhere does.
        if (old != null && FocusedInputField != null && FocusedInputField.GameObject == old.GameObject) SetSelectedGameObject(null);
        _focus = stop;
        if (stop == null) return;
        if (stop is Selectable s) s.NavigationFocus = _focusShown;
        _focusHistory.Remove(stop.GameObject);
        _focusHistory.Add(stop.GameObject);
        if (_focusHistory.Count > HistoryLength) _focusHistory.RemoveAt(0);
        // The pointer scrolls what it wants to see itself (a press may begin a drag of the row).
        if (!byPointer) ScrollIntoView(stop);
        _focusRect = StopRect(stop);
        _focusPoint = _focusRect.Center;
        _hasFocusPoint = true;
    }

    // When the focused stop can no longer be reached (its screen closed, another opened over it, an overlay's frame
    // moved), the focus goes back to the last stop it was on that can, else to a stop marked as the default, else to
    // the stop nearest where it was, else to the first in reading order. While nothing can be reached (an input lock)
    // it waits where it was.
    private void KeepFocusReachable()
    {
        if (_focus != null && Reaches(_focus, out _, out _))
        {
            _focusReached = true;
            _focusPoint = StopRect(_focus).Center;
            return;
        }
        _focusReached = false;
        if (GatherStops() == 0) return;
        Component? pick = null;
        for (int h = _focusHistory.Count - 1; h >= 0 && pick == null; h--)
            for (int i = 0; i < _stops.Count; i++)
                if (_stops[i].GameObject == _focusHistory[h]) { pick = _stops[i]; break; }
        for (int i = 0; i < _stops.Count && pick == null; i++)
            if (_stops[i].GetComponent<DefaultFocus>() is { Enabled: true }) pick = _stops[i];
        if (pick == null && _hasFocusPoint)
        {
            float best = float.MaxValue;
            for (int i = 0; i < _stops.Count; i++)
            {
                float d = Vector2.DistanceSquared(StopRect(_stops[i]).Center, _focusPoint);
                if (d < best) { best = d; pick = _stops[i]; }
            }
        }
        pick ??= ReadingOrder()[0].Stop;
        ChangeFocus(pick);
        _focusReached = true;
    }

    private void Move(MoveDirection direction)
    {
        var focus = _focus!;
        var comps = focus.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMoveHandler m && comps[i].IsActiveAndEnabled && m.OnMove(direction)) return;

        var from = StopRect(focus);
        GatherStops();
        // Within a scroll view the focus first goes on along its row, so the entries scrolled out of sight come in turn.
        var scroll = ScrollOf(focus);
        var next = scroll != null ? Nearest(from, direction, focus, scroll) : null;
        next ??= Nearest(from, direction, focus, null);
        if (next != null) ChangeFocus(next);
    }

    private Component? Nearest(Rect from, MoveDirection direction, Component focus, ScrollRect? within)
    {
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            var stop = _stops[i];
            if (stop == focus || stop.GameObject == focus.GameObject) continue;
            if (within != null && ScrollOf(stop) != within) continue;
            float score = Score(from, StopRect(stop), direction);
            if (score < bestScore) { bestScore = score; best = stop; }
        }
        return best;
    }

    /// <summary>
    /// How far <paramref name="to"/> lies from <paramref name="from"/> going <paramref name="direction"/> (screen space,
    /// Y down): the gap along the way plus three times the gap across it, a little of the centres' offset across it to
    /// prefer the one in line; <see cref="float.MaxValue"/> when it does not lie that way (its centre not ahead by more
    /// than the gap across, or reaching back past the near edge).
    /// </summary>
    internal static float Score(Rect from, Rect to, MoveDirection direction)
    {
        var fc = from.Center;
        var tc = to.Center;
        float along, gap, across, offset;
        switch (direction)
        {
            case MoveDirection.Right:
                along = tc.X - fc.X; gap = to.XMin - from.XMax; across = Gap(from.YMin, from.YMax, to.YMin, to.YMax); offset = tc.Y - fc.Y;
                if (to.XMin < from.XMin) return float.MaxValue;
                break;
            case MoveDirection.Left:
                along = fc.X - tc.X; gap = from.XMin - to.XMax; across = Gap(from.YMin, from.YMax, to.YMin, to.YMax); offset = tc.Y - fc.Y;
                if (to.XMax > from.XMax) return float.MaxValue;
                break;
            case MoveDirection.Down:
                along = tc.Y - fc.Y; gap = to.YMin - from.YMax; across = Gap(from.XMin, from.XMax, to.XMin, to.XMax); offset = tc.X - fc.X;
                if (to.YMin < from.YMin) return float.MaxValue;
                break;
            default:
                along = fc.Y - tc.Y; gap = from.YMin - to.YMax; across = Gap(from.XMin, from.XMax, to.XMin, to.XMax); offset = tc.X - fc.X;
                if (to.YMax > from.YMax) return float.MaxValue;
                break;
        }
        // Ahead, and more ahead than aside: a stop far above does not count as "right" for being a little right of centre.
        if (along <= 0.5f || along < across) return float.MaxValue;
        return MathF.Max(gap, 0f) + 3f * across + 0.1f * MathF.Abs(offset);
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    private void Step(int by)
    {
        GatherStops();
        var order = ReadingOrder();
        int at = -1;
        for (int i = 0; i < order.Count; i++)
            if (order[i].Stop == _focus) { at = i; break; }
        int next = at < 0 ? (by > 0 ? 0 : order.Count - 1) : ((at + by) % order.Count + order.Count) % order.Count;
        ChangeFocus(order[next].Stop);
    }

    /// <summary>The gathered stops in reading order: rows from the top (a stop starts a new row below the first one's bottom), each from the left.</summary>
    private List<(Component Stop, Rect Rect)> ReadingOrder()
    {
        _readingOrder.Clear();
        for (int i = 0; i < _stops.Count; i++) _readingOrder.Add((_stops[i], StopRect(_stops[i])));
        _readingOrder.Sort((a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        int rowStart = 0;
        for (int i = 1; i <= _readingOrder.Count; i++)
        {
            if (i < _readingOrder.Count && _readingOrder[i].Rect.Center.Y <= _readingOrder[rowStart].Rect.YMax) continue;
            _readingOrder.Sort(rowStart, i - rowStart, RowComparer.Instance);
            rowStart = i;
        }
        return _readingOrder;
    }

    private sealed class RowComparer : IComparer<(Component Stop, Rect Rect)>
    {
        public static readonly RowComparer Instance = new();
        public int Compare((Component Stop, Rect Rect) a, (Component Stop, Rect Rect) b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }

    // ---------- pressing ----------

    private void BeginSubmit(SubmitSource source)
    {
        if (_focus == null || !Reaches(_focus, out var hit, out var at)) return;
        PrepareNavData(hit, at);
        var select = FindHandler(hit, Ev.Select);
        if (select != _selected) SetSelectedGameObject(select);
        var pressed = FindHandler(hit, Ev.Down);
        if (pressed != null) Execute(pressed, Ev.Down, _navData);
        _submitSource = source;
        _submitStop = _focus;
        _submitPress = pressed;
        _submitClick = FindHandler(hit, Ev.Click);
    }

    private bool SubmitReleased(InputState input) =>
        _submitSource == SubmitSource.Key ? !input.GetKey(InputKey.Enter) : !input.GetButton(GamepadButton.A);

    // Up goes to what got down; the click only when the same stop can still be reached and its click goes where it went at down.
    private void EndSubmit(bool click)
    {
        var pressed = _submitPress;
        var clickHandler = _submitClick;
        var stop = _submitStop;
        _submitSource = SubmitSource.None;
        _submitStop = null;
        _submitPress = null;
        _submitClick = null;
        if (pressed is { IsDestroyed: false }) Execute(pressed, Ev.Up, _navData);
        if (!click || clickHandler == null || stop == null || stop != _focus || !Reaches(stop, out var hit, out _)) return;
        if (FindHandler(hit, Ev.Click) == clickHandler) Execute(clickHandler, Ev.Click, _navData);
    }

    private void PrepareNavData(GameObject hit, Vector2 at)
    {
        _navData.position = at;
        _navData.pressPosition = at;
        _navData.delta = Vector2.Zero;
        _navData.scrollDelta = Vector2.Zero;
        _navData.pointerCurrentRaycast = hit;
        _navData.currentIsWorldHit = false;
        _navData.rawPointerPress = hit;
        _navData.eligibleForClick = true;
        _navData.dragging = false;
    }

    // ---------- stops ----------

    private static bool IsStop(Component c) => c.IsActiveAndEnabled && (c is not Selectable s || s.IsInteractable());

    /// <summary>Fills the list of stops a click would reach now; returns how many.</summary>
    private int GatherStops()
    {
        _stops.Clear();
        for (int i = 0; i < _navigables.Count; i++)
        {
            var c = _navigables[i];
            if (Reaches(c, out _, out _)) _stops.Add(c);
        }
        return _stops.Count;
    }

    private static Rect StopRect(Component c) => c switch
    {
        NavigationTarget t => t.ScreenRect,
        _ => RectTransform.Of(c.GameObject).ScreenRect,
    };

    /// <summary>
    /// Whether a click would reach the stop: at its centre, or, for one scrolled out of its scroll view, at the nearest
    /// point of the view (the focus scrolls it in). <paramref name="hit"/> is what that click would hit.
    /// </summary>
    private bool Reaches(Component stop, out GameObject hit, out Vector2 at)
    {
        hit = null!;
        at = default;
        if (!IsStop(stop)) return false;
        var rect = StopRect(stop);
        if (rect.IsEmpty) return false;
        at = rect.Center;
        var within = stop.Transform;
        var scroll = ScrollOf(stop);
        if (scroll != null)
        {
            var view = scroll.ViewRect.ScreenRect;
            if (!view.Contains(at) && !view.IsEmpty)
            {
                at = new Vector2(Math.Clamp(at.X, view.XMin + 1, view.XMax - 1), Math.Clamp(at.Y, view.YMin + 1, view.YMax - 1));
                within = scroll.ViewRect.Transform;
            }
        }
        var screen = Scene.ScreenSize;
        if (at.X < 0 || at.Y < 0 || at.X > screen.X || at.Y > screen.Y) return false;
        var got = Raycast(at, out _);
        if (got == null || !got.Transform.IsChildOf(within)) return false;
        hit = got;
        return true;
    }

    /// <summary>The scroll view whose content holds the stop, or null.</summary>
    private static ScrollRect? ScrollOf(Component stop)
    {
        for (var t = stop.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { content: { } content } scroll && stop.Transform.IsChildOf(content.Transform))
                return scroll;
        }
        return null;
    }

    private static void ScrollIntoView(Component stop)
    {
        var scroll = ScrollOf(stop);
        if (scroll == null || !scroll.IsActiveAndEnabled) return;
        var view = scroll.ViewRect.ScreenRect;
        var rect = StopRect(stop);
        if (rect.XMin >= view.XMin - 0.5f && rect.XMax <= view.XMax + 0.5f) return;
        scroll.CenterOn(RectTransform.Of(stop.GameObject));
    }

    /// <summary>The enabled control or navigation target on the object, or null.</summary>
    private static Component? StopOn(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable or NavigationTarget && comps[i].IsActiveAndEnabled) return comps[i];
        return null;
    }

    /// <summary>The stop on the object or its nearest parent that has one.</summary>
    private static Component? StopOwning(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (StopOn(t.GameObject) is { } stop) return stop;
        return null;
    }
}
