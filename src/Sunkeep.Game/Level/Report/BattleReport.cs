using Code.Game.Units.Enums;

namespace Sunkeep.Game.Level;

/// <summary>How a battle ended: still going, won, lost, or left through the pause screen.</summary>
public enum BattleOutcome { Running, Won, Lost, Left }

/// <summary>One moment of a battle: the keep's health and the number of each side's units (the keep not counted).</summary>
public readonly record struct BattleSample(float Time, float KeepHealth, int Allies, int Enemies);

/// <summary>A count per unit kind, listed in the kinds' order.</summary>
public sealed class KindTally
{
    private readonly SortedDictionary<UnitType, int> _counts = new();

    public IEnumerable<KeyValuePair<UnitType, int>> Entries => _counts;
    public int Total { get; private set; }

    public int this[UnitType kind] => _counts.GetValueOrDefault(kind);

    public void Add(UnitType kind)
    {
        _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        Total++;
    }
}

/// <summary>What happened in one battle, as the end screens show it.</summary>
public sealed class BattleReport
{
    public int Level { get; init; }
    /// <summary>The waves the level has.</summary>
    public int WaveCount { get; init; }
    public float KeepMaxHealth { get; init; }
    public BattleOutcome Outcome { get; internal set; }
    /// <summary>Seconds of game time from the level's start to its end.</summary>
    public float Seconds { get; internal set; }
    public float KeepHealthLeft { get; internal set; }
    public KindTally EnemiesDefeated { get; } = new();
    public KindTally AlliesBought { get; } = new();
    public KindTally AlliesLost { get; } = new();
    public float EnergyGained { get; internal set; }
    public float EnergySpent { get; internal set; }
    public int MoneyEarned { get; internal set; }
    /// <summary>When each wave began, in seconds of the battle.</summary>
    public List<float> WaveTimes { get; } = new();
    /// <summary>The field every <see cref="BattleRecorder.SampleInterval"/> seconds, from the start to the end.</summary>
    public List<BattleSample> Samples { get; } = new();

    /// <summary>The samples' largest army, either side: the chart's scale.</summary>
    public int LargestArmy
    {
        get
        {
            int most = 0;
            foreach (var s in Samples) most = Math.Max(most, Math.Max(s.Allies, s.Enemies));
            return most;
        }
    }
}
