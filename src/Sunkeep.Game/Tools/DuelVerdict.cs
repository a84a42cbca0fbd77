using System.Globalization;
using System.Text;
using Code.Game.Units.Enums;

namespace Sunkeep.Game.Tools;

/// <summary>
/// Which kinds each kind beats and loses to at equal energy, from either side: a pair's score is the mean of the kind's
/// win rate as allies and its rate as enemies. A kind that deals no damage cannot win a duel alone; it is judged in its
/// role instead, behind a militia front line against the other kind behind the same front (<see cref="DuelSupport"/>).
/// </summary>
public static class DuelVerdict
{
    /// <summary>One kind against one other: the score from 0 (always lost) to 1 (always won), and whether in its role.</summary>
    public sealed record Pair(UnitType Other, double Score);

    private const double Even = 1e-9;

    public sealed record Line(UnitType Kind, bool InRole, IReadOnlyList<Pair> Pairs)
    {
        // An even pair (0.3 and 0.7 average to a hair below 0.5 in doubles) is neither.
        public IEnumerable<Pair> Beats => Pairs.Where(p => p.Score > 0.5 + Even);
        public IEnumerable<Pair> LosesTo => Pairs.Where(p => p.Score < 0.5 - Even);
    }

    /// <summary>A kind every row of whose table deals no damage: it can only help.</summary>
    public static bool IsSupport(GameContent content, UnitType kind) =>
        content.Units.GetUnitConfig(kind)!.UpgradesList.All(r => r.Damage <= 0);

    public static IReadOnlyList<Line> Judge(GameContent content, DuelTable table, DuelSettings settings)
    {
        var kinds = table.Kinds;
        var lines = new Line[kinds.Count];
        Parallel.For(0, kinds.Count, k =>
        {
            var kind = kinds[k];
            bool role = IsSupport(content, kind);
            var pairs = new List<Pair>();
            for (int o = 0; o < kinds.Count; o++)
            {
                if (o == k) continue;
                double score = role ? RoleScore(content, kind, kinds[o], settings) : Score(table, k, o);
                if (!double.IsNaN(score)) pairs.Add(new Pair(kinds[o], score));
            }
            lines[k] = new Line(kind, role, pairs);
        });
        return lines;
    }

    private static double Score(DuelTable table, int k, int o)
    {
        var asAlly = table.Cells[k, o];
        var asEnemy = table.Cells[o, k];
        if (asAlly.Fights == 0 || asEnemy.Fights == 0) return double.NaN;
        return (asAlly.WinRate + 1 - asEnemy.WinRate) / 2;
    }

    // The kind behind a militia front against the other kind behind the same front, each seed from either side.
    private static double RoleScore(GameContent content, UnitType kind, UnitType other, DuelSettings settings)
    {
        var (a, _) = DuelSupport.Armies(content.Units, kind, settings);
        var (b, _) = DuelSupport.Armies(content.Units, other, settings);
        var cell = new DuelCell();
        for (int seed = 0; seed < settings.Seeds; seed++)
        {
            cell.Add(DuelBenchmark.Fight(content, a, b, settings, seed));
            cell.Add(DuelBenchmark.Fight(content, b, a, settings, seed).Mirrored());
        }
        return cell.WinRate;
    }

    public static void Print(IReadOnlyList<Line> lines, TextWriter output)
    {
        output.WriteLine("Verdict at equal energy, either side (a score above 50% beats, below loses):");
        foreach (var line in lines)
        {
            var text = new StringBuilder($"  {line.Kind}{(line.InRole ? " (in its role, behind militia)" : "")}: beats ");
            text.Append(List(line.Beats)).Append("; loses to ").Append(List(line.LosesTo));
            output.WriteLine(text.ToString());
        }
        var lonely = lines.Where(l => !l.Beats.Any() || !l.LosesTo.Any()).Select(l => l.Kind.ToString()).ToList();
        output.WriteLine(lonely.Count == 0
            ? "  every kind beats at least one other and loses to at least one"
            : "  beats none or loses to none: " + string.Join(", ", lonely));
    }

    private static string List(IEnumerable<Pair> pairs)
    {
        var items = pairs.OrderByDescending(p => Math.Abs(p.Score - 0.5))
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Other} {p.Score * 100:0.#}%")).ToList();
        return items.Count == 0 ? "none" : string.Join(", ", items);
    }
}
