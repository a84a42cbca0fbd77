/*
 * Tests the battle benchmark at three depths: the make-up and order of the mixed army, the lines a
 * short mass battle prints when run through the program's entry point, and the frame log's ranking
 * when it is fed hand-made figures. The last two read the printed key=value words back through
 * Fields.
 */
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

public class BattleBenchmarkTests
{
    [Theory]
    [InlineData(500)]
    [InlineData(13)]
    [InlineData(24)]
    public void The_mixed_army_is_a_third_ranged_with_healers_and_paladins_and_keeps_the_ranged_behind(int count)
    {
        var army = BattleBenchmark.Army(BattleRoster.Mixed, count);
        int Count(Func<UnitType, bool> f) => army.Count(f);
        bool IsRanged(UnitType t) => t is UnitType.RangeRovadiv or UnitType.WizardRovadiv;
        Assert.Equal(count, army.Length);
        // The shares are whole-number divisions: 13 units give 4 ranged, 1 healer and 1 paladin,
        // 24 give 8, 2 and 2, and 500 give 166, 41 and 41.
        Assert.Equal(count / 3, Count(IsRanged));
        Assert.Equal(count / 12, Count(t => t == UnitType.HealerRovadiv));
        Assert.Equal(count / 12, Count(t => t == UnitType.PaladinRovadiv));
        Assert.True(Count(t => t == UnitType.RangeRovadiv) >= Count(t => t == UnitType.WizardRovadiv));
        // From the first ranged unit or healer to the end of the array only those kinds may
        // follow, so a melee unit among them fails.
        int firstBack = Array.FindIndex(army, t => IsRanged(t) || t == UnitType.HealerRovadiv);
        Assert.True(firstBack < 0 || army.Skip(firstBack).All(t => IsRanged(t) || t == UnitType.HealerRovadiv));
    }

    [Fact]
    public void The_mass_scenario_keeps_its_field_full_and_names_its_slowest_frames()
    {
        var output = new StringWriter();
        int code = Sunkeep.Desktop.Program.Run(["bench", "battle", "--scenario", "mass", "--units", "60", "--frames", "240", "--warmup-seconds", "0",
            "--worst", "3", "--content", TestGame.ContentDir], output, new StringWriter());
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("units=60 scenario=mass ms_median=", lines[^1]);
        // Fallen units come back at the back of their side within a few frames.
        var first = Fields(lines[0]);
        Assert.InRange(int.Parse(first["alive_at_end"]), 52, 60);
        Assert.True(int.Parse(Fields(lines[1])["units_made"]) > 0, lines[1]);

        var worst = lines.Where(l => l.StartsWith("worst_frame ")).Select(Fields).ToList();
        Assert.Equal(["1", "2", "3"], worst.Select(w => w["rank"]));
        var ms = worst.Select(w => double.Parse(w["ms"], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(ms.OrderByDescending(m => m), ms);
        Assert.Equal("240", Fields(lines[^2])["frames"]);
    }

    [Fact]
    public void A_frame_with_a_collection_is_blamed_on_it_before_anything_else()
    {
        var log = new FrameLog(3, new FrameProfile());
        log.Begin();
        log.End(1, 100, 0, 0, 0, 10);
        log.Begin();
        // A forced collection between Begin and End covers every generation, hence the gen2 cause
        // expected for this frame.
        GC.Collect();
        log.End(9, 100, 0, 0, 40, 10);
        log.Begin();
        log.End(2, 100, 0, 0, 0, 10);
        var output = new StringWriter();
        log.Report(output, 2, 1, 1f / 60);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // Frames are numbered from 0, so the 9 ms frame is 1 and the 2 ms frame, next in rank, is
        // 2.
        Assert.Equal(("1", "collection-gen2"), (Fields(lines[0])["frame"], Fields(lines[0])["cause"]));
        Assert.Equal("2", Fields(lines[1])["frame"]);
        // The factor is 9 ms over the 1 handed to Report; the median of the three frames
        // themselves is 2 and would give 4.50.
        Assert.Equal(("9.000", "9.00"), (Fields(lines[2])["worst_ms"], Fields(lines[2])["worst_x_median"]));
    }

    /// <summary>
    /// Words without an equals sign are dropped, the split is at the first one, and a key that
    /// occurs twice in a line throws.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ').Where(p => p.Contains('=')).ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);
}
