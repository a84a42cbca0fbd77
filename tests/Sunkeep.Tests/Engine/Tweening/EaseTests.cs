/*
 * Checks easing curves as pure functions of progress, with no scene or clock. One theory runs over
 * the enum's values and pins both ends, clamping and near-end continuity, another compares chosen
 * points with known results, and two sampling tests look for the overshoot of the back and elastic
 * curves between the ends.
 */
using Sunkeep.Engine.Tweening;

namespace Sunkeep.Tests.Engine.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum itself, so a new ease is put through the end-point checks without
        // editing this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Past the ends clamps rather than extrapolates.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // Curves are continuous near the ends (no jump just before 1).
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
    }

    [Theory]
    // ease, t, expected
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // unset means the default, out-quad
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    public void Midpoints_match_the_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_overshoots_by_its_parameter_and_zero_overshoot_stays_in_range()
    {
        float maxDefault = 0, maxStrong = 0, maxZero = 0, minIn = 0;
        // Samples 0.001 to 0.999 and skips the ends, where the value is fixed at 0 or 1 and would
        // say nothing about overshoot.
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            maxDefault = MathF.Max(maxDefault, EaseFunctions.Evaluate(Ease.OutBack, t));
            maxStrong = MathF.Max(maxStrong, EaseFunctions.Evaluate(Ease.OutBack, t, 4f));
            maxZero = MathF.Max(maxZero, EaseFunctions.Evaluate(Ease.OutBack, t, 0f));
            minIn = MathF.Min(minIn, EaseFunctions.Evaluate(Ease.InBack, t));
        }
        // The classic 1.70158 gives a 10% overshoot.
        Assert.InRange(maxDefault, 1.09f, 1.11f);
        // The optional third argument sets the overshoot: 4 must swing clearly further than the
        // default, and 0 must not pass 1.
        Assert.True(maxStrong > maxDefault + 0.1f);
        Assert.InRange(maxZero, 0f, 1.0001f);
        Assert.InRange(minIn, -0.11f, -0.09f);
    }

    [Fact]
    public void Elastic_swings_past_the_end_and_settles()
    {
        float max = 0;
        for (int i = 1; i < 1000; i++) max = MathF.Max(max, EaseFunctions.Evaluate(Ease.OutElastic, i / 1000f));
        Assert.True(max > 1.05f);
        // The swing must have died down to within two decimals of 1 by 95% of the time.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutElastic, 0.95f), 2);
    }
}
