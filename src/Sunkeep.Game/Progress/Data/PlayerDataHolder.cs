using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;

namespace Code.Player.Data;

/// <summary>
/// Owns the player's progress for the whole run. Every change is written at once, but only after the tutorial has
/// been completed; before that the record lives in memory.
/// </summary>
public class PlayerDataHolder : Component
{
    public PlayerDataConfig playerDataConfig = null!;

    /// <summary>Where the record is kept; bound by the project container.</summary>
    [Inject] public IPreferenceStore preferenceStore = null!;

    /// <summary>Enables the M key (money); the host sets it in debug runs only.</summary>
    public bool debugControls;

    private PlayerStorageObject _playerStorageObject = null!;

    public PlayerDataHolder()
    {
        OnMoneyChanged = new EngineEvent<int>();
    }

    /// <summary>The live record; readers change its fields in place.</summary>
    public PlayerData PlayerData => _playerStorageObject.Data;

    /// <summary>Raised with the new total after every change of money (and after its save).</summary>
    public EngineEvent<int> OnMoneyChanged { get; }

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
        preferenceStore.Flush();
    }

    /// <summary>Writes the record and flushes the store, once the tutorial has been completed. Editor command "Save".</summary>
    public void Save()
    {
        if (PlayerData.TutorialWasShown) _playerStorageObject.Save();
    }

    public void AddMoney(int money)
    {
        if (money == 0) return;
        PlayerData.Money += money;
        Save();
        OnMoneyChanged.Invoke(PlayerData.Money);
    }

    /// <summary>A purchase: refused, with nothing changed, when the money does not cover it.</summary>
    public bool RemoveMoney(int money)
    {
        if (PlayerData.Money < money) return false;
        PlayerData.Money -= money;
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

    private UnitData? FindUnitData(UnitType unitType)
    {
        var list = PlayerData.UnitsUpgradeData!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].UnitType == unitType) return list[i];
        return null;
    }
}
