using System.Globalization;
using System.Text;
using Code.Game.Units.Enums;
using Code.Player.Configs;

namespace Sunkeep.Game.Tools;

/// <summary>
/// "bench duel --support": a kind in its own role. Side A is a militia front line bought with a share of the energy
/// and as many of the tested kind as the rest buys, standing behind it; side B spends the same energy on militia
/// alone. Each seed is fought twice, A once as allies and once as enemies, so the side a unit starts on cancels out.
/// With the militia itself as the tested kind both sides are alike: its row is the even fight to compare with.
/// </summary>
public static class DuelSupport
{
    /// <summary>The cheap kind that holds the front line and fills side B.</summary>
    public const UnitType FrontKind = UnitType.Regular;

    /// <summary>Side A (front line first) and side B for one tested kind.</summary>
    public static (DuelSquad[] A, DuelSquad[] B) Armies(UnitsConfig units, UnitType kind, DuelSettings settings)
    {
        var front = units.GetUnitConfig(FrontKind)!;
        var tested = units.GetUnitConfig(kind)!;
        int militia = DuelBenchmark.CountFor(front, settings.Energy);
        int frontCount = (int)MathF.Floor(settings.Energy * settings.FrontShare / front.EnergyCost);
        float rest = settings.Energy - frontCount * front.EnergyCost;
        int behind = (int)MathF.Floor(rest / tested.EnergyCost);
        DuelSquad[] a = kind == FrontKind
            ? [new DuelSquad(FrontKind, militia)]
            : [new DuelSquad(FrontKind, frontCount), new DuelSquad(kind, behind)];
        return (a, [new DuelSquad(FrontKind, militia)]);
    }

    /// <summary>The fights of one tested kind, every result seen from side A.</summary>
    public static DuelCell Fight(GameContent content, UnitType kind, DuelSettings settings)
    {
        var (a, b) = Armies(content.Units, kind, settings);
        var results = new DuelResult[settings.Seeds * 2];
        Parallel.For(0, results.Length, i =>
        {
            int seed = i / 2;
            results[i] = i % 2 == 0
                ? DuelBenchmark.Fight(content, a, b, settings, seed)
                : DuelBenchmark.Fight(content, b, a, settings, seed).Mirrored();
        });
        var cell = new DuelCell();
        foreach (var result in results) cell.Add(result);
        return cell;
    }

    public static void Run(GameContent content, IReadOnlyList<UnitType> kinds, DuelSettings settings, TextWriter output)
    {
        var units = content.Units;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Support: side A = {FrontKind} front line ({settings.FrontShare * 100:0}% of the energy) + the kind behind it; side B = {FrontKind} only."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Energy {settings.Energy} a side, level {settings.Level}, {settings.Seeds} seed(s), each fought with A on either side, {settings.TimeLimit:0} s limit."));
        output.WriteLine();
        output.WriteLine($"{"Kind",-16}{"side A",-34}{"side B",-22}{"A wins",7}{"A health",10}{"B health",10}{"seconds",9}");
        foreach (var kind in kinds)
        {
            var (a, b) = Armies(units, kind, settings);
            if (a[^1].Count == 0)
            {
                output.WriteLine($"{kind,-16}left out: the rest of the energy buys none");
                continue;
            }
            var cell = Fight(content, kind, settings);
            double bHealth = 0;
            foreach (var r in cell.Results) bHealth += r.EnemyHealthLeft;
            bHealth /= cell.Fights;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind,-16}{Describe(units, a),-34}{Describe(units, b),-22}{cell.WinRate * 100,6:0}%{cell.MeanAllyHealthLeft * 100,9:0}%{bHealth * 100,9:0}%{cell.MeanSeconds,8:0}s"));
        }
        output.WriteLine();
        output.WriteLine("A wins: side A's wins plus half the draws; health: each side's health left, share of its starting total.");
    }

    private static string Describe(UnitsConfig units, DuelSquad[] army)
    {
        var text = new StringBuilder();
        float energy = 0;
        foreach (var squad in army)
        {
            if (text.Length > 0) text.Append(" + ");
            text.Append(CultureInfo.InvariantCulture, $"{squad.Count} {Short(squad.Kind)}");
            energy += squad.Count * units.GetUnitConfig(squad.Kind)!.EnergyCost;
        }
        text.Append(CultureInfo.InvariantCulture, $" ({energy:0.#})");
        return text.ToString();
    }

    private static string Short(UnitType kind)
    {
        var name = kind.ToString();
        return name.EndsWith("Rovadiv", StringComparison.Ordinal) ? name[..^"Rovadiv".Length] : name;
    }
}
