/*
 * Pins how unit, ability and player-action configs behave once read from JSON. Most tests build a
 * small config through TestContent, some call FillUpgradeData to turn the four stat formulas into
 * rows, and then they read back through the look-up methods. Reading alone does not generate rows,
 * so a test that expects formula values has to call FillUpgradeData first. The rest cover
 * defaults, look-ups that find nothing and references resolved by id.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;

namespace Sunkeep.Tests.Foundation;

public class UnitConfigTests
{
    private static T Read<T>(string json) => TestContent.Read<T>(json);

    /// <summary>
    /// Gives all four stats the same formula, so one expected series serves for each. The rows text
    /// is spliced in straight after the last formula and must therefore start with its own comma.
    /// </summary>
    private static UnitConfig WithFormulas(int levels, float b, float mod, string rows = "") => Read<UnitConfig>($$"""
        { "levelsCount": {{levels}},
          "healthFormula": { "Base": {{b}}, "Mod": {{mod}} }, "damageFormula": { "Base": {{b}}, "Mod": {{mod}} },
          "attackRateFormula": { "Base": {{b}}, "Mod": {{mod}} }, "attackRangeFormula": { "Base": {{b}}, "Mod": {{mod}} }
          {{rows}} }
        """);

    /// <summary>
    /// Level 0 is the base, and each later level multiplies the rounded value before it, then
    /// rounds up to two decimals. With 1.25: 1.5625 becomes 1.57, and 1.57 × 1.25 = 1.9625 becomes
    /// 1.97; growing from the unrounded 1.5625 would give 1.96. With 1.1 the second value is 1.11,
    /// because 1.1f lies slightly above 1.1 and the ceiling lifts it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1f, new[] { 1f, 1.11f, 1.23f, 1.36f, 1.5f })]
    [InlineData(1f, 1.25f, new[] { 1f, 1.25f, 1.57f, 1.97f, 2.47f })]
    [InlineData(4f, 0.5f, new[] { 4f, 2f, 1f, 0.5f, 0.25f })]
    [InlineData(1f, 0.9f, new[] { 1f, 0.9f, 0.81f, 0.73f, 0.66f })]
    [InlineData(5f, 1f, new[] { 5f, 5f, 5f, 5f, 5f })]
    [InlineData(2.5f, 1f, new[] { 2.5f, 2.5f, 2.5f, 2.5f, 2.5f })]
    public void FillUpgradeData_grows_each_stat_with_a_ceiling_to_two_decimals(float b, float mod, float[] expected)
    {
        var config = WithFormulas(expected.Length, b, mod);
        config.FillUpgradeData();
        for (int level = 0; level < expected.Length; level++)
        {
            var row = config.GetUpgradeData(level)!;
            Assert.Equal(expected[level], row.MaxHealth);
            Assert.Equal(expected[level], row.Damage);
            Assert.Equal(expected[level], row.AttackRate);
            Assert.Equal(expected[level], row.AttackRange);
        }
    }

    [Fact]
    public void Each_stat_follows_its_own_formula()
    {
        // Level 1 is base times mod, and the four products 20, 4.5, 0.5 and 4 all differ, so a
        // stat that used another's formula would show.
        var config = Read<UnitConfig>("""
            { "levelsCount": 2, "healthFormula": { "Base": 10, "Mod": 2 }, "damageFormula": { "Base": 3, "Mod": 1.5 },
              "attackRateFormula": { "Base": 1, "Mod": 0.5 }, "attackRangeFormula": { "Base": 4, "Mod": 1 } }
            """);
        config.FillUpgradeData();
        var row = config.GetUpgradeData(1)!;
        Assert.Equal((20f, 4.5f, 0.5f, 4f), (row.MaxHealth, row.Damage, row.AttackRate, row.AttackRange));
    }

    /// <summary>
    /// Prices are matched by row index. Growing the three typed rows to five adds rows priced 0,
    /// and shrinking to two drops the third price.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 100, 200, 300, 0, 0 })]
    [InlineData(2, new[] { 100, 200 })]
    public void Regenerating_keeps_typed_prices_row_by_row(int levels, int[] prices)
    {
        var config = WithFormulas(levels, 1f, 1.1f,
            ", \"upgradesList\": [ { \"Price\": 100 }, { \"Price\": 200 }, { \"Price\": 300 } ]");
        config.FillUpgradeData();
        Assert.Equal(levels, config.UpgradesCount);
        for (int i = 0; i < levels; i++) Assert.Equal(prices[i], config.GetUpgradeData(i)!.Price);
        Assert.Null(config.GetUpgradeData(levels));
    }

    [Fact]
    public void Zero_levels_leave_an_empty_table_and_no_row_anywhere()
    {
        var config = WithFormulas(0, 1f, 1.1f);
        // The JSON types no rows, so before generation the config still holds its built-in default
        // row. Generating with zero levels must replace that row, not leave it behind.
        Assert.NotNull(config.GetUpgradeData(0));
        config.FillUpgradeData();
        Assert.Null(config.GetUpgradeData(0));
        Assert.Null(config.GetUpgradeData(-1));
    }

    [Fact]
    public void A_new_config_has_the_one_default_row()
    {
        var config = new UnitConfig();
        var row = config.GetUpgradeData(0)!;
        Assert.Equal((800, 1f, 1f, 1f, 1f), (row.Price, row.MaxHealth, row.AttackRate, row.AttackRange, row.Damage));
        Assert.Null(config.GetUpgradeData(1));
        Assert.Empty(config.Abilities);
    }

    [Fact]
    public void Default_invalid_kinds_are_None_and_PlayerBase_only()
    {
        var units = new UnitsConfig();
        // Runs through each value the enum declares, so a kind wrongly added to or missing from
        // the defaults fails here.
        foreach (var t in Enum.GetValues<UnitType>())
            Assert.Equal(t is UnitType.None or UnitType.PlayerBase, units.IsUnitTypeInvalid(t));
    }

    [Fact]
    public void GetUnitConfig_takes_the_first_of_a_kind_or_null()
    {
        // Two entries share the kind Regular, and the name tells which was taken: the earlier one
        // in the list wins.
        var units = Read<UnitsConfig>("""
            { "unitConfigs": [ { "unitType": "Regular", "unitName": "first" }, { "unitType": "BigRovadiv" },
                               { "unitType": "Regular", "unitName": "second" } ] }
            """);
        Assert.Equal("first", units.GetUnitConfig(UnitType.Regular)!.UnitName);
        Assert.Null(units.GetUnitConfig(UnitType.HealerRovadiv));
    }

    [Fact]
    public void AbilityRadius_reads_twice_the_stored_value()
    {
        Assert.Equal(5f, Read<AbilitySettings>("{ \"abilityRadius\": 2.5 }").AbilityRadius);
    }

    [Fact]
    public void Templates_and_sounds_are_given_by_id()
    {
        var template = Sunkeep.Engine.GameObject.CreateTemplate("archer");
        var sound = TestContent.Read<Code.Game.Sounds.AudioClipConfig>("{ \"volumeScale\": 0.5 }");
        // The strings in the JSON are ids, looked up among the pairs passed in. The prefab must be
        // the very template registered, not a copy, and a sound that the JSON leaves out stays
        // null.
        var config = TestContent.Read<UnitConfig>("""{ "prefab": "unit.archer", "attackAlly": "sfx.bow" }""",
            ("unit.archer", template), ("sfx.bow", sound));
        Assert.Same(template, config.Prefab);
        Assert.Equal(0.5f, config.AttackAlly.VolumeScale);
        Assert.Null(config.AttackEnemy);
    }

    [Fact]
    public void GetUnitRender_raises_for_a_kind_without_a_picture()
    {
        // An entry that has no texture returns null, while a kind with no entry throws, so callers
        // must treat the two cases differently. The spawn interval checked last is a default,
        // since the JSON does not set it.
        var config = Read<PlayerActionConfig>("{ \"unitsToRender\": [ { \"UnitType\": \"Regular\" } ] }");
        Assert.Null(config.GetUnitRender(UnitType.Regular));
        Assert.Throws<KeyNotFoundException>(() => config.GetUnitRender(UnitType.BigRovadiv));
        Assert.Equal(0.05f, config.UnitsSpawnInterval);
    }
}
