using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard and mouse to the scene's <see cref="InputState"/> through an <see cref="InputEventQueue"/>,
/// once per frame before the step, so a press and its release between two frames are two frames of input.
/// The events come from GLFW's callbacks where they can be reached (<see cref="GlfwEventHook"/>); elsewhere from raylib's
/// per-frame state plus its key queue, which keeps quick key taps but cannot see a mouse click shorter than a frame.
/// A controller is read from raylib once a frame (<see cref="GamepadReader"/>).
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (Key Key, KeyboardKey Raylib)[] RepeatingKeys =
        [(Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right)];

    private readonly InputEventQueue _queue = new();
    private readonly IInputEventObserver? _observer;
    private readonly GamepadReader _pads = new(new RaylibGamepads());
    private readonly Action<string>? _note;
    private readonly Key[] _engineKeys;
    // Polled mode: what raylib reported last frame.
    private readonly bool[] _rayDown;
    private bool _rayPointerDown;
    private System.Numerics.Vector2 _rayPointer = new(float.NaN);

    /// <summary>True when the events come from GLFW itself, nothing lost; false when raylib is polled.</summary>
    public bool EventsFromGlfw { get; }

    /// <summary>Why GLFW's events are not used (null when they are).</summary>
    public string? PollingReason { get; }

    public InputEventQueue Queue => _queue;

    /// <summary>Call after the window is open.</summary>
    public RaylibInput(IInputEventObserver? observer = null, Action<string>? note = null)
    {
        _observer = observer;
        _note = note;
        _engineKeys = EngineKeysByRaylibCode();
        _rayDown = new bool[_engineKeys.Length];
        var repeats = new bool[_engineKeys.Length];
        foreach (var (_, rk) in RepeatingKeys) repeats[(int)rk] = true;
        PollingReason = GlfwEventHook.TryInstall(_queue, _engineKeys, repeats);
        EventsFromGlfw = PollingReason == null;
        // The pointer is wherever it is before it first moves.
        _queue.PointerMove(Raylib.GetMousePosition());
    }

    public void Dispose()
    {
        if (EventsFromGlfw) GlfwEventHook.Uninstall();
    }

    /// <summary>Call once per frame, after raylib's poll (EndDrawing) and before the step.</summary>
    public void Poll(InputState input)
    {
        if (!EventsFromGlfw) QueueFromRaylibState();
        _pads.Poll(_queue, input, _note);
        _queue.ApplyFrame(input, _observer);
    }

    private void QueueFromRaylibState()
    {
        var pos = Raylib.GetMousePosition();
        if (pos != _rayPointer)
        {
            _rayPointer = pos;
            _queue.PointerMove(pos);
        }
        bool pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pointerDown != _rayPointerDown)
        {
            _rayPointerDown = pointerDown;
            if (pointerDown) _queue.PointerDown(pos);
            else _queue.PointerUp(pos);
        }
        _queue.Scroll(Raylib.GetMouseWheelMove());

        // raylib keeps typed text apart from keys, so their order within a poll is unknown: text first, as when a
        // name is typed and Enter follows.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed()) _queue.TypedCodePoint(cp);

        // raylib's key queue holds every press of the poll, even one already released again.
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            if (code >= _engineKeys.Length || _engineKeys[code] == Key.None) continue;
            if (_rayDown[code]) _queue.KeyUp(_engineKeys[code]);
            _queue.KeyDown(_engineKeys[code]);
            _rayDown[code] = true;
        }

        var repeating = RepeatingKeys;
        for (int i = 0; i < repeating.Length; i++)
            if (Raylib.IsKeyPressedRepeat(repeating[i].Raylib)) _queue.KeyRepeat(repeating[i].Key);

        var keys = KeyMap;
        for (int i = 0; i < keys.Length; i++)
        {
            int code = (int)keys[i].Raylib;
            bool down = Raylib.IsKeyDown(keys[i].Raylib);
            if (down == _rayDown[code]) continue;
            _rayDown[code] = down;
            if (down) _queue.KeyDown(keys[i].Key);
            else _queue.KeyUp(keys[i].Key);
        }
    }

    /// <summary>The engine key for each raylib (GLFW) key code, <see cref="Key.None"/> where the engine has none.</summary>
    internal static Key[] EngineKeysByRaylibCode()
    {
        int max = 0;
        foreach (var (_, rk) in KeyMap) max = Math.Max(max, (int)rk);
        var table = new Key[max + 1];
        foreach (var (k, rk) in KeyMap) table[(int)rk] = k;
        return table;
    }

    /// <summary>Every engine key with its raylib key; letters and digits by offset, the rest by name.</summary>
    internal static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        ]);
        return list.ToArray();
    }
}
