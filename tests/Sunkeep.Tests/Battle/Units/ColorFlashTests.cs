using Code.Game.Units;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Battle.Units;

public class ColorFlashTests
{
    [Theory]
    // half way from white to red
    [InlineData(1, 1, 1, 1, 0, 0, 1, 0.5f, 0.5f, 0.5f)]
    // not started, and arrived
    [InlineData(1, 1, 1, 1, 0, 0, 1, 1, 1, 0f)]
    [InlineData(1, 1, 1, 1, 0, 0, 1, 0, 0, 1f)]
    // beyond the target (farther from the start than the target is) is capped at 1: a forward leg of zero length
    [InlineData(1, 1, 1, 0.5f, 0.5f, 0.5f, 0, 0, 0, 1f)]
    // start equals target: 0 while the colour sits on it, 1 once it is anywhere else
    [InlineData(1, 0, 0, 1, 0, 0, 1, 0, 0, 0f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0.9f, 0.1f, 0, 1f)]
    // the fade back, measured from the flash colour towards the default
    [InlineData(1, 0, 0, 1, 1, 1, 1, 0.75f, 0.75f, 0.75f)]
    public void Progress_is_the_share_of_the_way_already_covered(
        float sr, float sg, float sb, float tr, float tg, float tb, float cr, float cg, float cb, float expected)
    {
        float p = UnitBase.GetColorTransitionProgress(new Color(sr, sg, sb), new Color(tr, tg, tb), new Color(cr, cg, cb));
        Assert.Equal(expected, p, 4);
    }

    [Fact]
    public void Alpha_does_not_count_towards_colour_distance()
    {
        Assert.Equal(0f, UnitBase.ColorDistance(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0.2f, 0.4f, 0.6f, 0f)));
        Assert.Equal(0f, UnitBase.GetColorTransitionProgress(Color.White, Color.White.WithAlpha(0), Color.White.WithAlpha(0.5f)));
    }
}
