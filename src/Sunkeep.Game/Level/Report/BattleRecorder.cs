using Code.Game.Energy;
using Code.Game.Menu;
using Code.Game.Units;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Sunkeep.Engine;

namespace Sunkeep.Game.Level;

/// <summary>
/// Keeps the report of the battle under way: kills and losses by kind, purchases, energy, money, and the field sampled
/// on game time (a paused battle records nothing). The level manager begins and ends it; the end screens show
/// <see cref="Report"/>.
/// </summary>
public sealed class BattleRecorder : Component
{
    /// <summary>Seconds of game time between two samples of the field.</summary>
    public const float SampleInterval = 0.5f;

    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public UnitsSelectionView unitsSelectionView = null!;
    [Inject] public EnergyHolder energyHolder = null!;
    [Inject] public DroppedMoneyHolder droppedMoneyHolder = null!;

    private BattleReport? _report;
    private PlayerBaseUnit? _keep;
    private float _elapsed;
    private float _nextSample;

    /// <summary>The battle under way, or the last one to end; none before the first battle.</summary>
    public BattleReport? Report => _report;

    public bool IsRecording => _report is { Outcome: BattleOutcome.Running };

    protected override void Awake()
    {
        unitsHolder.OnUnitDied.AddListener(OnUnitDied);
        unitsSelectionView.OnUnitSpawn.AddListener(OnUnitBought);
    }

    /// <summary>Starts a new report once the keep stands on the field.</summary>
    public void Begin(int level, int waveCount)
    {
        _keep = null;
        foreach (var unit in unitsHolder.AllyUnits)
            if (unit is PlayerBaseUnit keep) _keep = keep;
        _report = new BattleReport { Level = level, WaveCount = waveCount, KeepMaxHealth = _keep?.MaxHealth ?? 0 };
        _elapsed = 0;
        _nextSample = SampleInterval;
        Sample();
    }

    /// <summary>A wave begins now.</summary>
    public void NoteWave()
    {
        if (IsRecording) _report!.WaveTimes.Add(_elapsed);
    }

    /// <summary>Closes the report with the field as it stands (before any wipe).</summary>
    public void End(BattleOutcome outcome)
    {
        if (!IsRecording) return;
        var report = _report!;
        Sample();
        report.Outcome = outcome;
        report.Seconds = _elapsed;
        report.KeepHealthLeft = KeepHealth();
        report.EnergyGained = energyHolder.Gained;
        report.EnergySpent = energyHolder.Spent;
        report.MoneyEarned = droppedMoneyHolder.CurrentMoney;
        _keep = null;
    }

    protected override void Update()
    {
        if (!IsRecording) return;
        _elapsed += Scene.Clock.DeltaTime;
        if (_elapsed + 1e-4f < _nextSample) return;
        Sample();
        _nextSample += SampleInterval;
    }

    private void Sample()
    {
        int allies = unitsHolder.AllyUnits.Count;
        if (_keep != null && !_keep.IsDestroyed && unitsHolder.AllyUnits.Contains(_keep)) allies--;
        var samples = _report!.Samples;
        var sample = new BattleSample(_elapsed, KeepHealth(), allies, unitsHolder.EnemyUnits.Count);
        // The closing sample may fall on the last regular one.
        if (samples.Count > 0 && samples[^1].Time >= sample.Time) samples[^1] = sample;
        else samples.Add(sample);
    }

    private float KeepHealth() => _keep == null || _keep.IsDestroyed ? 0 : MathF.Max(0, _keep.CurrentHealth);

    private void OnUnitDied(UnitBase unit)
    {
        if (!IsRecording || unit is PlayerBaseUnit) return;
        var kind = unit.UnitConfig.UnitType;
        if (unit.IsAlly) _report!.AlliesLost.Add(kind);
        else _report!.EnemiesDefeated.Add(kind);
    }

    private void OnUnitBought(UnitType kind)
    {
        if (IsRecording) _report!.AlliesBought.Add(kind);
    }
}
