using Code.Game.Energy;
using Code.Game.Leveling.Configs;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Leveling;
using Sunkeep.Engine;
using Sunkeep.Game.Level;

namespace Code.Game.Leveling;

/// <summary>
/// Drives one battle: sets the field up, releases the waves on the level clock, and ends the level in victory
/// (every wave out, no enemy left) or defeat (the keep fell). Also switches the village and battle objects.
/// </summary>
public class LevelManager : Component
{
    [Inject] public LevelsConfig levelsConfig = null!;
    [Inject] public UnitsSpawner unitsSpawner = null!;
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public PlayerActionConfig playerActionConfig = null!;
    [Inject] public LevelCompleteView levelCompleteView = null!;
    [Inject] public LevelFailedView levelFailedView = null!;
    [Inject] public EnergyHolder energyHolder = null!;
    [Inject] public UnitsSelectionView unitsSelectionView = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;

    /// <summary>Objects shown only during a battle.</summary>
    public List<GameObject> gameActiveObjects = new();
    /// <summary>Objects shown only in the village.</summary>
    public List<GameObject> menuActiveObjects = new();

    // Debugging
    public int level;
    public bool useDebugLevel;

    /// <summary>
    /// The battle's collected money, restarted at each level start: a next level or a restart straight from an end
    /// screen never switches the battle objects off, so the holder's own restart on enable would not run.
    /// </summary>
    public DroppedMoneyHolder? droppedMoneyHolder;

    /// <summary>The report of the battle under way and of the last one, for the end screens.</summary>
    public BattleRecorder? battleRecorder;

    /// <summary>Where "Level ended!" goes; the host's log.</summary>
    public TextWriter log = Console.Out;

    private GameObject? _lastLocation;
    private Routine? _levelSpawnCoroutine;
    // From StartLevel until the level is won, lost or torn down. A keep that falls outside it (a projectile still in
    // flight after the victory) must not open the defeat screen over the victory one or report a failure.
    private bool _battleOn;

    /// <summary>The level clock in seconds.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The current copy of a level location, if any.</summary>
    public GameObject? CurrentLocation => _lastLocation;

    /// <summary>Whether a wave schedule is running.</summary>
    public bool IsLevelRunning => _levelSpawnCoroutine is { IsRunning: true };

    protected override void Awake() => ActiveObjects(false);

    protected override void Start() => LoadLevelLocation();

    /// <summary>Starts the wave schedule; callers do so only when none runs.</summary>
    public void StartLevel()
    {
        _battleOn = true;
        _levelSpawnCoroutine = StartRoutine(LevelProgression());
    }

    /// <summary>Whether a level has started and is not yet won, lost or torn down.</summary>
    public bool IsBattleOn => _battleOn;

    /// <summary>Tears the battle down (the pause screen's restart and menu).</summary>
    public void DestroyLevel()
    {
        _battleOn = false;
        battleRecorder?.End(BattleOutcome.Left);
        StopSchedule();
        unitsHolder.DestroyAllUnits();
        energyHolder.StopEnergyMining();
        unitsSelectionView.Hide();
        ActiveObjects(false);
    }

    /// <summary>Replaces the location copy with one of the level to be played.</summary>
    public void LoadLevelLocation()
    {
        if (_lastLocation != null) Scene.Destroy(_lastLocation);
        var config = ResolvedLevel();
        _lastLocation = Scene.Instantiate(config.Location);
    }

    public void ActiveObjects(bool isGame)
    {
        foreach (var go in gameActiveObjects) go.SetActive(isGame);
        foreach (var go in menuActiveObjects) go.SetActive(!isGame);
    }

    /// <summary>The defeat: called by the player's base as the last step of its death; nothing once the level has ended.</summary>
    public void OnPlayerDie()
    {
        if (!_battleOn) return;
        _battleOn = false;
        battleRecorder?.End(BattleOutcome.Lost);
        StopSchedule();
        unitsHolder.DestroyAllUnits();
        levelFailedView.Show();
        energyHolder.StopEnergyMining();
        unitsSelectionView.Hide();
    }

    private void StopSchedule()
    {
        if (_levelSpawnCoroutine == null) return;
        StopRoutine(_levelSpawnCoroutine);
        _levelSpawnCoroutine = null;
    }

    /// <summary>
    /// The level to play: the debug level when set, else the stored one (brought into the list on load). Either
    /// wraps the way a won last level does rather than failing the battle's start.
    /// </summary>
    public int ResolvedLevelNumber() => levelsConfig.Wrap(useDebugLevel ? level : playerDataHolder.PlayerData.Level);

    private LevelConfig ResolvedLevel() => levelsConfig.GetLevel(ResolvedLevelNumber())!;

    /// <summary>The level of the running or last battle (0-based), for the battle's progress panel.</summary>
    public int PlayingLevel { get; private set; }

    /// <summary>How many of its waves have begun to come.</summary>
    public int WavesBegun { get; private set; }

    private IEnumerator<object?> LevelProgression()
    {
        var config = ResolvedLevel();
        PlayingLevel = ResolvedLevelNumber();
        WavesBegun = 0;
        float t = 0;
        int w = 0;
        var wave = config.GetWaveConfig(0)!;
        UnitType kind = wave.UnitType;
        SetTime(t);

        LoadLevelLocation();
        droppedMoneyHolder?.Restart();
        energyHolder.StartEnergyMining();
        unitsSpawner.SpawnPlayerBase();
        unitsSelectionView.Show();
        ActiveObjects(true);
        battleRecorder?.Begin(ResolvedLevelNumber(), config.WaveConfigs.Count);

        yield return WaitForEndOfFrame.Instance;
        var clock = Scene.Clock;
        float interval = playerActionConfig.UnitsSpawnInterval;
        while (true)
        {
            while (wave.WaveTime > t)
            {
                yield return WaitForEndOfFrame.Instance;
                t += clock.DeltaTime;
                SetTime(t);
            }

            battleRecorder?.NoteWave();
            WavesBegun = w + 1;
            for (int n = 0; n < wave.Count; n++)
            {
                unitsSpawner.SpawnEnemyUnit(kind, wave.EnemiesLevel);
                yield return new WaitForSeconds(interval);
                t += interval;
                SetTime(t);
            }

            yield return WaitForEndOfFrame.Instance;
            w++;
            if (w >= config.WaveConfigs.Count) break;
            wave = config.GetWaveConfig(w)!;
            kind = wave.UnitType;
            t += clock.DeltaTime;
            SetTime(t);
        }

        while (unitsHolder.AnyEnemyUnitAlive())
        {
            yield return new WaitForSeconds(1f);
            t += clock.DeltaTime;
            SetTime(t);
        }
        LevelEnd();
    }

    private void SetTime(float t) => CurrentTime = t;

    private void LevelEnd()
    {
        _battleOn = false;
        battleRecorder?.End(BattleOutcome.Won);
        levelCompleteView.Show();
        energyHolder.StopEnergyMining();
        unitsSelectionView.Hide();
        log.WriteLine("Level ended!");
    }
}
