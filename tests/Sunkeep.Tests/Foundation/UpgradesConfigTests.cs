/*
 * Pins the upgrade tables for energy and base health: how they are generated, looked up,
 * relabelled and judged to be at their top. The tests read a config from inline JSON, and those
 * about generation then call FillUpgradeData, which rewrites values but keeps most typed prices.
 * The look-up tests skip that call and so see the rows as typed. Defense has no table and serves
 * as the case with nothing to find.
 */
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Foundation;

public class UpgradesConfigTests
{
    /// <summary>
    /// The typed energy value 9 differs from the formula's base 3, so the tests can tell that
    /// generation overwrote it. Likewise the first base health price, 11, differs from what
    /// priceBase yields.
    /// </summary>
    private static UpgradesConfig Config(int levels, float priceBase = 12.5f) => ContentReader.Read<UpgradesConfig>("upgrades.json", $$"""
        { "levelsCount": {{levels}},
          "energyFormula": { "Base": 3, "Mod": 0.9 },
          "Energy": [ { "Price": 10, "Value": 9 }, { "Price": 20 }, { "Price": 30 } ],
          "baseHealthFormula": { "Base": 100, "Mod": 1.1 },
          "baseHealthPriceFormula": { "Base": {{priceBase}}, "Mod": 0 },
          "BaseHealth": [ { "Price": 11 }, { "Price": 21 }, { "Price": 31 } ] }
        """, assets: null);

    [Fact]
    public void The_generator_grows_values_and_keeps_typed_prices()
    {
        var config = Config(5);
        config.FillUpgradeData();
        // 3 × 0.9f is 2.69999981 in single precision (ceiling 2.7), but 2.7f × 0.9f is 2.43000007: the ceiling gives 2.44.
        Assert.Equal(new[] { 3f, 2.7f, 2.44f, 2.2f, 1.99f }, config.Energy.Select(r => r.Value));
        Assert.Equal(new[] { 10, 20, 30, 0, 0 }, config.Energy.Select(r => r.Price));
        // 121 × 1.1f lands a little above 133.1, so the ceiling gives 133.11; the next step,
        // 146.421, becomes 146.43.
        Assert.Equal(new[] { 100f, 110f, 121f, 133.11f, 146.43f }, config.BaseHealth.Select(r => r.Value));
        // Row 0 is the exception to kept prices: its typed 11 gives way to the price formula, 12.5
        // rounded to 12. Later rows keep what was typed, and added rows cost 0.
        Assert.Equal(new[] { 12, 21, 31, 0, 0 }, config.BaseHealth.Select(r => r.Price));
    }

    /// <summary>
    /// Both halves go to the even neighbour: 12.5 down to 12 and 13.5 up to 14. Rounding halves
    /// upward would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(12.4f, 12)]
    [InlineData(12.6f, 13)]
    public void Base_health_row_0_price_rounds_halves_to_even(float priceBase, int expected)
    {
        var config = Config(1, priceBase);
        config.FillUpgradeData();
        Assert.Equal(expected, config.BaseHealth[0].Price);
    }

    /// <summary>
    /// A negative count acts like zero: the typed rows are dropped, and a look-up returns null
    /// because there is no last row to fall back on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_levels_leave_both_tables_empty(int levels)
    {
        var config = Config(levels);
        config.FillUpgradeData();
        Assert.Empty(config.Energy);
        Assert.Empty(config.BaseHealth);
        Assert.Null(config.GetUpgradeStatsByType(UpgradeType.Energy, 0));
    }

    /// <summary>
    /// The table has three rows, so levels 3 and 99 both land on index 2.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Energy, 0, 10)]
    [InlineData(UpgradeType.Energy, 2, 30)]
    [InlineData(UpgradeType.Energy, 99, 30)]
    [InlineData(UpgradeType.BaseHealth, 1, 21)]
    [InlineData(UpgradeType.BaseHealth, 3, 31)]
    public void Look_ups_past_the_end_read_the_last_row(UpgradeType type, int level, int price)
    {
        Assert.Equal(price, Config(3).GetUpgradeStatsByType(type, level)!.Price);
    }

    [Fact]
    public void Defense_has_no_table_and_missing_icons_are_null()
    {
        var config = Config(3);
        Assert.Null(config.GetUpgradeStatsByType(UpgradeType.Defense, 0));
        Assert.Null(config.GetIconByType(UpgradeType.Energy));
    }

    [Fact]
    public void Rows_are_relabelled_by_table_and_level()
    {
        var config = Config(3);
        config.RelabelRows();
        Assert.Equal(new[] { "Energy 0", "Energy 1", "Energy 2" }, config.Energy.Select(r => r.Name));
        Assert.Equal("Base Health 2", config.BaseHealth[2].Name);
    }

    // Nothing is left to buy once no later row changes the value: not just the last row, also rows that only repeat it.
    [Theory]
    [InlineData("3, 2.7, 2.44", 1, false)]
    [InlineData("3, 2.7, 2.44", 2, true)]
    [InlineData("3, 2.7, 2.44", 40, true)]
    [InlineData("3, 2.7, 2.7", 1, true)]
    [InlineData("3, 3, 2.7", 0, false)]
    [InlineData("3", 0, true)]
    public void A_kind_is_at_its_top_when_no_later_row_changes_its_value(string values, int level, bool atTop)
    {
        // The values stay text all the way into the JSON, so the decimal point does not depend on
        // the machine's culture.
        string rows = string.Join(", ", values.Split(", ").Select(v => $$"""{ "Price": 10, "Value": {{v}} }"""));
        var config = ContentReader.Read<UpgradesConfig>("upgrades.json", $$"""
            { "Energy": [ {{rows}} ], "BaseHealth": [ { "Price": 0, "Value": 1 } ] }
            """, assets: null);
        // In "3, 3, 2.7" level 0 is not at the top although the next row repeats it, because a
        // later row still changes the value. Level 40 lies past the end and counts as the last
        // row.
        Assert.Equal(atTop, config.IsAtTop(UpgradeType.Energy, level));
        // A kind without a table has nothing to buy, so it is at its top from level 0.
        Assert.True(config.IsAtTop(UpgradeType.Defense, 0));
    }
}
