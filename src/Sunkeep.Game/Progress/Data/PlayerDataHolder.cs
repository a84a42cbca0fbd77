using Code.Game.Leveling.Configs;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Progress;

namespace Code.Player.Data;

/// <summary>
/// Owns the player's progress for the whole run. Every change is written at once, but only after the tutorial has
/// been completed; before that the record lives in memory.
/// </summary>
public class PlayerDataHolder : Component
{
    public PlayerDataConfig playerDataConfig = null!;

    /// <summary>
    /// The tables a loaded record is bounded by (the level list, the base upgrade tables, the unit kinds); set with
    /// the content. One left unset bounds nothing of its own.
    /// </summary>
    public LevelsConfig? levelsConfig;
    public UpgradesConfig? upgradesConfig;
    public UnitsConfig? unitsConfig;

    /// <summary>Where the record is kept; bound by the project container.</summary>
    [Inject] public IPreferenceStore preferenceStore = null!;

    /// <summary>Enables the M key (money); the host sets it in debug runs only.</summary>
    public bool debugControls;

    /// <summary>Where a failed save is reported in one line; the host gives its log.</summary>
    public TextWriter log = TextWriter.Null;

    private PlayerStorageObject _playerStorageObject = null!;
    private string? _saveProblem;
    private readonly List<LoadNotice> _loadNotices = new();

    public PlayerDataHolder()
    {
        OnMoneyChanged = new EngineEvent<int>();
        OnSaveFailed = new EngineEvent<string>();
    }

    /// <summary>The live record; readers change its fields in place.</summary>
    public PlayerData PlayerData => _playerStorageObject.Data;

    /// <summary>Raised with the new total after every change of money (and after its save).</summary>
    public EngineEvent<int> OnMoneyChanged { get; }

    /// <summary>
    /// Raised with a short reason ("disk full") each time the device refuses a save. Play goes on with the record in
    /// memory and every later save tries again.
    /// </summary>
    public EngineEvent<string> OnSaveFailed { get; }

    /// <summary>Why the last save failed, or null when it landed (or none was tried).</summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>What the load had to repair or could not do, for the screen to say once; empty after a plain load.</summary>
    public IReadOnlyList<LoadNotice> LoadNotices => _loadNotices;

    protected override void Awake()
    {
        Scene.Clock.TargetFrameRate = 60;
        _playerStorageObject = new PlayerStorageObject(preferenceStore, playerDataConfig.PlayerData, null, null).Load();
        // Operations walk and append to these lists; a stored record may lack them or hold empty entries.
        var data = _playerStorageObject.Data;
        data.UpgradeData ??= new List<UpgradeData>();
        data.UpgradeData.RemoveAll(static e => e == null);
        data.UnitsUpgradeData ??= new List<UnitData>();
        data.UnitsUpgradeData.RemoveAll(static e => e == null);
        data.UnlockedUnits ??= new List<UnitType>();
        data.VillageName ??= "";
        var changed = PlayerDataRanges.Clamp(data, playerDataConfig.PlayerData, levelsConfig, upgradesConfig, unitsConfig);
        bool stored = preferenceStore.HasKey(PlayerStorageObject.Key);

        if (preferenceStore.ReadOnlyReason != null) _loadNotices.Add(LoadNotice.FolderInUse);
        if (preferenceStore.Recovery == StoreRecovery.NothingReadable || _playerStorageObject.LoadProblem != null) _loadNotices.Add(LoadNotice.NewPlayer);
        else if (preferenceStore.Recovery == StoreRecovery.PreviousGeneration) _loadNotices.Add(LoadNotice.RolledBack);
        if (changed != null && stored)
        {
            _loadNotices.Add(LoadNotice.ValuesBounded);
            log.WriteLine($"progress: stored values brought into range: {changed}");
            // The stored text is kept as it was before the corrected record is written over it.
            preferenceStore.SetAside(PlayerStorageObject.Key, "values out of range");
        }
        // A repaired record is written at once (once the tutorial is behind the player), so the next start loads it
        // as it is and the player is told only once.
        bool repaired = preferenceStore.Recovery != StoreRecovery.None || (changed != null && stored);
        if (repaired && preferenceStore.ReadOnlyReason == null) Save();
    }

    protected override void Update()
    {
        if (debugControls && Scene.Input.GetKey(Key.M)) AddMoney(100);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PlayerData.TutorialWasShown) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (!PlayerData.TutorialWasShown) return;
        Save();
        if (_saveProblem != null) return;
        try { preferenceStore.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SaveFailed(e); }
    }

    /// <summary>
    /// Writes the record and flushes the store, once the tutorial has been completed. Editor command "Save".
    /// A device that refuses the write does not stop the game: the record stays in memory, one line goes to the
    /// log, <see cref="OnSaveFailed"/> is raised, and the next save tries again.
    /// </summary>
    public void Save()
    {
        if (!PlayerData.TutorialWasShown) return;
        try
        {
            _playerStorageObject.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
            return;
        }
        if (_saveProblem != null) log.WriteLine("save: progress saved again");
        _saveProblem = null;
    }

    private void SaveFailed(Exception e)
    {
        var reason = StoreWriteException.Describe(e);
        // One line per run of failures, not one per coin picked up while the disk stays full.
        if (_saveProblem != reason)
            log.WriteLine(preferenceStore.ReadOnlyReason != null
                ? $"save: progress not saved ({preferenceStore.ReadOnlyReason}); nothing is written to the data folder in this run"
                : $"save: progress could not be saved ({e.Message}); play goes on and the next save tries again");
        _saveProblem = reason;
        OnSaveFailed.Invoke(reason);
    }

    /// <summary>Adds money; the total stops at int.MaxValue instead of wrapping round, and never goes below 0.</summary>
    public void AddMoney(int money)
    {
        if (money == 0) return;
        PlayerData.Money = Saturate((long)PlayerData.Money + money);
        Save();
        OnMoneyChanged.Invoke(PlayerData.Money);
    }

    /// <summary>A purchase: refused, with nothing changed, when the money does not cover it.</summary>
    public bool RemoveMoney(int money)
    {
        if (PlayerData.Money < money) return false;
        PlayerData.Money = Saturate((long)PlayerData.Money - money);
        Save();
        OnMoneyChanged.Invoke(PlayerData.Money);
        return true;
    }

    /// <summary>The entry of a base upgrade kind, made at level 0 (and saved) on first use.</summary>
    public UpgradeData GetUpgradeDataByType(UpgradeType type)
    {
        var list = PlayerData.UpgradeData!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Type == type) return list[i];
        var entry = new UpgradeData { Type = type, CurrentLevel = 0 };
        list.Add(entry);
        Save();
        return entry;
    }

    /// <summary>Raises a base upgrade by one level; its entry must exist (fetch it with <see cref="GetUpgradeDataByType"/> first).</summary>
    public void AddLevelToUpdate(UpgradeType type, bool save)
    {
        var list = PlayerData.UpgradeData!;
        UpgradeData? entry = null;
        for (int i = 0; i < list.Count && entry == null; i++)
            if (list[i].Type == type) entry = list[i];
        if (entry == null) throw new InvalidOperationException($"No upgrade entry for {type}; fetch it with GetUpgradeDataByType first");
        entry.CurrentLevel++;
        if (save) Save();
    }

    /// <summary>
    /// The player's level of a unit kind and that level's stat row. A kind never seen gets its entry at level 0,
    /// stored with the next save. A stored level past the end of the kind's table (a table shortened since) reads
    /// the last row rather than no row, so a unit can still be set up; the stored level itself is left alone.
    /// </summary>
    public bool TryGetUnitData(UnitConfig unitConfig, out UnitUpgrades currentData, out int currentLevel)
    {
        var entry = FindUnitData(unitConfig.UnitType);
        if (entry == null)
        {
            entry = new UnitData { UnitType = unitConfig.UnitType, CurrentLevel = 0 };
            PlayerData.UnitsUpgradeData!.Add(entry);
        }
        currentLevel = entry.CurrentLevel;
        currentData = unitConfig.GetUpgradeDataOrLast(currentLevel);
        return true;
    }

    /// <summary>A unit upgrade: the kind's level goes up by one, or its entry is made at level 0.</summary>
    public void SetUnitData(UnitType unitType)
    {
        var entry = FindUnitData(unitType);
        if (entry != null) entry.CurrentLevel++;
        else PlayerData.UnitsUpgradeData!.Add(new UnitData { UnitType = unitType, CurrentLevel = 0 });
        Save();
    }

    private static int Saturate(long money) => (int)Math.Clamp(money, 0L, int.MaxValue);

    private UnitData? FindUnitData(UnitType unitType)
    {
        var list = PlayerData.UnitsUpgradeData!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].UnitType == unitType) return list[i];
        return null;
    }
}
