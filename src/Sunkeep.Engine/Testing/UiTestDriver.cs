using System.Numerics;
using Sunkeep.Engine.UI;

namespace Sunkeep.Engine.Testing;

/// <summary>
/// Plays the pointer, keyboard and controller through <see cref="InputState"/> over real frames, so clicks go through
/// hit testing like a player's (an element under an input lock does not get them). For headless tests and tools.
/// Each call steps the scene: one frame per pointer change, of <paramref name="dt"/> seconds.
/// </summary>
public static class UiTestDriver
{
    public const float DefaultFrame = 1f / 60f;

    /// <summary>Screen pixel (origin top left) at the centre of an element.</summary>
    public static Vector2 ScreenCenter(RectTransform rt) => rt.ScreenRect.Center;

    /// <summary>Moves the pointer there (hover), presses, releases: three frames.</summary>
    public static void ClickAt(this Scene scene, Vector2 screenPoint, float dt = DefaultFrame)
    {
        scene.Input.SetPointer(screenPoint, false);
        scene.Step(dt);
        scene.Input.SetPointer(screenPoint, true);
        scene.Step(dt);
        scene.Input.SetPointer(screenPoint, false);
        scene.Step(dt);
    }

    /// <summary>Clicks the centre of the element as it is on screen now.</summary>
    public static void ClickElement(this Scene scene, RectTransform element, float dt = DefaultFrame) =>
        scene.ClickAt(ScreenCenter(element), dt);

    /// <summary>Clicks the centre of the component's element (a button, an image...).</summary>
    public static void ClickElement(this Scene scene, Component element, float dt = DefaultFrame) =>
        scene.ClickAt(ScreenCenter(RectTransform.Of(element.GameObject)), dt);

    /// <summary>Clicks where a world point appears through the event camera (a building); false when it is off screen.</summary>
    public static bool ClickWorldPoint(this Scene scene, Vector3 worldPoint, float dt = DefaultFrame)
    {
        var cam = scene.GetSystem<UiSystem>().EventCamera;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(worldPoint, scene.ScreenSize);
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > scene.ScreenSize.X || p.Y > scene.ScreenSize.Y) return false;
        scene.ClickAt(new Vector2(p.X, p.Y), dt);
        return true;
    }

    /// <summary>Moves the pointer there and presses it (one frame); pair with <see cref="PointerUp"/>.</summary>
    public static void PointerDown(this Scene scene, Vector2 screenPoint, float dt = DefaultFrame)
    {
        scene.Input.SetPointer(screenPoint, true);
        scene.Step(dt);
    }

    /// <summary>Releases the pointer where it is, or at <paramref name="screenPoint"/> (one frame).</summary>
    public static void PointerUp(this Scene scene, Vector2? screenPoint = null, float dt = DefaultFrame)
    {
        scene.Input.SetPointer(screenPoint ?? scene.Input.PointerPosition, false);
        scene.Step(dt);
    }

    /// <summary>Moves the pointer (held or not), one frame.</summary>
    public static void PointerMove(this Scene scene, Vector2 screenPoint, float dt = DefaultFrame)
    {
        scene.Input.SetPointer(screenPoint, scene.Input.PointerHeld);
        scene.Step(dt);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public static void Drag(this Scene scene, Vector2 from, Vector2 to, int steps = 5, float dt = DefaultFrame)
    {
        scene.PointerDown(from, dt);
        for (int i = 1; i <= steps; i++) scene.PointerMove(Vector2.Lerp(from, to, (float)i / steps), dt);
        scene.PointerUp(to, dt);
    }

    /// <summary>Types the characters in one frame (as the host delivers a frame's typed text).</summary>
    public static void TypeText(this Scene scene, string text, float dt = DefaultFrame)
    {
        foreach (var c in text) scene.Input.AddTypedChar(c);
        scene.Step(dt);
    }

    /// <summary>Key down for one frame, then up for one frame.</summary>
    public static void PressKey(this Scene scene, Key key, float dt = DefaultFrame)
    {
        scene.Input.SetKey(key, true);
        scene.Step(dt);
        scene.Input.SetKey(key, false);
        scene.Step(dt);
    }

    /// <summary>Presses <paramref name="key"/> while <paramref name="modifier"/> is held (Shift+Tab): two frames.</summary>
    public static void PressKeyWith(this Scene scene, Key modifier, Key key, float dt = DefaultFrame)
    {
        scene.Input.SetKey(modifier, true);
        scene.PressKey(key, dt);
        scene.Input.SetKey(modifier, false);
    }

    /// <summary>The arrow key that moves navigation's focus that way.</summary>
    public static Key ArrowKey(MoveDirection d) => d switch
    {
        MoveDirection.Left => Key.Left, MoveDirection.Right => Key.Right, MoveDirection.Up => Key.Up, _ => Key.Down,
    };

    /// <summary>The d-pad button that moves navigation's focus that way.</summary>
    public static GamepadButton DPadButton(MoveDirection d) => d switch
    {
        MoveDirection.Left => GamepadButton.DPadLeft, MoveDirection.Right => GamepadButton.DPadRight,
        MoveDirection.Up => GamepadButton.DPadUp, _ => GamepadButton.DPadDown,
    };

    /// <summary>A controller button down for one frame, then up for one frame.</summary>
    public static void PressButton(this Scene scene, GamepadButton button, float dt = DefaultFrame)
    {
        scene.Input.SetButton(button, true);
        scene.Step(dt);
        scene.Input.SetButton(button, false);
        scene.Step(dt);
    }

    /// <summary>Leans the left stick (each axis -1 … 1, Y down) for <paramref name="frames"/> frames, then lets it go for one.</summary>
    public static void LeanStick(this Scene scene, Vector2 stick, int frames = 1, float dt = DefaultFrame)
    {
        scene.Input.SetLeftStick(stick);
        for (int i = 0; i < frames; i++) scene.Step(dt);
        scene.Input.SetLeftStick(Vector2.Zero);
        scene.Step(dt);
    }

    /// <summary>Turns the wheel over a point for one frame.</summary>
    public static void Scroll(this Scene scene, Vector2 screenPoint, float wheel, float dt = DefaultFrame)
    {
        scene.Input.SetPointer(screenPoint, scene.Input.PointerHeld);
        scene.Input.ScrollDelta = wheel;
        scene.Step(dt);
    }
}
