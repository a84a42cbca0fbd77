using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>Copies raylib's keyboard and mouse into the scene's <see cref="InputState"/>; once per frame, before the step.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (Key Key, KeyboardKey Raylib)[] RepeatingKeys =
        [(Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right)];

    public static void Poll(InputState input)
    {
        var keys = KeyMap;
        for (int i = 0; i < keys.Length; i++)
            input.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Raylib));

        // Editing keys repeat while held, as in any text box.
        var repeating = RepeatingKeys;
        for (int i = 0; i < repeating.Length; i++)
            if (Raylib.IsKeyPressedRepeat(repeating[i].Raylib)) input.RepeatKey(repeating[i].Key);

        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta += Raylib.GetMouseWheelMove();

        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            if (cp < 0x10000)
            {
                input.AddTypedChar((char)cp);
            }
            else
            {
                int v = cp - 0x10000;
                input.AddTypedChar((char)(0xD800 + (v >> 10)));
                input.AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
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
