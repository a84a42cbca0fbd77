using System.Globalization;
using System.Text;

namespace Sunkeep.Game.Tools;

/// <summary>
/// "simulate --seeds A-B [--summary] [--plot FILE]": the same run on each seed, side by side on a few threads, and the
/// campaign's curve over them: per level the share of seeds won by each try, the tries taken, how long the wins last
/// and how much of the keep they leave.
/// </summary>
public static class SimulationSummary
{
    /// <summary>A keep left above this share of its health is a rout, not a battle.</summary>
    public const double CloseCall = 0.9;
    /// <summary>The span a level's median win should fall in, in seconds.</summary>
    public const double ShortestWin = 45, LongestWin = 240;

    /// <summary>Seeds played at once: a few, so the machine keeps cores for everything else.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>
    /// Plays every seed of <paramref name="firstSeed"/> to <paramref name="lastSeed"/>; prints each seed's rows, or with
    /// <paramref name="summary"/> the curve, and draws it into <paramref name="plot"/> when given.
    /// </summary>
    /// <returns>0, or 1 when the plot could not be written (its one line on <paramref name="errors"/>).</returns>
    public static int Run(string contentDir, LevelSimulator.Settings settings, int firstSeed, int lastSeed, bool summary, string? plot,
        int jobs, TextWriter output, TextWriter errors)
    {
        var runs = RunSeeds(contentDir, settings, firstSeed, lastSeed, jobs);
        string bot = settings.Bot.ToString().ToLowerInvariant(), upgrades = settings.Upgrades.ToString().ToLowerInvariant();
        if (!summary)
        {
            foreach (var run in runs)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot={bot} upgrades={upgrades} seed={run.Seed} tries={settings.Tries}"));
                output.WriteLine("level  result  seconds  enemies  allies  money  base_health  upgrades_after");
                foreach (var battle in run.Battles) output.WriteLine(LevelSimulator.Format(battle));
            }
            return 0;
        }

        string title = string.Create(CultureInfo.InvariantCulture, $"bot={bot} upgrades={upgrades} seeds={firstSeed}-{lastSeed} tries={settings.Tries}");
        output.WriteLine(title);
        var levels = Summarize(runs, settings.FirstLevel, settings.LastLevel, settings.Tries);
        Print(levels, runs, settings.Tries, output);
        if (plot == null) return 0;
        try
        {
            SummaryPlot.Save(levels, settings.Tries, title, plot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"simulate: cannot write the plot {plot}: {e.Message}");
            return 1;
        }
        output.WriteLine($"plot: {plot}");
        return 0;
    }

    /// <summary>Every battle of one seed's run.</summary>
    public sealed record SeedRun(int Seed, IReadOnlyList<LevelSimulator.Battle> Battles);

    /// <summary>One level over the seeds. Shares are 0 to 1; the health figures are shares of the keep's maximum, in wins.</summary>
    public sealed record LevelSummary(
        int Level, int Seeds, double[] WonByTry, int Unwon, double MedianTries,
        int Wins, double MedianWinSeconds, double P90WinSeconds, double HealthQ1, double HealthMedian, double HealthQ3,
        int CloseWins, double MinHealth, double MaxHealth);

    /// <summary>Runs the seeds, at most <paramref name="jobs"/> at a time; the runs come back in seed order.</summary>
    public static IReadOnlyList<SeedRun> RunSeeds(string contentDir, LevelSimulator.Settings settings, int firstSeed, int lastSeed, int jobs)
    {
        var runs = new SeedRun[lastSeed - firstSeed + 1];
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            int seed = firstSeed + i;
            runs[i] = new SeedRun(seed, LevelSimulator.Play(contentDir, settings with { Seed = seed }).ToList());
        });
        return runs;
    }

    public static IReadOnlyList<LevelSummary> Summarize(IReadOnlyList<SeedRun> runs, int firstLevel, int lastLevel, int tries)
    {
        var levels = new List<LevelSummary>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var wonAt = new int[tries];
            var triesTaken = new List<double>();
            var winSeconds = new List<double>();
            var health = new List<double>();
            int unwon = 0;
            foreach (var run in runs)
            {
                LevelSimulator.Battle? won = null;
                int played = 0;
                foreach (var battle in run.Battles)
                {
                    if (battle.Row.Level != level) continue;
                    played++;
                    if (battle.Row.Won) won = battle;
                }
                if (played == 0) continue;
                if (won == null)
                {
                    unwon++;
                    // A level never won took more than all its tries.
                    triesTaken.Add(tries + 1);
                    continue;
                }
                wonAt[won.Try - 1]++;
                triesTaken.Add(won.Try);
                winSeconds.Add(won.Row.Seconds);
                health.Add(won.Row.BaseHealthMax > 0 ? won.Row.BaseHealthLeft / won.Row.BaseHealthMax : 0);
            }
            int seeds = triesTaken.Count;
            var byTry = new double[tries];
            int sum = 0;
            for (int t = 0; t < tries; t++)
            {
                sum += wonAt[t];
                byTry[t] = seeds > 0 ? (double)sum / seeds : double.NaN;
            }
            int close = health.Count(h => h < CloseCall);
            levels.Add(new LevelSummary(level, seeds, byTry, unwon, Quantile(triesTaken, 0.5),
                winSeconds.Count, Quantile(winSeconds, 0.5), Quantile(winSeconds, 0.9),
                Quantile(health, 0.25), Quantile(health, 0.5), Quantile(health, 0.75), close,
                health.Count > 0 ? health.Min() : double.NaN, health.Count > 0 ? health.Max() : double.NaN));
        }
        return levels;
    }

    /// <summary>The quantile <paramref name="q"/> with linear interpolation between the closest ranks; NaN for no values.</summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        double rank = q * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(sorted.Length - 1, below + 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    public static void Print(IReadOnlyList<LevelSummary> levels, IReadOnlyList<SeedRun> runs, int tries, TextWriter output)
    {
        var head = new StringBuilder("level");
        for (int t = 1; t <= tries; t++) head.Append(CultureInfo.InvariantCulture, $"  won_by_{t}");
        head.Append("  unwon  tries_med  win_s_med  win_s_p90  keep_q1  keep_med  keep_q3");
        output.WriteLine(head.ToString());
        foreach (var l in levels)
        {
            var line = new StringBuilder(l.Level.ToString(CultureInfo.InvariantCulture).PadLeft(5));
            for (int t = 0; t < tries; t++) line.Append(Percent(l.WonByTry[t]).PadLeft(t + 1 >= 10 ? 11 : 10));
            line.Append(CultureInfo.InvariantCulture, $"  {l.Unwon,5}  {l.MedianTries,9:0.#}  {Number(l.MedianWinSeconds),9}  {Number(l.P90WinSeconds),9}");
            line.Append(CultureInfo.InvariantCulture, $"  {Percent(l.HealthQ1),7}  {Percent(l.HealthMedian),8}  {Percent(l.HealthQ3),7}");
            output.WriteLine(line.ToString());
        }

        // The campaign as a whole.
        int seeds = runs.Count;
        int finished = 0;
        var battles = new List<double>();
        foreach (var run in runs)
        {
            battles.Add(run.Battles.Count);
            bool all = true;
            foreach (var level in levels)
                if (!run.Battles.Any(b => b.Row.Level == level.Level && b.Row.Won)) all = false;
            if (all) finished++;
        }
        int wins = levels.Sum(l => l.Wins), close = levels.Sum(l => l.CloseWins);
        var outOfSpan = levels.Where(l => l.Wins > 0 && (l.MedianWinSeconds < ShortestWin || l.MedianWinSeconds > LongestWin))
            .Select(l => l.Level.ToString(CultureInfo.InvariantCulture)).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign: every level won within {tries} {(tries == 1 ? "try" : "tries")} on {finished} of {seeds} seeds; battles per seed: median {Quantile(battles, 0.5):0.#} ({battles.Min():0}-{battles.Max():0}), {battles.Sum():0} in all"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wins with the keep below {CloseCall * 100:0}% of its health: {Percent(wins > 0 ? (double)close / wins : double.NaN)} ({close} of {wins}); levels whose median win is under {ShortestWin:0} s or over {LongestWin:0} s: {(outOfSpan.Count == 0 ? "none" : string.Join(' ', outOfSpan))}"));
    }

    private static string Percent(double share) =>
        double.IsNaN(share) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{share * 100:0}%");

    private static string Number(double value) =>
        double.IsNaN(value) ? "-" : value.ToString("0.0", CultureInfo.InvariantCulture);
}
