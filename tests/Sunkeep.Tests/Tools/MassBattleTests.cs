using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

public class MassBattleTests
{
    // The camera frames the field box, so every place a unit can be put (at the start or as a replacement) must lie in it.
    [Theory]
    [InlineData(2)]
    [InlineData(301)]
    [InlineData(1000)]
    public void Every_place_in_both_blocks_lies_inside_the_framed_field(int units)
    {
        var (min, max) = MassBattle.Field(units);
        var (columns, ranks) = MassBattle.BlockOf((units + 1) / 2);
        Assert.True(columns * ranks >= (units + 1) / 2);
        for (int n = 0; n < columns * ranks; n++)
        {
            foreach (bool ally in new[] { true, false })
            {
                var p = MassBattle.PlaceInBlock(n, columns, ally);
                Assert.InRange(p.X, min.X, max.X);
                Assert.InRange(p.Z, min.Z, max.Z);
                Assert.Equal(ally, p.X < 0);
            }
        }
    }
}
