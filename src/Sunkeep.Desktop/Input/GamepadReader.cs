using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// One controller for the game: the first connected one, kept while it stays connected. Once a frame its buttons'
/// changes go into the input queue (in order with the keys, and into the input log) and its left stick into the input
/// state. A controller plugged in or pulled out during play changes nothing else: a pulled one lets go of whatever it
/// held (so no button stays down), and the next connected one, if any, takes over.
/// </summary>
internal sealed class GamepadReader
{
    private static readonly GamepadButton[] Buttons = BuildButtons();

    private readonly IGamepadSource _source;
    private readonly bool[] _down = new bool[Enum.GetValues<GamepadButton>().Length];
    private int _slot = -1;

    public GamepadReader(IGamepadSource source) => _source = source;

    /// <summary>The slot of the controller in use, or -1.</summary>
    public int Slot => _slot;

    /// <summary>Once per frame before the queue is applied; <paramref name="note"/> hears of controllers coming and going.</summary>
    public void Poll(InputEventQueue queue, InputState input, Action<string>? note = null)
    {
        if (_slot >= 0 && !_source.IsAvailable(_slot))
        {
            note?.Invoke($"controller removed: slot {_slot}");
            LetGo(queue);
            _slot = -1;
        }
        if (_slot < 0)
        {
            for (int s = 0; s < _source.Slots; s++)
            {
                if (!_source.IsAvailable(s)) continue;
                _slot = s;
                note?.Invoke($"controller connected: slot {s} ({_source.Name(s)})");
                break;
            }
        }
        if (_slot < 0)
        {
            input.SetLeftStick(Vector2.Zero);
            return;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            bool down = _source.IsDown(_slot, b);
            if (down == _down[(int)b]) continue;
            _down[(int)b] = down;
            if (down) queue.PadDown(b);
            else queue.PadUp(b);
        }
        input.SetLeftStick(_source.LeftStick(_slot));
    }

    private void LetGo(InputEventQueue queue)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (!_down[(int)b]) continue;
            _down[(int)b] = false;
            queue.PadUp(b);
        }
    }

    private static GamepadButton[] BuildButtons()
    {
        var all = Enum.GetValues<GamepadButton>();
        return all.Where(b => b != GamepadButton.None).ToArray();
    }
}
