namespace Sunkeep.Game.Tools;

/// <summary>The duels of one ordered pair, summed over seeds.</summary>
public sealed class DuelCell
{
    private readonly List<DuelResult> _results = new();

    public IReadOnlyList<DuelResult> Results => _results;
    public int Fights => _results.Count;
    /// <summary>Set when a fight of this pair threw; the fights before it still count.</summary>
    public string? Error { get; set; }

    public int AllyWins => Count(DuelOutcome.AllyWon);
    public int Draws => Count(DuelOutcome.Draw);
    public int AllyCount => _results.Count > 0 ? _results[0].Allies : 0;

    /// <summary>Allies' wins plus half the draws, over the fights.</summary>
    public double WinRate => Fights == 0 ? double.NaN : (AllyWins + 0.5 * Draws) / Fights;
    public double MeanAllyHealthLeft => Mean(static r => r.AllyHealthLeft);
    public double MeanAllySurvivors => Mean(static r => r.AlliesLeft);
    public double MeanSeconds => Mean(static r => r.Seconds);

    public void Add(DuelResult result) => _results.Add(result);

    private int Count(DuelOutcome outcome)
    {
        int n = 0;
        foreach (var r in _results) if (r.Outcome == outcome) n++;
        return n;
    }

    private double Mean(Func<DuelResult, double> value)
    {
        if (_results.Count == 0) return double.NaN;
        double sum = 0;
        foreach (var r in _results) sum += value(r);
        return sum / _results.Count;
    }
}
