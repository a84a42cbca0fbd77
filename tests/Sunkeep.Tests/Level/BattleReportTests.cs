/*
 * Plays scripted battles in the real game and compares the recorder's report, and the screens that
 * show it, with what the script did. The nested Battle starts a game on edited content in which
 * units barely move and deal no damage, so deaths, purchases and keep damage come from the test's
 * own calls. One test wins and checks totals, timed samples and the victory screen. The other
 * loses, restarts and leaves, checking that a finished report stays as it was and a new one
 * begins.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Units;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Player.Configs;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Game.Level;

namespace Sunkeep.Tests.Level;

/// <summary>The battle report against scripted battles: the test alone kills, buys and hits the keep.</summary>
public class BattleReportTests
{
    // Nobody on the field moves or hurts anyone, energy comes ten points a second, and the level is three militia at
    // once and two runners two seconds in.
    private static ContentCopy Content() =>
        new ContentCopy()
            .Edit("levels.json", l => l["levels"] = JsonNode.Parse("""
                [ { "location": "location.meadow", "waveConfigs": [
                    { "waveTime": 0, "unitType": "Regular", "count": 3, "enemiesLevel": 0 },
                    { "waveTime": 2, "unitType": "RunnerRovadiv", "count": 2, "enemiesLevel": 0 } ] } ]
                """))
            .Edit("player_action.json", p => p["unitsSpawnInterval"] = 0.05f)
            .Edit("upgrades.json", u => u["Energy"]![0]!["Value"] = 0.1f)
            .Edit("units.json", u =>
            {
                // These are the kinds the tests put on the field. Damage is zeroed in each upgrade
                // row, not just the first, so the level a unit spawns with makes no difference.
                foreach (var kind in new[] { "Regular", "RunnerRovadiv", "BaseRovadiv" })
                {
                    var unit = ContentCopy.Unit(u, kind);
                    unit["moveSpeed"] = 0.01f;
                    foreach (var row in unit["upgradesList"]!.AsArray()) row!["Damage"] = 0f;
                }
            });

    // Past the tutorial, with the guard bought.
    private static void Record(string dir) =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["PlayerStorageObject"] = JsonSerializer.Serialize(new { TutorialWasShown = true, Money = 0, UnlockedUnits = new[] { (int)UnitType.BaseRovadiv } }),
        }));

    /// <summary>
    /// Owns one running game and the content copy it reads from. Once constructed, the level has
    /// been started but no time has been stepped beyond the click, so a test must step before it
    /// can expect enemies or energy.
    /// </summary>
    private sealed class Battle : IDisposable
    {
        private readonly ContentCopy _content = Content();
        public readonly TestGame Game;
        public readonly UnitsHolder Holder;
        public readonly BattleRecorder Recorder;

        public Battle()
        {
            // The content copy is a field initializer and so exists before this line, which needs
            // its folder.
            Game = TestGame.Start(contentDir: _content.Dir, prepareData: Record);
            Holder = Game.Find<UnitsHolder>();
            Recorder = Game.Find<BattleRecorder>();
            Game.Step(2);
            Game.Click(Game.Find<StartLevelButton>().button);
        }

        /// <summary>
        /// Looks the keep up anew at each use and throws if it is no longer among the allies, so
        /// read what you need from it before it falls.
        /// </summary>
        public PlayerBaseUnit Keep => Holder.AllyUnits.OfType<PlayerBaseUnit>().Single();

        /// <summary>
        /// Buys through the card's button as a player would, so the energy must already be there:
        /// the price is not waited for.
        /// </summary>
        public void Buy(UnitType kind) =>
            Game.Click(Game.Find<UnitsSelectionView>().BuyUnitButtons.Single(b => b.UnitConfig.UnitType == kind).BuyButton);

        /// <summary>
        /// Goes through ordinary damage instead of removing the unit, so the death is reported the
        /// way a death in play is.
        /// </summary>
        public void Kill(UnitBase unit) => unit.Damage(1e6f);

        /// <summary>
        /// Picks the first living one of the kind and throws when there is none.
        /// </summary>
        public UnitBase Enemy(UnitType kind) => Holder.EnemyUnits.First(e => e.UnitConfig.UnitType == kind);

        public void Dispose()
        {
            // The game goes first, because it was started on the folder that the content copy then
            // disposes of.
            Game.Dispose();
            _content.Dispose();
        }
    }

    [Fact]
    public void A_won_battle_reports_its_kills_purchases_losses_energy_money_and_field()
    {
        using var b = new Battle();
        float keepMax = b.Keep.MaxHealth;
        // One second brings the first three militia and about ten energy, enough for the 2 + 2 + 3
        // = 7 spent below, and stays short of the second wave at 2 s.
        b.Game.StepSeconds(1f);
        Assert.Equal(3, b.Holder.EnemyUnits.Count);
        b.Buy(UnitType.Regular);
        b.Buy(UnitType.Regular);
        b.Buy(UnitType.BaseRovadiv);
        b.Kill(b.Enemy(UnitType.Regular));
        b.Kill(b.Enemy(UnitType.Regular));
        b.Keep.Damage(40f);
        // Moves the clock to about 2.5 s, past the second wave: one militia left and two runners
        // make three enemies again.
        b.Game.StepSeconds(1.5f);
        Assert.Equal(3, b.Holder.EnemyUnits.Count); // the runners are out
        b.Kill(b.Holder.AllyUnits.First(a => a.UnitConfig.UnitType == UnitType.Regular));
        // The list is copied first, since a kill can change the holder's list while the loop runs.
        foreach (var enemy in b.Holder.EnemyUnits.ToArray()) b.Kill(enemy);
        // Victory does not come with the last kill but with the next poll for enemies, so time has
        // to pass.
        b.Game.StepSeconds(1.5f);

        Assert.True(b.Game.Find<LevelCompleteView>().GameObject.ActiveSelf);
        var report = b.Recorder.Report!;
        var config = b.Game.Find<UnitsSelectionView>().unitsConfig;
        Assert.Equal(BattleOutcome.Won, report.Outcome);
        Assert.Equal(0, report.Level);
        // Compared as ordered pairs: militia come first because they were killed first, and the
        // third one, killed after the runners arrived, adds to the same entry.
        Assert.Equal([(UnitType.Regular, 3), (UnitType.RunnerRovadiv, 2)], Pairs(report.EnemiesDefeated));
        Assert.Equal([(UnitType.Regular, 2), (UnitType.BaseRovadiv, 1)], Pairs(report.AlliesBought));
        Assert.Equal([(UnitType.Regular, 1)], Pairs(report.AlliesLost));
        Assert.Equal(7f, report.EnergySpent); // two militia at 2, a guard at 3
        // What was gained minus what was spent must equal the energy still held, to three decimals
        // because the sums are floats. This catches energy that changes without being recorded.
        Assert.Equal(report.EnergyGained - report.EnergySpent, b.Game.Find<EnergyHolder>().Energy, 3);
        // Worked out from the configured drops of the five dead enemies, and checked against both
        // the report and the player's purse, which started at 0.
        int money = 3 * config.GetUnitConfig(UnitType.Regular)!.MoneyDrop + 2 * config.GetUnitConfig(UnitType.RunnerRovadiv)!.MoneyDrop;
        Assert.Equal(money, report.MoneyEarned);
        Assert.Equal(money, b.Game.Find<Code.Player.Data.PlayerDataHolder>().PlayerData.Money);
        Assert.Equal((keepMax, keepMax - 40f), (report.KeepMaxHealth, report.KeepHealthLeft));

        // Two waves, the second when the clock reached 2 s.
        Assert.Equal(2, report.WaveTimes.Count);
        // The wave may start up to a few frames after its time, hence the uneven margin around 2
        // s.
        Assert.InRange(report.WaveTimes[1], 2f - 0.05f, 2f + 0.1f);
        // The field: empty at the start, every half second, and the keep hurt and two allies left at the end.
        var samples = report.Samples;
        Assert.Equal(new BattleSample(0, keepMax, 0, 0), samples[0]);
        // Pairs each sample with the next. The lower bound rules out two samples at the same
        // moment, also for the closing one, which may follow its neighbour early; the upper allows
        // about a frame beyond the interval.
        Assert.All(samples.Zip(samples.Skip(1)), p => Assert.InRange(p.Second.Time - p.First.Time, 0.01f, BattleRecorder.SampleInterval + 0.02f));
        // Three allies bought less one lost leaves two, so the keep is not counted as an ally.
        Assert.Equal((keepMax - 40f, 2, 0), (samples[^1].KeepHealth, samples[^1].Allies, samples[^1].Enemies));
        Assert.Equal(report.Seconds, samples[^1].Time);
        Assert.Contains(samples, s => s is { Allies: 3, Enemies: 1 }); // bought, two militia down, runners not yet out
        Assert.Contains(samples, s => s is { Allies: 3, Enemies: 3 });
        // Neither side ever had more than three on the field: three allies before the loss, and
        // three enemies in each wave's peak.
        Assert.Equal(3, report.LargestArmy);
        Assert.InRange(report.Seconds, 2.5f, 4.5f); // from the start to the poll that found no enemy

        // The victory screen shows it: a chip per kind with its count, the verdict, the battle's length.
        var view = b.Game.Find<LevelCompleteView>().report!;
        // The view must show the recorder's own report, not one it built for itself.
        Assert.Same(report, view.Shown);
        Assert.Equal(["Regular 3", "RunnerRovadiv 2"], Chips(view.defeatedRow));
        Assert.Equal(["Regular 2", "BaseRovadiv 1"], Chips(view.boughtRow));
        Assert.Equal(["Regular 1"], Chips(view.lostRow));
        Assert.Equal($"The keep held with {(keepMax - 40f) / keepMax * 100:0}% of its health", view.verdictText.text);
        Assert.Equal(BattleReportView.Clock(report.Seconds), view.endTimeText.text);
        Assert.StartsWith("Energy spent 7 of ", view.energyText.text);

        // Both armies on one square-root scale: three enemies beside sixty allies show at a fifth of the height, below
        // the allies, and each side names its peak.
        var crowd = new BattleReport { WaveCount = 1, KeepMaxHealth = 100 };
        crowd.Outcome = BattleOutcome.Won;
        crowd.Seconds = 2;
        crowd.KeepHealthLeft = 100;
        // Made by hand, since the scripted battle cannot field sixty allies. The enemy peak comes
        // in the last sample, so a peak taken from the first ones would read 1.
        crowd.Samples.AddRange([new(0, 100, 0, 0), new(1, 100, 60, 1), new(2, 100, 60, 3)]);
        view.Show(crowd);
        Assert.Equal(("max 60", "max 3"), (view.alliesPeakText!.text, view.enemiesPeakText!.text));
        // Each army gets half of the chart's height, so a bar as tall as half stands for the
        // larger of the two peaks.
        float half = view.armyChart.rect.Height / 2;
        // Finds one side's bars by their colour and takes the highest. Hidden children are
        // skipped, as they do not belong to what is shown now.
        float Tallest(Sunkeep.Engine.Color color) => view.armyChart.Transform.Children
            .Where(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<Sunkeep.Engine.UI.Image>()!.color == color)
            .Max(c => Sunkeep.Engine.UI.RectTransform.Of(c.GameObject).sizeDelta.Y);
        Assert.Equal(half, Tallest(Sunkeep.Game.UI.Palette.Sky), 0.01f);
        // The square root of 3/60 is about 0.224; on a plain linear scale the enemies would reach
        // just 0.05 of the half and hardly be seen.
        Assert.Equal(half * MathF.Sqrt(3f / 60f), Tallest(Sunkeep.Game.UI.Palette.Health), 0.01f);
    }

    /// <summary>
    /// Describes a row as "name label" strings in child order, from the visible children and the
    /// first text found in each. Hidden chips are left out, so the comparison also proves that no
    /// extra kind is shown.
    /// </summary>
    private static string[] Chips(Sunkeep.Engine.UI.RectTransform row) =>
        row.Transform.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.Name + " " + c.GameObject.GetComponentInChildren<Sunkeep.Engine.UI.Text>()!.text).ToArray();

    [Fact]
    public void A_lost_battle_keeps_the_field_as_the_keep_fell_and_the_next_battle_starts_a_new_report()
    {
        using var b = new Battle();
        b.Game.StepSeconds(1f);
        b.Buy(UnitType.Regular);
        b.Kill(b.Enemy(UnitType.Regular));
        // No step follows: the failed screen must be up and the report closed by the time the
        // damage call returns.
        b.Kill(b.Keep);

        var lost = b.Game.Find<LevelFailedView>();
        Assert.True(lost.GameObject.ActiveSelf);
        var report = b.Recorder.Report!;
        Assert.Equal(BattleOutcome.Lost, report.Outcome);
        Assert.Equal(0f, report.KeepHealthLeft);
        // One militia bought and three enemies less one killed, as they stood when the keep fell.
        // A sample taken after the field was cleared would show zeros.
        Assert.Equal((0f, 1, 2), (report.Samples[^1].KeepHealth, report.Samples[^1].Allies, report.Samples[^1].Enemies));
        Assert.Equal(1, report.EnemiesDefeated.Total);
        Assert.Equal(0, report.AlliesLost.Total); // wiped, not killed
        Assert.Equal(2f, report.EnergySpent);
        var view = lost.report!;
        // The keep falls at about one second, before the second wave at 2 s, hence wave 1 of 2.
        Assert.Equal($"The keep fell at {BattleReportView.Clock(report.Seconds)}, in wave 1 of 2", view.verdictText.text);
        Assert.Equal(["Regular 1"], Chips(view.defeatedRow));

        // The wipe and the screen add nothing to it; a restart begins again from zero.
        int samples = report.Samples.Count;
        // Sixty further frames on the failed screen must neither replace the report nor add a
        // sample.
        b.Game.Step(60);
        Assert.Same(report, b.Recorder.Report);
        Assert.Equal(samples, report.Samples.Count);
        b.Game.Click(lost.restartLevelButton);
        b.Game.StepSeconds(0.5f);
        var again = b.Recorder.Report!;
        // The restart creates a new object, so a view still holding the old report keeps its
        // figures.
        Assert.NotSame(report, again);
        Assert.Equal((BattleOutcome.Running, 0, 0f), (again.Outcome, again.EnemiesDefeated.Total, again.EnergySpent));

        // Left through the pause screen.
        b.Game.Click(b.Game.Find<ShowPauseViewButton>().button);
        b.Game.Click(b.Game.Find<PauseView>().menuButton);
        // Checked on the reference taken before leaving: the outcome is written into the running
        // report itself.
        Assert.Equal(BattleOutcome.Left, again.Outcome);
    }

    /// <summary>
    /// Keeps the tally's own order, so comparing with an expected list checks the order of kinds as
    /// well as the counts.
    /// </summary>
    private static (UnitType, int)[] Pairs(KindTally tally) => tally.Entries.Select(e => (e.Key, e.Value)).ToArray();
}
