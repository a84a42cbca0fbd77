using ScottPlot;

namespace Sunkeep.Game.Tools;

/// <summary>
/// The campaign's curve as a picture (ScottPlot, drawn by SkiaSharp): one column per level, three rows sharing it: how
/// many seeds won at each try, how long the wins lasted, and how much of the keep they left. A wall is a red column in
/// the first row; a rout is a box pressed against the top of the last one.
/// </summary>
public static class SummaryPlot
{
    private static readonly Color[] TryColors =
        [Color.FromHex("#1B7837"), Color.FromHex("#5AAE61"), Color.FromHex("#A6DBA0"), Color.FromHex("#D9F0D3")];
    private static readonly Color Unwon = Color.FromHex("#C2473A");
    private static readonly Color Band = Color.FromHex("#3F6FC4");
    private static readonly Color Ink = Color.FromHex("#333333");

    public static void Save(IReadOnlyList<SimulationSummary.LevelSummary> levels, int tries, string title, string path)
    {
        var figure = new Multiplot();
        figure.AddPlots(3);
        var tryPlot = figure.GetPlot(0);
        var timePlot = figure.GetPlot(1);
        var keepPlot = figure.GetPlot(2);
        double[] positions = levels.Select(l => (double)l.Level).ToArray();
        string[] labels = levels.Select(l => l.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        foreach (var plot in new[] { tryPlot, timePlot, keepPlot })
        {
            // The same margins in every row, so the columns line up.
            plot.Layout.Fixed(new PixelPadding(80, 150, 45, 40));
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
            plot.Axes.SetLimitsX(positions.Min() - 0.6, positions.Max() + 0.6);
            plot.XLabel("level (from 0, as --levels counts)", 13);
        }

        // Won at each try, stacked; the rest in red.
        tryPlot.Title(title + ": seeds that won each level, by try", 15);
        tryPlot.YLabel("share of seeds", 13);
        var bars = new List<Bar>();
        foreach (var l in levels)
        {
            double below = 0;
            for (int t = 0; t < tries; t++)
            {
                double top = double.IsNaN(l.WonByTry[t]) ? below : l.WonByTry[t];
                if (top > below) bars.Add(new Bar { Position = l.Level, ValueBase = below, Value = top, FillColor = TryColor(t), Size = 0.7 });
                below = Math.Max(below, top);
            }
            if (below < 1) bars.Add(new Bar { Position = l.Level, ValueBase = below, Value = 1, FillColor = Unwon, Size = 0.7 });
        }
        tryPlot.Add.Bars(bars);
        tryPlot.Axes.SetLimitsY(0, 1.02);
        for (int t = 0; t < tries; t++) tryPlot.Legend.ManualItems.Add(new LegendItem { LabelText = $"try {t + 1}", FillColor = TryColor(t) });
        tryPlot.Legend.ManualItems.Add(new LegendItem { LabelText = "not won", FillColor = Unwon });
        tryPlot.Legend.Alignment = Alignment.UpperRight;
        tryPlot.ShowLegend(Edge.Right);

        // How long the wins last: the wanted span shaded, the median as a bar, the 90th percentile as a dash above it.
        timePlot.Title("length of a win: median (bar) and 90th percentile (dash)", 15);
        timePlot.YLabel("seconds", 13);
        timePlot.Add.HorizontalSpan(SimulationSummary.ShortestWin, SimulationSummary.LongestWin, Band.WithAlpha(0.12));
        var medians = new List<Bar>();
        double longest = SimulationSummary.LongestWin;
        foreach (var l in levels)
        {
            if (l.Wins == 0) continue;
            medians.Add(new Bar { Position = l.Level, Value = l.MedianWinSeconds, FillColor = Band, Size = 0.55 });
            var dash = timePlot.Add.Line(l.Level - 0.3, l.P90WinSeconds, l.Level + 0.3, l.P90WinSeconds);
            dash.LineWidth = 3;
            dash.LineColor = Ink;
            longest = Math.Max(longest, l.P90WinSeconds);
        }
        timePlot.Add.Bars(medians);
        timePlot.Axes.SetLimitsY(0, longest * 1.08);

        // The keep left in wins: the quartiles as a box, the lowest and highest as whiskers; a line at the close call.
        keepPlot.Title("keep's health left in wins: quartiles (box), lowest and highest (whiskers)", 15);
        keepPlot.YLabel("share of the keep's health", 13);
        var close = keepPlot.Add.HorizontalLine(SimulationSummary.CloseCall, 1.5f, Unwon, LinePattern.Dashed);
        close.LegendText = "close call";
        foreach (var l in levels)
        {
            if (l.Wins == 0) continue;
            var box = keepPlot.Add.Box(new Box
            {
                Position = l.Level,
                BoxMin = l.HealthQ1,
                BoxMax = l.HealthQ3,
                BoxMiddle = l.HealthMedian,
                WhiskerMin = l.MinHealth,
                WhiskerMax = l.MaxHealth,
                Width = 0.55,
            });
            box.FillColor = TryColors[1].WithAlpha(0.6);
            box.LineColor = Ink;
        }
        keepPlot.Axes.SetLimitsY(0, 1.05);
        keepPlot.Legend.Alignment = Alignment.LowerRight;
        keepPlot.ShowLegend(Edge.Right);

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder)) throw new IOException($"no folder {folder}");
        figure.SavePng(path, 1100, 1150);
    }

    private static Color TryColor(int t) => TryColors[Math.Min(t, TryColors.Length - 1)];
}
