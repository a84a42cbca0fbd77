using System.Numerics;
using System.Text;

namespace Sunkeep.Engine;

/// <summary>
/// Keys, pointer and controller as seen this frame. The host (or a test) writes it before the frame runs;
/// the scene clears the per-frame edges at the end of the frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[ButtonCount];
    private readonly bool[] _padPressed = new bool[ButtonCount];
    private readonly bool[] _padReleased = new bool[ButtonCount];
    private readonly StringBuilder _typed = new();

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText => _typed.ToString();
    public bool HasTypedText => _typed.Length > 0;

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !_held[i]) _pressed[i] = true;
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    /// <summary>The keyboard's auto-repeat of a held key: <see cref="GetKeyDown"/> answers true again this frame.</summary>
    public void RepeatKey(Key key)
    {
        int i = (int)key;
        if (_held[i]) _pressed[i] = true;
    }

    /// <summary>The controller's left stick, each axis -1 … 1, Y down (as on screen); zero without a controller.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetButton(GamepadButton button) => _padHeld[(int)button];
    public bool GetButtonDown(GamepadButton button) => _padPressed[(int)button];
    public bool GetButtonUp(GamepadButton button) => _padReleased[(int)button];

    public void SetButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if (button == GamepadButton.None) return;
        if (down && !_padHeld[i]) _padPressed[i] = true;
        if (!down && _padHeld[i]) _padReleased[i] = true;
        _padHeld[i] = down;
    }

    /// <summary>Each axis is clamped to -1 … 1; a NaN axis counts as centred.</summary>
    public void SetLeftStick(Vector2 stick) =>
        LeftStick = new Vector2(float.IsNaN(stick.X) ? 0 : Math.Clamp(stick.X, -1f, 1f), float.IsNaN(stick.Y) ? 0 : Math.Clamp(stick.Y, -1f, 1f));

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void AddTypedChar(char c) => _typed.Append(c);

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        _typed.Clear();
    }
}
