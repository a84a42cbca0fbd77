using System.Numerics;

namespace Sunkeep.Engine;

public enum InputEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    /// <summary>The keyboard's auto-repeat of a held key.</summary>
    KeyRepeat,
    Char,
    Scroll,
    PadDown,
    PadUp,
}

/// <summary>One press, release, move, typed character or wheel turn, as the host saw it.</summary>
public readonly struct InputEvent
{
    public readonly InputEventKind Kind;
    public readonly Key Key;
    public readonly char Char;
    public readonly GamepadButton Pad;
    /// <summary>Pointer position for pointer events; the wheel's turn in X for <see cref="InputEventKind.Scroll"/>.</summary>
    public readonly Vector2 Position;

    public InputEvent(InputEventKind kind, Key key = Key.None, char c = '\0', Vector2 position = default, GamepadButton pad = GamepadButton.None)
    {
        Kind = kind;
        Key = key;
        Char = c;
        Position = position;
        Pad = pad;
    }

    public float ScrollDelta => Position.X;
}

/// <summary>Told about every event as it reaches the <see cref="InputState"/> (an input log).</summary>
public interface IInputEventObserver
{
    void Applied(in InputEvent e);
}

/// <summary>
/// The host's input events in arrival order, handed to <see cref="InputState"/> a frame at a time so that nothing is lost
/// when a press and its release arrive between two frames (a touchpad tap, a quick key tap, an automation tool).
/// A frame takes events in order until one would hide an earlier one: a second press or release of the same button or key
/// becomes the next frame's, so every state lasts at least one frame. The rest of the frame's order follows the readers:
/// the UI handles the pointer, then typed text, then keys and controller buttons, so an event of an earlier kind after a
/// later one waits too.
/// </summary>
public sealed class InputEventQueue
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private InputEvent[] _events = new InputEvent[64];
    private int _head, _count;
    private readonly bool[] _keyChanged = new bool[KeyCount];
    private readonly bool[] _padChanged = new bool[InputState.ButtonCount];

    public int Count => _count;

    public void PointerDown(Vector2 position) => Add(new InputEvent(InputEventKind.PointerDown, position: position));
    public void PointerUp(Vector2 position) => Add(new InputEvent(InputEventKind.PointerUp, position: position));

    /// <summary>Moves in a row become one: only where the pointer ends up before the next other event matters.</summary>
    public void PointerMove(Vector2 position)
    {
        if (_count > 0)
        {
            int last = (_head + _count - 1) % _events.Length;
            if (_events[last].Kind == InputEventKind.PointerMove)
            {
                _events[last] = new InputEvent(InputEventKind.PointerMove, position: position);
                return;
            }
        }
        Add(new InputEvent(InputEventKind.PointerMove, position: position));
    }

    public void KeyDown(Key key) { if (key != Key.None) Add(new InputEvent(InputEventKind.KeyDown, key)); }
    public void KeyUp(Key key) { if (key != Key.None) Add(new InputEvent(InputEventKind.KeyUp, key)); }
    public void KeyRepeat(Key key) { if (key != Key.None) Add(new InputEvent(InputEventKind.KeyRepeat, key)); }
    public void PadDown(GamepadButton button) { if (button != GamepadButton.None) Add(new InputEvent(InputEventKind.PadDown, pad: button)); }
    public void PadUp(GamepadButton button) { if (button != GamepadButton.None) Add(new InputEvent(InputEventKind.PadUp, pad: button)); }
    public void TypedChar(char c) => Add(new InputEvent(InputEventKind.Char, c: c));

    /// <summary>A code point; one outside the basic plane goes in as its surrogate pair. Control characters are dropped.</summary>
    public void TypedCodePoint(int codePoint)
    {
        if (codePoint < 0x20 || (codePoint >= 0xD800 && codePoint <= 0xDFFF) || codePoint > 0x10FFFF) return;
        if (codePoint < 0x10000)
        {
            TypedChar((char)codePoint);
            return;
        }
        int v = codePoint - 0x10000;
        TypedChar((char)(0xD800 + (v >> 10)));
        TypedChar((char)(0xDC00 + (v & 0x3FF)));
    }

    public void Scroll(float delta)
    {
        if (delta != 0) Add(new InputEvent(InputEventKind.Scroll, position: new Vector2(delta, 0)));
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Moves this frame's share of the events into <paramref name="input"/>; call once per frame before the step.</summary>
    /// <returns>How many events were applied.</returns>
    public int ApplyFrame(InputState input, IInputEventObserver? observer = null)
    {
        Array.Clear(_keyChanged);
        Array.Clear(_padChanged);
        bool pointerChanged = false;
        // Stage of the readers' order reached this frame: 0 pointer, 1 typed text, 2 keys and buttons.
        int stage = 0;
        int applied = 0;
        while (_count > 0)
        {
            ref readonly var e = ref _events[_head];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    // Where a press or release happened is its own event's; a later move belongs to the next frame.
                    if (pointerChanged || stage > 0) return applied;
                    input.MovePointer(e.Position);
                    break;
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                    if (pointerChanged || stage > 0) return applied;
                    input.SetPointer(e.Position, e.Kind == InputEventKind.PointerDown);
                    pointerChanged = true;
                    break;
                case InputEventKind.Scroll:
                    if (stage > 0) return applied;
                    input.ScrollDelta += e.ScrollDelta;
                    break;
                case InputEventKind.Char:
                    if (stage > 1) return applied;
                    input.AddTypedChar(e.Char);
                    stage = 1;
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                case InputEventKind.KeyRepeat:
                    if (_keyChanged[(int)e.Key]) return applied;
                    if (e.Kind == InputEventKind.KeyUp) input.SetKey(e.Key, false);
                    else if (e.Kind == InputEventKind.KeyDown) input.SetKey(e.Key, true);
                    else input.RepeatKey(e.Key);
                    _keyChanged[(int)e.Key] = true;
                    stage = 2;
                    break;
                case InputEventKind.PadDown:
                case InputEventKind.PadUp:
                    if (_padChanged[(int)e.Pad]) return applied;
                    input.SetButton(e.Pad, e.Kind == InputEventKind.PadDown);
                    _padChanged[(int)e.Pad] = true;
                    stage = 2;
                    break;
            }
            observer?.Applied(e);
            _head = (_head + 1) % _events.Length;
            _count--;
            applied++;
        }
        _head = 0;
        return applied;
    }

    private void Add(in InputEvent e)
    {
        if (_count == _events.Length)
        {
            var bigger = new InputEvent[_events.Length * 2];
            for (int i = 0; i < _count; i++) bigger[i] = _events[(_head + i) % _events.Length];
            _events = bigger;
            _head = 0;
        }
        _events[(_head + _count) % _events.Length] = e;
        _count++;
    }
}
