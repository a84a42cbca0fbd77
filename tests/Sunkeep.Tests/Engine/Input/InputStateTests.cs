/*
 * Checks that a repeat of a held key reads as a new press within its frame, and that a repeat
 * after release does nothing.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Input;

public class InputStateTests
{
    [Fact]
    public void A_held_key_repeats_as_a_fresh_press_and_a_released_one_does_not()
    {
        var scene = new Scene();
        var input = scene.Input;
        input.SetKey(Key.Backspace, true);
        Assert.True(input.GetKeyDown(Key.Backspace));
        scene.Step(0.016f);

        // Setting a key that is already down makes no new edge; the press below comes from
        // RepeatKey alone.
        input.SetKey(Key.Backspace, true);
        Assert.False(input.GetKeyDown(Key.Backspace));
        input.RepeatKey(Key.Backspace);
        Assert.True(input.GetKeyDown(Key.Backspace));
        Assert.False(input.GetKeyUp(Key.Backspace));
        scene.Step(0.016f);

        input.SetKey(Key.Backspace, false);
        input.RepeatKey(Key.Backspace);
        Assert.False(input.GetKeyDown(Key.Backspace));
        Assert.True(input.GetKeyUp(Key.Backspace));
    }
}
