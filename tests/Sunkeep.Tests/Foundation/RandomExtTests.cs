/*
 * Pins the random helpers of RandomExt: a chance roll, a single pick, picks with repeats and picks
 * without. Tests whose result hangs on one draw pass in a FixedRandom, which answers each
 * overridden call from the same fraction. The rest run on the shared source and assert what must
 * hold for any sequence, such as counts, ranges and distinctness.
 */
using Code.Utils;

namespace Sunkeep.Tests.Foundation;

public class RandomExtTests
{
    // A source that always returns the same draw, so edge results do not depend on a sequence.
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;
        public override float NextSingle() => (float)value;
        /// <summary>
        /// Scales the fraction and truncates it to an index: 0.99 with a bound of 3 gives (int)2.97
        /// = 2, the last one. The fraction must stay below 1, or the index would reach the bound.
        /// </summary>
        public override int Next(int maxValue) => (int)(value * maxValue);
        public override int Next(int minValue, int maxValue) => minValue + (int)(value * (maxValue - minValue));
    }

    /// <summary>
    /// The first two rows bracket the boundary: a draw equal to the chance passes and one just
    /// above it fails. In the last, even a zero draw fails against a negative chance.
    /// </summary>
    [Theory]
    [InlineData(0.3, 0.3f, true)]
    [InlineData(0.3, 0.29f, false)]
    [InlineData(0.999, 1f, true)]
    [InlineData(0.0, -0.01f, false)]
    public void Check_succeeds_when_the_draw_is_at_most_the_chance(double draw, float chance, bool expected)
    {
        Assert.Equal(expected, RandomExt.Check(chance, new FixedRandom(draw)));
    }

    [Fact]
    public void Check_with_certain_and_impossible_chances_on_the_shared_source()
    {
        for (int i = 0; i < 200; i++)
        {
            Assert.True(RandomExt.Check(1f));
            Assert.False(RandomExt.Check(-0.5f));
        }
    }

    [Fact]
    public void ChooseOne_returns_default_for_empty_and_reaches_every_index()
    {
        Assert.Null(RandomExt.ChooseOne(Array.Empty<string>()));
        Assert.Equal(0, RandomExt.ChooseOne(new List<int>()));
        Assert.Equal("only", RandomExt.ChooseOne(new[] { "only" }));
        Assert.Equal("c", RandomExt.ChooseOne(new[] { "a", "b", "c" }, new FixedRandom(0.99)));
        Assert.Equal("a", RandomExt.ChooseOne(Enumerable.Range(0, 3).Select(i => "abc"[i].ToString()), new FixedRandom(0)));
    }

    [Fact]
    public void ChooseMany_makes_exactly_amount_picks_and_refuses_a_negative_amount()
    {
        var picks = RandomExt.ChooseMany(new[] { 1, 2, 3 }, 50);
        Assert.Equal(50, picks.Length);
        Assert.All(picks, p => Assert.InRange(p, 1, 3));
        Assert.Empty(RandomExt.ChooseMany(new[] { 1 }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomExt.ChooseMany(new[] { 1 }, -1));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 5)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void ChooseManyUnique_gives_distinct_elements(int amount, int expectedCount)
    {
        var picks = RandomExt.ChooseManyUnique(new[] { 1, 2, 3, 4, 5 }, amount);
        Assert.Equal(expectedCount, picks.Count);
        Assert.Equal(picks.Count, picks.Distinct().Count());
    }

    [Fact]
    public void ChooseManyUnique_on_repeated_elements_stops_when_every_distinct_one_was_drawn()
    {
        // Four are asked for but two distinct values exist, so the call must end short of the
        // amount. Sorting removes the random order.
        var picks = RandomExt.ChooseManyUnique(new[] { "a", "a", "b", "a" }, 4);
        Assert.Equal(new[] { "a", "b" }, picks.OrderBy(x => x));
    }
}
