/*
 * Checks that UI frames allocate no managed memory once warmed up, for pointer use and for moving
 * the focus by gamepad. Each test builds its elements, runs warm-up frames, then measures up to
 * three windows of frames and asserts that the smallest total is zero.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class UiAllocationTests
{
    [Fact]
    public void Frames_with_pointer_movement_layout_and_drawing_do_not_allocate()
    {
        var f = new UiFixture();
        var row = f.At("row", 0, 0, 400, 100);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().spacing = 5;
        for (int i = 0; i < 6; i++) f.ButtonAt("b" + i, 0, 0, 50, 50, row.Transform);
        f.ImageAt("slider", 0, 200, 200, 20).GameObject.AddComponent<Slider>();
        var group = f.At("group", 0, 0, 400, 300).GameObject.AddComponent<CanvasGroup>();
        f.ImageAt("in group", 10, 150, 50, 50, group.Transform);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The pointer wanders over the screen, held for five frames in ten, so hovers,
                // presses and releases all occur.
                f.Scene.Input.SetPointer(new Vector2(i * 7 % 400, i * 3 % 300), i % 10 < 5);
                f.Scene.Step(1 / 60f);
                f.Ui.PrepareDraw();
            }
        }

        // Warm-up: first-use work such as filling caches and growing lists must not count.
        Frames(60);
        // A real per-frame allocation shows in every window; the runtime's own one-off work (tiered JIT) in few.
        long least = long.MaxValue;
        // Stops at the first window without allocation.
        for (int w = 0; w < 3 && least > 0; w++)
        {
            // Counts this thread only, so work on other threads does not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Frames_with_the_focus_shown_and_moving_along_a_row_do_not_allocate()
    {
        var f = new UiFixture();
        for (int i = 0; i < 6; i++) f.ButtonAt("b" + i, 10 + i * 60, 20, 50, 50);
        f.Step();
        f.Scene.PressKey(Key.Tab);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Right for a while, then left: moves, repeats and frames of just keeping the focus in reach.
                f.Scene.Input.SetButton(i % 80 < 40 ? GamepadButton.DPadRight : GamepadButton.DPadLeft, i % 20 < 15);
                f.Scene.Input.SetButton(i % 80 < 40 ? GamepadButton.DPadLeft : GamepadButton.DPadRight, false);
                f.Scene.Step(1 / 60f);
                f.Ui.PrepareDraw();
            }
        }

        // One full cycle right and left; the measured windows run two.
        Frames(80);
        // Without a visible ring the windows below would measure frames that do no focus drawing.
        Assert.True(f.Ui.IsFocusRingVisible);
        long least = long.MaxValue;
        for (int w = 0; w < 3 && least > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(160);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
