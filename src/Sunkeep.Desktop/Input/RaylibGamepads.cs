using System.Numerics;
using Raylib_cs;
using EngineButton = Sunkeep.Engine.GamepadButton;
using RayButton = Raylib_cs.GamepadButton;

namespace Sunkeep.Desktop.Input;

/// <summary>raylib's gamepad state (GLFW's standard mapping), refreshed by raylib's poll at the end of each frame.</summary>
internal sealed class RaylibGamepads : IGamepadSource
{
    // raylib numbers the face buttons by place: the bottom one is A on an Xbox pad; its "trigger 2" buttons are the
    // analog triggers past raylib's own threshold.
    private static readonly RayButton[] ByEngineButton = BuildMap();

    public int Slots => 4;

    public bool IsAvailable(int slot) => Raylib.IsGamepadAvailable(slot);

    public string Name(int slot) => Raylib.GetGamepadName_(slot) ?? "";

    public bool IsDown(int slot, EngineButton button)
    {
        var ray = ByEngineButton[(int)button];
        return ray != RayButton.Unknown && Raylib.IsGamepadButtonDown(slot, ray);
    }

    public Vector2 LeftStick(int slot) =>
        new(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));

    private static RayButton[] BuildMap()
    {
        var map = new RayButton[Enum.GetValues<EngineButton>().Length];
        map[(int)EngineButton.DPadUp] = RayButton.LeftFaceUp;
        map[(int)EngineButton.DPadDown] = RayButton.LeftFaceDown;
        map[(int)EngineButton.DPadLeft] = RayButton.LeftFaceLeft;
        map[(int)EngineButton.DPadRight] = RayButton.LeftFaceRight;
        map[(int)EngineButton.A] = RayButton.RightFaceDown;
        map[(int)EngineButton.B] = RayButton.RightFaceRight;
        map[(int)EngineButton.X] = RayButton.RightFaceLeft;
        map[(int)EngineButton.Y] = RayButton.RightFaceUp;
        map[(int)EngineButton.LeftShoulder] = RayButton.LeftTrigger1;
        map[(int)EngineButton.RightShoulder] = RayButton.RightTrigger1;
        map[(int)EngineButton.LeftTrigger] = RayButton.LeftTrigger2;
        map[(int)EngineButton.RightTrigger] = RayButton.RightTrigger2;
        map[(int)EngineButton.Back] = RayButton.MiddleLeft;
        map[(int)EngineButton.Start] = RayButton.MiddleRight;
        map[(int)EngineButton.LeftStick] = RayButton.LeftThumb;
        map[(int)EngineButton.RightStick] = RayButton.RightThumb;
        return map;
    }
}
