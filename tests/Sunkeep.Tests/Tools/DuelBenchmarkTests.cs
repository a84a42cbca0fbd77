/*
 * Runs duels between armies bought with equal energy and checks the outcome, the accounting and
 * the printed tables. Some tests call DuelBenchmark, DuelSupport or DuelVerdict directly with
 * content that is loaded once and shared; others go through the command line with Bench and look
 * at the exit code and the text. The direct calls shrink the settings (few seeds, little energy,
 * short time limits), so the expected counts follow from unit costs by simple division. The
 * verdict test fills its table by hand, so the scores it expects don't depend on how a duel
 * between those kinds turns out.
 */
using Code.Game.Units.Enums;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

public class DuelBenchmarkTests
{
    /// <summary>
    /// Loaded by the first test that asks for it and kept for the whole class, because xUnit builds
    /// a new instance for each test. A test that changed this content would change it for the
    /// others too.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => HeadlessBattle.LoadContent(TestGame.ContentDir));

    [Fact]
    public void A_seed_gives_the_same_fight_every_time_and_the_sides_spend_equal_energy()
    {
        // 12 divides by both costs without a rest, 12 / 2 = 6 and 12 / 3 = 4, so equal energy here
        // means equal spending.
        var settings = new DuelSettings(Energy: 12);
        var first = DuelBenchmark.Fight(Content.Value, UnitType.Regular, UnitType.BaseRovadiv, settings, seed: 3);
        var again = DuelBenchmark.Fight(Content.Value, UnitType.Regular, UnitType.BaseRovadiv, settings, seed: 3);
        Assert.Equal(first, again);
        Assert.Equal((6, 4), (first.Allies, first.Enemies)); // costs 2 and 3
        // A fight that is no draw ended before the time limit, so one side must have been wiped
        // out; the next check asks for just that.
        Assert.NotEqual(DuelOutcome.Draw, first.Outcome);
        Assert.True(first.AlliesLeft == 0 || first.EnemiesLeft == 0);
    }

    [Fact]
    public void A_fight_past_the_time_limit_is_a_draw_that_counts_half()
    {
        // 4 energy buys two Regulars a side, and half a second is too short for them to hurt each
        // other. Both seeds end as draws, and two draws at half a point over two fights give the
        // win rate of 0.5.
        var settings = new DuelSettings(Seeds: 2, Energy: 4, TimeLimit: 0.5f);
        var table = DuelBenchmark.Fight(Content.Value, [UnitType.Regular], settings);
        var cell = table.Cells[0, 0];
        Assert.Equal(2, cell.Draws);
        Assert.Equal(0.5, cell.WinRate);
        // Health left is a share of the starting health, so 1 means untouched.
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
        // Only the starting health is read, so the fight is cut off after a tenth of a second.
        var result = DuelBenchmark.Fight(Content.Value, UnitType.BaseRovadiv, UnitType.BaseRovadiv,
            new DuelSettings(Energy: 6, Level: level, TimeLimit: 0.1f), seed: 0);
        // 6 energy at a cost of 3 puts two units on each side, and the starting health is their
        // sum.
        float expected = 2 * config.GetUpgradeDataOrLast(level).MaxHealth;
        Assert.Equal((expected, expected), (result.AllyStartHealth, result.EnemyStartHealth));
    }

    [Theory]
    [InlineData("duel --kinds Regular,Nobody")]
    [InlineData("duel --kinds PlayerBase")]
    [InlineData("duel --seeds 0")]
    [InlineData("duel --energy")]
    [InlineData("duel --support --front 1")]
    public void Bad_arguments_are_a_usage_error(string line)
    {
        var errors = new StringWriter();
        // The exit code must be 2, the one for bad usage, and the complaint must fit on one line.
        Assert.Equal(2, Bench(line.Split(' '), new StringWriter(), errors));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Puts --content last, so the bare --energy case is followed by another option and not by the
    /// end of the arguments.
    /// </summary>
    private static int Bench(string[] args, TextWriter output, TextWriter errors) =>
        Sunkeep.Desktop.Program.Run(["bench", .. args, "--content", TestGame.ContentDir], output, errors);

    [Fact]
    public void The_table_has_a_row_and_a_column_per_kind()
    {
        var output = new StringWriter();
        Assert.Equal(0, Bench(["duel", "--kinds", "Regular,RunnerRovadiv", "--seeds", "1", "--energy", "6"], output, new StringWriter()));
        var lines = output.ToString().Split('\n');
        // The header is searched for, so lines printed above it may change freely. The rows must
        // follow it directly, in the order given to --kinds.
        int header = Array.FindIndex(lines, l => l.StartsWith("A \\ B", StringComparison.Ordinal));
        Assert.Contains("RunnerRovadiv", lines[header]);
        Assert.StartsWith("Regular", lines[header + 1]);
        Assert.StartsWith("RunnerRovadiv", lines[header + 2]);
        Assert.Contains(lines, l => l.Contains("strength at equal energy", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(UnitType.RangeRovadiv, 36, 0.5f)]
    [InlineData(UnitType.HealerRovadiv, 36, 0.85f)]
    [InlineData(UnitType.PaladinRovadiv, 20, 0.5f)]
    public void Support_armies_spend_the_energy_on_a_militia_front_and_the_kind_behind_it(UnitType kind, int energy, float share)
    {
        var units = Content.Value.Units;
        // With a militia cost of 2, 36 energy at a share of 0.85 gives 30.6 / 2, so 15 militia for
        // 30 energy, and the remaining 6 go to the kind behind. The other army spends all 36 on 18
        // militia.
        var (a, b) = DuelSupport.Armies(units, kind, new DuelSettings(Energy: energy, FrontShare: share));
        float militiaCost = units.GetUnitConfig(UnitType.Regular)!.EnergyCost, kindCost = units.GetUnitConfig(kind)!.EnergyCost;

        Assert.Equal([UnitType.Regular, kind], a.Select(s => s.Kind));
        Assert.Equal((int)(energy * share / militiaCost), a[0].Count);
        float spent = a[0].Count * militiaCost + a[1].Count * kindCost;
        // The 0.001 keeps the lower bound strict: having spent exactly energy - kindCost would
        // leave the price of one more unit.
        Assert.InRange(spent, energy - kindCost + 0.001f, energy); // nothing left that buys one more
        Assert.Equal([new DuelSquad(UnitType.Regular, (int)(energy / militiaCost))], b);
    }

    // Both armies alike and each seed fought from either side: the second fight is the first told the other way round.
    [Fact]
    public void The_militia_row_of_the_support_mode_is_exactly_even()
    {
        var cell = DuelSupport.Fight(Content.Value, UnitType.Regular, new DuelSettings(Seeds: 2, Energy: 8));
        // Two seeds, each fought from both sides.
        Assert.Equal(4, cell.Fights);
        Assert.Equal(0.5, cell.WinRate);
        Assert.Equal(cell.Results[0].AllyHealthLeft, cell.Results[1].EnemyHealthLeft);
    }

    [Fact]
    public void A_mirrored_result_swaps_the_sides()
    {
        // The two numbers of each pair differ, so a pair left unswapped would fail; the closing 12
        // belongs to the fight as a whole and stays.
        var result = new DuelResult(DuelOutcome.AllyWon, 3, 5, 1, 0, 30, 50, 0.2f, 0, 12);
        Assert.Equal(new DuelResult(DuelOutcome.EnemyWon, 5, 3, 0, 1, 50, 30, 0, 0.2f, 12), result.Mirrored());
        Assert.Equal(result, result.Mirrored().Mirrored());
    }

    [Fact]
    public void The_support_mode_prints_a_row_per_kind()
    {
        var output = new StringWriter();
        Assert.Equal(0, Bench(["duel", "--support", "--kinds", "Regular,RangeRovadiv", "--seeds", "1", "--energy", "8",
            "--front", "0.5", "--seconds", "5"], output, new StringWriter()));
        var lines = output.ToString().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("Regular ", StringComparison.Ordinal));
        // Half of 8 energy buys 2 Regulars at 2 each, and the other 4 buy one unit of the kind.
        Assert.Contains(lines, l => l.StartsWith("RangeRovadiv ", StringComparison.Ordinal) && l.Contains("2 Regular + 1 Range", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a cell from outcomes alone; the other figures are the same in each result, so they
    /// can't tip a verdict.
    /// </summary>
    private static DuelCell Cell(params DuelOutcome[] outcomes)
    {
        var cell = new DuelCell();
        foreach (var o in outcomes) cell.Add(new DuelResult(o, 1, 1, 0, 0, 1, 1, 0, 0, 1));
        return cell;
    }

    // A kind that wins only on one side is even; the verdict reads both sides. The healer cannot win a duel alone, so
    // it is fought in its role behind militia (here a sure win against a militia army of the same energy).
    [Fact]
    public void The_verdict_scores_a_pair_from_either_side_and_judges_a_kind_without_damage_in_its_role()
    {
        const DuelOutcome W = DuelOutcome.AllyWon, L = DuelOutcome.EnemyWon, D = DuelOutcome.Draw;
        UnitType[] kinds = [UnitType.Regular, UnitType.RunnerRovadiv, UnitType.HealerRovadiv];
        // The row is the kind fighting as allies, the column the kind fighting as enemies. Militia
        // against runners is therefore read from [0, 1] and, turned round, from [1, 0]: 2 wins and
        // 2 losses, a score of 0.5.
        var cells = new DuelCell[3, 3];
        cells[0, 0] = Cell(W, L); cells[0, 1] = Cell(W, W); cells[0, 2] = Cell(D, D);
        cells[1, 0] = Cell(W, W); cells[1, 1] = Cell(W, L); cells[1, 2] = Cell(D, D);
        cells[2, 0] = Cell(D, D); cells[2, 1] = Cell(D, D); cells[2, 2] = Cell(D, D);
        // The real content is needed although the table is made up, because the healer's fight in
        // its role is not in the table.
        var lines = DuelVerdict.Judge(Content.Value, new DuelTable(kinds, cells), new DuelSettings(Seeds: 1, Energy: 20));

        // Militia and runners each win every fight as allies and lose every one as enemies: even.
        Assert.Equal(0.5, lines[0].Pairs.Single(p => p.Other == UnitType.RunnerRovadiv).Score);
        Assert.False(lines[0].InRole);
        Assert.True(lines[2].InRole);
        Assert.Contains(lines[2].Beats, p => p.Other == UnitType.Regular);
    }
}
