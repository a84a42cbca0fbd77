/*
 * Checks how the battles of many simulated seeds are boiled down to figures per level, and how the
 * simulate command reports them. Fight and Seed build made-up runs whose quantiles, shares and
 * printed rows can be worked out by hand. Other tests play real battles, to compare seeds run in
 * parallel with seeds run alone and to write a plot to a temporary folder. The last one covers
 * arguments that must be refused with a single line.
 */
using Sunkeep.Game.Tools;
using static Sunkeep.Game.Tools.LevelSimulator;

namespace Sunkeep.Tests.Tools;

public class SimulationSummaryTests
{
    /// <summary>
    /// A lost battle gets zero health whatever is passed. Attempts count from 1 and start again at
    /// each level.
    /// </summary>
    private static LevelSimulator.Battle Fight(int level, int attempt, bool won, float seconds = 60, float health = 0, float max = 100) =>
        new(new Row(level, won, seconds, 10, 5, 100, won ? health : 0, max), attempt, "hp0");

    private static SimulationSummary.SeedRun Seed(int seed, params LevelSimulator.Battle[] battles) => new(seed, battles);

    /// <summary>
    /// The place in the sorted values is q * (n - 1), and a fraction is split between the two
    /// neighbours. For 4, 1, 3, 2 at 0.25 that is 0.75, between 1 and 2, so 1.75; for the ten
    /// values at 0.9 it is 8.1, so 90 + 0.1 * 10 = 91.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.25, 1.75)]
    [InlineData(new double[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 0.9, 91)]
    [InlineData(new double[] { 1, 2, 3 }, 1, 3)]
    [InlineData(new double[] { 1, 2, 3 }, 0, 1)]
    public void Quantiles_interpolate_between_the_closest_ranks(double[] values, double q, double expected) =>
        Assert.Equal(expected, SimulationSummary.Quantile(values, q), 9);

    [Fact]
    public void A_level_counts_the_seeds_won_by_each_try_and_a_level_never_won_as_more_than_all_tries()
    {
        // Level 0: won at once, at the second try, at the third, and never; level 1: won at once twice, after the
        // seeds that got there.
        var runs = new[]
        {
            Seed(1, Fight(0, 1, true, 50, 100), Fight(1, 1, true, 70, 40)),
            Seed(2, Fight(0, 1, false), Fight(0, 2, true, 60, 80), Fight(1, 1, true, 90, 95)),
            Seed(3, Fight(0, 1, false), Fight(0, 2, false), Fight(0, 3, true, 80, 60), Fight(1, 1, false), Fight(1, 2, false), Fight(1, 3, false)),
            Seed(4, Fight(0, 1, false), Fight(0, 2, false), Fight(0, 3, false)),
        };
        var levels = SimulationSummary.Summarize(runs, 0, 1, tries: 3);

        var first = levels[0];
        Assert.Equal((4, 1, 3), (first.Seeds, first.Unwon, first.Wins));
        // The shares add up from try to try: one seed of four won at the first, two by the second,
        // three by the third.
        Assert.Equal([0.25, 0.5, 0.75], first.WonByTry);
        Assert.Equal(2.5, first.MedianTries); // 1, 2, 3 and 4 for the level never won
        Assert.Equal(60, first.MedianWinSeconds, 6);
        // The winning times are 50, 60 and 80; 0.9 * 2 = 1.8 lies between the last two, so 60 +
        // 0.8 * 20 = 76. Lost battles don't count.
        Assert.Equal(76, first.P90WinSeconds, 6);
        // The health left in the wins is 0.6, 0.8 and 1.0 of the maximum, and the quartiles fall
        // halfway between neighbours.
        Assert.Equal(0.7, first.HealthQ1, 6);
        Assert.Equal(0.8, first.HealthMedian, 6);
        Assert.Equal(0.9, first.HealthQ3, 6);
        Assert.Equal(0.6, first.MinHealth, 6);
        Assert.Equal(1.0, first.MaxHealth, 6);
        Assert.Equal(2, first.CloseWins); // 80% and 60% are close calls

        var second = levels[1];
        Assert.Equal((3, 1, 2), (second.Seeds, second.Unwon, second.Wins)); // seed 4 never came to it
        // The share is taken of the three seeds that reached the level, and stays flat because
        // both wins came at the first try.
        Assert.Equal([2 / 3.0, 2 / 3.0, 2 / 3.0], second.WonByTry);

        var text = new StringWriter();
        SimulationSummary.Print(levels, runs, 3, text);
        var lines = text.ToString().Split('\n');
        Assert.StartsWith("level  won_by_1  won_by_2  won_by_3  unwon  tries_med", lines[0]);
        Assert.Equal("    0       25%       50%       75%      1        2.5       60.0       76.0      70%       80%      90%", lines[1]);
        // Seeds 1 and 2 won both levels; seed 3 failed at level 1 and seed 4 at level 0.
        Assert.Contains("every level won within 3 tries on 2 of 4 seeds", lines[3]);
        // Of the five wins, those with 80%, 60% and 40% health lie below the line, and those with
        // 100% and 95% above it.
        Assert.Contains("below 90% of its health: 60% (3 of 5)", lines[4]);
    }

    [Fact]
    public void Seeds_played_side_by_side_give_the_rows_each_seed_gives_alone()
    {
        var settings = new Settings(0, 0, Bot.Mixed, Upgrades.Tutorial, Seed: 0, Tries: 1);
        var runs = SimulationSummary.RunSeeds(TestGame.ContentDir, settings, 5, 7, jobs: 3);
        // The runs come back in seed order, whichever job ends first.
        Assert.Equal([5, 6, 7], runs.Select(r => r.Seed));
        foreach (var run in runs)
            Assert.Equal(Simulate(TestGame.ContentDir, settings with { Seed = run.Seed }), run.Battles.Select(Format));
    }

    [Fact]
    public void The_summary_draws_its_plot_and_a_plot_that_cannot_be_written_is_one_line()
    {
        // The random name keeps test runs at the same time out of each other's folder; the finally
        // block removes it.
        string dir = Path.Combine(Path.GetTempPath(), "sunkeep-plot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string plot = Path.Combine(dir, "curve.png");
            var output = new StringWriter();
            Assert.Equal(0, Sunkeep.Desktop.Program.Run(["simulate", "--levels", "0", "--upgrades", "tutorial", "--seeds", "1-2", "--plot", plot],
                output, new StringWriter()));
            Assert.Contains("bot=cheapest upgrades=tutorial seeds=1-2 tries=1", output.ToString());
            Assert.Contains("\n    0 ", output.ToString());
            var png = File.ReadAllBytes(plot);
            // These are the first four bytes of the PNG signature.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            Assert.True(png.Length > 20_000, $"a plot of {png.Length} bytes is too small to show anything");

            var errors = new StringWriter();
            string nowhere = Path.Combine(dir, "missing", "curve.png");
            // The arguments are well formed and only the writing fails, so the exit code is 1 and
            // not the 2 of a usage error. The missing folder is not created.
            Assert.Equal(1, Sunkeep.Desktop.Program.Run(["simulate", "--levels", "0", "--seed", "1", "--plot", nowhere], new StringWriter(), errors));
            Assert.StartsWith($"simulate: cannot write the plot {nowhere}", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Both ends of a range count, so 0-5000 is 5001 seeds. --seeds and --plot stand last on their
    /// line, so they have no value to take.
    /// </summary>
    [Theory]
    [InlineData("--seed 1 --seeds 1-3", "--seed and --seeds cannot be used together")]
    [InlineData("--seeds 3-1", "--seeds takes a range A-B of at most 1000 seeds from 0, not '3-1'")]
    [InlineData("--seeds 0-5000", "--seeds takes a range A-B of at most 1000 seeds from 0, not '0-5000'")]
    [InlineData("--seeds", "--seeds needs a value")]
    [InlineData("--plot", "--plot needs a value")]
    [InlineData("--jobs 0", "--jobs takes a whole number from 1 to 64, not '0'")]
    public void Seeds_and_plot_arguments_out_of_place_are_one_line(string args, string message)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Sunkeep.Desktop.Program.Run(["simulate", .. args.Split(' ')], new StringWriter(), errors));
        Assert.StartsWith("Sunkeep simulate: " + message, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
