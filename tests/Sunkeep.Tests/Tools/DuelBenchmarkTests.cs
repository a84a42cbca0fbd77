using Code.Game.Units.Enums;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

public class DuelBenchmarkTests
{
    private static readonly Lazy<GameContent> Content = new(() => HeadlessBattle.LoadContent(TestGame.ContentDir));

    [Fact]
    public void A_seed_gives_the_same_fight_every_time_and_the_sides_spend_equal_energy()
    {
        var settings = new DuelSettings(Energy: 12);
        var first = DuelBenchmark.Fight(Content.Value, UnitType.Regular, UnitType.BaseRovadiv, settings, seed: 3);
        var again = DuelBenchmark.Fight(Content.Value, UnitType.Regular, UnitType.BaseRovadiv, settings, seed: 3);
        Assert.Equal(first, again);
        Assert.Equal((6, 4), (first.Allies, first.Enemies)); // costs 2 and 3
        Assert.NotEqual(DuelOutcome.Draw, first.Outcome);
        Assert.True(first.AlliesLeft == 0 || first.EnemiesLeft == 0);
    }

    [Fact]
    public void A_fight_past_the_time_limit_is_a_draw_that_counts_half()
    {
        var settings = new DuelSettings(Seeds: 2, Energy: 4, TimeLimit: 0.5f);
        var table = DuelBenchmark.Fight(Content.Value, [UnitType.Regular], settings);
        var cell = table.Cells[0, 0];
        Assert.Equal(2, cell.Draws);
        Assert.Equal(0.5, cell.WinRate);
        Assert.All(cell.Results, r => Assert.Equal((2, 2, 1f, 1f), (r.AlliesLeft, r.EnemiesLeft, r.AllyHealthLeft, r.EnemyHealthLeft)));
    }

    // Allies read their level from the player's progress, enemies from the spawner: both must get the same row.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(99)] // past the table: the last row
    public void The_level_applies_to_allies_and_enemies_alike(int level)
    {
        var config = Content.Value.Units.GetUnitConfig(UnitType.BaseRovadiv)!;
        var result = DuelBenchmark.Fight(Content.Value, UnitType.BaseRovadiv, UnitType.BaseRovadiv,
            new DuelSettings(Energy: 6, Level: level, TimeLimit: 0.1f), seed: 0);
        float expected = 2 * config.GetUpgradeDataOrLast(level).MaxHealth;
        Assert.Equal((expected, expected), (result.AllyStartHealth, result.EnemyStartHealth));
    }

    [Theory]
    [InlineData("duel --kinds Regular,Nobody")]
    [InlineData("duel --kinds PlayerBase")]
    [InlineData("duel --seeds 0")]
    [InlineData("duel --energy")]
    [InlineData("battle")]
    public void Bad_arguments_are_a_usage_error(string line)
    {
        var errors = new StringWriter();
        Assert.Equal(2, DuelBenchmark.Run(line.Split(' '), TestGame.ContentDir, new StringWriter(), errors));
        Assert.NotEmpty(errors.ToString());
    }

    [Fact]
    public void The_table_has_a_row_and_a_column_per_kind()
    {
        var output = new StringWriter();
        Assert.Equal(0, DuelBenchmark.Run(["duel", "--kinds", "Regular,RunnerRovadiv", "--seeds", "1", "--energy", "6"],
            TestGame.ContentDir, output, new StringWriter()));
        var lines = output.ToString().Split('\n');
        int header = Array.FindIndex(lines, l => l.StartsWith("A \\ B", StringComparison.Ordinal));
        Assert.Contains("RunnerRovadiv", lines[header]);
        Assert.StartsWith("Regular", lines[header + 1]);
        Assert.StartsWith("RunnerRovadiv", lines[header + 2]);
        Assert.Contains(lines, l => l.Contains("strength at equal energy", StringComparison.Ordinal));
    }
}
