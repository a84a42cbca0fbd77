using System.Globalization;
using System.Numerics;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Level;

/// <summary>
/// The battle report on the end screens: what fell and what was bought, by kind; the energy; and a chart over the
/// battle's time of the keep's health above both armies' sizes (allies up, enemies down, on one square-root scale,
/// each side's peak named), with a tick where each wave began. Drawn with plain interface images, rebuilt each time a screen opens.
/// </summary>
public sealed class BattleReportView : Component
{
    /// <summary>Columns of the chart at most: a long battle is sampled down to them.</summary>
    public const int MaxColumns = 110;

    [Inject] public UnitsConfig unitsConfig = null!;

    public RectTransform defeatedRow = null!;
    public RectTransform boughtRow = null!;
    public RectTransform lostRow = null!;
    public Text energyText = null!;
    public Text verdictText = null!;
    public RectTransform keepChart = null!;
    public RectTransform armyChart = null!;
    public RectTransform waveTicks = null!;
    public Text startTimeText = null!;
    public Text endTimeText = null!;
    /// <summary>What a full bar of each side's half stands for.</summary>
    public Text? alliesPeakText;
    public Text? enemiesPeakText;

    /// <summary>The report shown, or none.</summary>
    public BattleReport? Shown { get; private set; }

    public void Show(BattleReport? report)
    {
        Shown = report;
        GameObject.SetActive(report != null);
        if (report == null) return;
        Tally(defeatedRow, report.EnemiesDefeated, Palette.Text);
        Tally(boughtRow, report.AlliesBought, Palette.Text);
        Tally(lostRow, report.AlliesLost, Palette.Muted);
        energyText.text = string.Create(CultureInfo.InvariantCulture,
            $"Energy spent {report.EnergySpent:0.#} of {report.EnergyGained:0.#} made");
        verdictText.text = Verdict(report);
        startTimeText.text = "0:00";
        endTimeText.text = Clock(report.Seconds);
        Chart(report);
    }

    /// <summary>One line on the keep: what was left of it, or when and in which wave it fell.</summary>
    public static string Verdict(BattleReport report)
    {
        if (report.Outcome != BattleOutcome.Lost)
        {
            float share = report.KeepMaxHealth > 0 ? report.KeepHealthLeft / report.KeepMaxHealth : 0;
            return string.Create(CultureInfo.InvariantCulture, $"The keep held with {share * 100:0}% of its health");
        }
        int wave = 0;
        foreach (var t in report.WaveTimes)
            if (t <= report.Seconds) wave++;
        return string.Create(CultureInfo.InvariantCulture,
            $"The keep fell at {Clock(report.Seconds)}, in wave {Math.Max(1, wave)} of {report.WaveCount}");
    }

    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    // A bold digit's advance in font sizes (the font's digits are all one width, a little under 0.7), with a margin.
    private const float DigitWidth = 0.72f;
    private const float ChipIcon = 28, ChipFont = 20, ChipGap = 3, ChipSpace = 14;

    private void Tally(RectTransform row, KindTally tally, Color color)
    {
        Clear(row);
        // Each kind takes its icon and its count's own width; a row too long for the strip shrinks as a whole, so a
        // count of "19" or "240" never runs into the next kind's icon.
        float natural = 0;
        foreach (var (_, count) in tally.Entries) natural += ChipWidth(count, 1f);
        float scale = natural > row.rect.Width ? row.rect.Width / natural : 1f;
        float x = 0;
        int i = 0;
        foreach (var (kind, count) in tally.Entries)
        {
            var config = unitsConfig.GetUnitConfig(kind);
            float chip = ChipWidth(count, scale), icon = ChipIcon * scale;
            var holder = UiFactory.Element(row.Transform, kind.ToString(), Vector2.Zero, Vector2.Zero).TopLeft(x, 0, chip, row.rect.Height).Transform;
            var picture = UiKit.Icon(holder, "Icon", config?.Icon, Color.White);
            picture.rectTransform.Anchored(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(icon, icon));
            var number = UiKit.Label(holder, "Count", count.ToString(CultureInfo.InvariantCulture), FontSize(scale), color, TextAnchor.MiddleLeft, bold: true);
            number.rectTransform.Anchored(new Vector2(0, 0.5f), new Vector2(icon + ChipGap * scale, 0), new Vector2(chip - icon - ChipGap * scale, 30));
            x += chip;
            i++;
        }
        if (i == 0)
        {
            var none = UiKit.Label(row.Transform, "None", "none", 20, Palette.Muted, TextAnchor.MiddleLeft);
            none.rectTransform.Stretch();
        }
    }

    private static int FontSize(float scale) => Math.Max(10, (int)MathF.Floor(ChipFont * scale));

    private static float ChipWidth(int count, float scale)
    {
        int digits = count.ToString(CultureInfo.InvariantCulture).Length;
        return (ChipIcon + ChipGap + ChipSpace) * scale + digits * DigitWidth * FontSize(scale);
    }

    private void Chart(BattleReport report)
    {
        Clear(keepChart);
        Clear(armyChart);
        Clear(waveTicks);
        var samples = report.Samples;
        float span = MathF.Max(report.Seconds, BattleRecorder.SampleInterval);
        int columns = Math.Clamp(samples.Count, 1, MaxColumns);
        float keepWidth = keepChart.rect.Width, keepHeight = keepChart.rect.Height;
        float armyWidth = armyChart.rect.Width, half = armyChart.rect.Height / 2;
        float column = keepWidth / columns;
        int allies = 1, enemies = 1;
        foreach (var sample in samples)
        {
            allies = Math.Max(allies, sample.Allies);
            enemies = Math.Max(enemies, sample.Enemies);
        }
        if (alliesPeakText != null) alliesPeakText.text = string.Create(CultureInfo.InvariantCulture, $"max {allies}");
        if (enemiesPeakText != null) enemiesPeakText.text = string.Create(CultureInfo.InvariantCulture, $"max {enemies}");
        int largest = Math.Max(allies, enemies);
        int next = 0;
        for (int c = 0; c < columns && samples.Count > 0; c++)
        {
            // The last sample at or before the column's time.
            float time = span * (c + 1) / columns;
            while (next + 1 < samples.Count && samples[next + 1].Time <= time + 1e-4f) next++;
            var s = samples[next];
            float x = c * column;
            float keep = report.KeepMaxHealth > 0 ? s.KeepHealth / report.KeepMaxHealth : 0;
            Bar(keepChart, x, 0, column, keep * keepHeight, keep < 0.35f ? Palette.Stop : Palette.Gold);
            float up = half * Share(s.Allies, largest), down = half * Share(s.Enemies, largest);
            Bar(armyChart, x * armyWidth / keepWidth, half, column, up, Palette.Sky);
            Bar(armyChart, x * armyWidth / keepWidth, half - down, column, down, Palette.Health);
        }
        Bar(armyChart, 0, half - 0.5f, armyWidth, 1, Palette.Muted.WithAlpha(0.6f));
        foreach (var t in report.WaveTimes)
            Bar(waveTicks, MathF.Min(t / span, 1) * waveTicks.rect.Width - 1, 0, 3, waveTicks.rect.Height, Palette.Text.WithAlpha(0.8f));
    }

    // Both sides on one scale, so their heights compare; on its square root, so three enemies beside sixty allies are a
    // fifth of the height rather than a hairline.
    private static float Share(int count, int largest) => MathF.Sqrt(count / (float)largest);

    // A bar by its bottom-left corner, in the parent's own units from its bottom-left corner.
    private static void Bar(RectTransform parent, float x, float y, float width, float height, Color color)
    {
        if (height <= 0.01f) return;
        var bar = UiFactory.Image(parent.Transform, "Bar", Vector2.Zero, Vector2.Zero, color);
        bar.raycastTarget = false;
        // A hair of overlap so neighbouring columns read as one area.
        bar.rectTransform.Anchored(Vector2.Zero, new Vector2(x, y), new Vector2(width + 0.6f, height));
    }

    private void Clear(RectTransform parent)
    {
        // Hidden at once: a destroyed object goes only at the end of the frame, and the new bars are drawn in this one.
        for (int i = parent.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.Transform.GetChild(i).GameObject;
            child.SetActive(false);
            Scene.Destroy(child);
        }
    }
}
