/*
 * Checks how controller state becomes input events, including plugging in and pulling out.
 * GamepadReader.Poll looks at the pads, keeps one slot as the active one and queues what changed;
 * InputEventQueue.ApplyFrame then moves the queued events into InputState, where the game reads
 * them. FakePads stands for the hardware and is edited between frames, while Frames ties the
 * pieces together in the order a game loop needs.
 */
using System.Numerics;
using Sunkeep.Desktop.Input;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

public class GamepadReaderTests
{
    /// <summary>
    /// Its collections are changed directly to set the state the next poll sees. Down is keyed by
    /// slot and button, so a button can stay held on a slot that is no longer connected.
    /// </summary>
    private sealed class FakePads : IGamepadSource
    {
        public readonly bool[] Connected = new bool[4];
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public readonly Vector2[] Sticks = new Vector2[4];
        public int Slots => 4;
        public bool IsAvailable(int slot) => Connected[slot];
        public string Name(int slot) => "pad " + slot;
        public bool IsDown(int slot, GamepadButton button) => Down.Contains((slot, button));
        public Vector2 LeftStick(int slot) => Sticks[slot];
    }

    private sealed class Frames
    {
        public readonly FakePads Pads = new();
        public readonly InputEventQueue Queue = new();
        public readonly InputState Input = new();
        public readonly List<string> Notes = new();
        public readonly GamepadReader Reader;
        public Frames() => Reader = new GamepadReader(Pads);

        /// <summary>
        /// EndFrame comes first because it ends the previous frame's down and up edges; after
        /// ApplyFrame it would wipe the new ones before a check could read them.
        /// </summary>
        public void Frame()
        {
            Input.EndFrame();
            Reader.Poll(Queue, Input, Notes.Add);
            Queue.ApplyFrame(Input);
        }
    }

    [Fact]
    public void A_controller_pulled_out_lets_go_of_what_it_held_and_the_next_one_plugged_in_takes_over()
    {
        var f = new Frames();
        f.Frame();
        // A slot of -1 means that no controller is in use.
        Assert.Equal(-1, f.Reader.Slot);

        f.Pads.Connected[2] = true;
        f.Pads.Down.Add((2, GamepadButton.A));
        f.Pads.Sticks[2] = new Vector2(0.3f, -0.9f);
        f.Frame();
        Assert.Equal(2, f.Reader.Slot);
        Assert.True(f.Input.GetButtonDown(GamepadButton.A));
        Assert.Equal(new Vector2(0.3f, -0.9f), f.Input.LeftStick);

        // Pulled out while A is held and the stick leans: the press ends (a release, as if let go), the stick centres.
        f.Pads.Connected[2] = false;
        // A is still in Down for slot 2, so the release has to come from the lost connection and
        // not from the button.
        f.Frame();
        Assert.True(f.Input.GetButtonUp(GamepadButton.A));
        Assert.False(f.Input.GetButton(GamepadButton.A));
        Assert.Equal(Vector2.Zero, f.Input.LeftStick);
        Assert.Equal(-1, f.Reader.Slot);

        // Another one, in another slot, is used from its first frame; the first one coming back does not take over.
        f.Pads.Connected[0] = true;
        f.Pads.Down.Add((0, GamepadButton.Start));
        f.Frame();
        // Slot 2 returns with A still marked as held. A staying up below shows that only the
        // active slot is read.
        f.Pads.Connected[2] = true;
        f.Frame();
        Assert.Equal(0, f.Reader.Slot);
        Assert.True(f.Input.GetButton(GamepadButton.Start));
        Assert.False(f.Input.GetButton(GamepadButton.A));
        // Three notes and no fourth: the return of slot 2 is not announced, since slot 0 stays in
        // use.
        Assert.Equal(new[] { "controller connected: slot 2 (pad 2)", "controller removed: slot 2", "controller connected: slot 0 (pad 0)" }, f.Notes);
    }

    [Fact]
    public void A_tap_between_two_polls_of_the_queue_lasts_a_frame_down_and_a_frame_up()
    {
        var f = new Frames();
        // One frame beforehand makes slot 0 the active one, so the tap is the only change the next
        // polls see.
        f.Pads.Connected[0] = true;
        f.Frame();
        // Down and up again before the frame applies them (two polls queued, as a slow frame would).
        f.Pads.Down.Add((0, GamepadButton.DPadRight));
        f.Reader.Poll(f.Queue, f.Input);
        f.Pads.Down.Clear();
        f.Reader.Poll(f.Queue, f.Input);
        f.Input.EndFrame();
        // Both events are waiting, but only the press is applied now. Taking the release in the
        // same frame would hide the tap from code that asks whether the button is held.
        f.Queue.ApplyFrame(f.Input);
        Assert.True(f.Input.GetButtonDown(GamepadButton.DPadRight));
        f.Input.EndFrame();
        f.Queue.ApplyFrame(f.Input);
        Assert.True(f.Input.GetButtonUp(GamepadButton.DPadRight));
    }
}
