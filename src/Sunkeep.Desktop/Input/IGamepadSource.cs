using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>The controllers as the window sees them this frame, by slot (raylib's, or a fake in tests).</summary>
internal interface IGamepadSource
{
    int Slots { get; }
    bool IsAvailable(int slot);
    string Name(int slot);
    bool IsDown(int slot, GamepadButton button);
    /// <summary>The left stick, each axis -1 … 1, Y down.</summary>
    System.Numerics.Vector2 LeftStick(int slot);
}
