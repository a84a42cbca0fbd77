namespace Sunkeep.Engine;

/// <summary>
/// Buttons of a game controller, by place on the pad (the face buttons as an Xbox pad names them: A at the bottom,
/// B on the right, X on the left, Y at the top).
/// </summary>
public enum GamepadButton : byte
{
    None,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    /// <summary>The triggers as buttons: pulled past half-way.</summary>
    LeftTrigger, RightTrigger,
    /// <summary>The small middle buttons: Back (View, Select, Share) and Start (Menu, Options).</summary>
    Back, Start,
    LeftStick, RightStick,
}
