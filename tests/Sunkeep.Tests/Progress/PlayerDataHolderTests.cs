/*
 * Checks the rules by which PlayerDataHolder changes the player record, raises money events and
 * decides when to write to the store. MakeHolder builds a scene with one holder on the shared
 * _store, and the holder loads its record during that set-up, so a test that needs a stored record
 * must put it in _store first. Until TutorialWasShown is true in the loaded record, changes stay
 * in memory and nothing is written. After that some calls save at once, while others wait for the
 * next Save, loss of focus or quit. Tests tell these apart through the flush count and the flushed
 * text.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

public class PlayerDataHolderTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the store and the
    /// event list start empty.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly List<int> _moneyEvents = new();

    /// <summary>
    /// The tutorial flag and money go into the config's default record, so they count only when
    /// _store holds no record; a stored one takes precedence.
    /// </summary>
    private PlayerDataHolder MakeHolder(bool tutorialDone, int money = 0, bool debug = false)
    {
        var config = new PlayerDataConfig();
        config.playerData.TutorialWasShown = tutorialDone;
        config.playerData.Money = money;
        var scene = new Scene();
        // BeginLoad and EndLoad bracket the set-up so that the config, store and debug flag are
        // assigned before the holder loads with them. The money listener is added afterwards and
        // records changes made by the test alone.
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        holder.playerDataConfig = config;
        holder.preferenceStore = _store;
        holder.debugControls = debug;
        scene.EndLoad();
        holder.OnMoneyChanged.AddListener(_moneyEvents.Add);
        return holder;
    }

    /// <summary>
    /// Reads the flushed text and not the pending value, so a save that is not flushed still shows
    /// as null here.
    /// </summary>
    private string? Stored => _store.TryGetFlushed(PlayerStorageObject.Key, out var text) ? text : null;

    [Fact]
    public void Creation_sets_the_frame_rate_and_loads_a_copy_of_the_defaults()
    {
        var holder = MakeHolder(tutorialDone: false, money: 25);
        Assert.Equal(60, holder.Scene.Clock.TargetFrameRate);
        Assert.Equal(25, holder.PlayerData.Money);
        Assert.NotSame(holder.playerDataConfig.PlayerData, holder.PlayerData);
    }

    [Fact]
    public void Adding_no_money_neither_saves_nor_raises()
    {
        // The tutorial must be done here: otherwise saving is blocked anyway and a flush count of
        // 0 would prove nothing.
        var holder = MakeHolder(tutorialDone: true, money: 10);
        holder.AddMoney(0);
        Assert.Empty(_moneyEvents);
        Assert.Equal(0, _store.FlushCount);

        // Removing zero is not skipped the way adding zero is: it succeeds, raises the unchanged
        // balance of 10 and saves once.
        Assert.True(holder.RemoveMoney(0));
        Assert.Equal(new[] { 10 }, _moneyEvents);
        Assert.Equal(1, _store.FlushCount);
    }

    /// <summary>
    /// The starting balance is 100. A price equal to it is accepted and leaves 0, one more is
    /// refused, and int.MaxValue checks the far end of the range. A refusal changes no money,
    /// raises no event and saves nothing.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, true, 1)]
    [InlineData(101, false, 100)]
    [InlineData(int.MaxValue, false, 100)]
    public void A_purchase_never_takes_money_below_zero(int price, bool accepted, int left)
    {
        var holder = MakeHolder(tutorialDone: true, money: 100);

        Assert.Equal(accepted, holder.RemoveMoney(price));

        Assert.Equal(left, holder.PlayerData.Money);
        // The event carries the balance left, not the price: paying 99 raises 1.
        Assert.Equal(accepted ? new[] { left } : Array.Empty<int>(), _moneyEvents);
        Assert.Equal(accepted ? 1 : 0, _store.FlushCount);
    }

    [Fact]
    public void Nothing_is_written_before_the_tutorial_is_completed()
    {
        var holder = MakeHolder(tutorialDone: false);

        holder.AddMoney(5);
        holder.GetUpgradeDataByType(UpgradeType.Energy);
        holder.SetUnitData(UnitType.RangeRovadiv);
        holder.Save();
        holder.Scene.NotifyApplicationFocus(false);
        holder.Scene.NotifyApplicationQuit();

        // The money event is still raised, so the tutorial gate holds back writing and not the
        // change itself.
        Assert.Equal(new[] { 5 }, _moneyEvents);
        // The key is absent altogether, so no unflushed text is waiting in the store either.
        Assert.False(_store.HasKey(PlayerStorageObject.Key));
        Assert.Equal(0, _store.FlushCount);
    }

    [Fact]
    public void Completing_the_tutorial_and_saving_writes_everything_changed_before()
    {
        var holder = MakeHolder(tutorialDone: false);
        holder.AddMoney(5);
        // Setting the flag writes nothing by itself; the Save after it stores the whole record,
        // with the 5 added while saving was blocked.
        holder.PlayerData.TutorialWasShown = true;
        holder.Save();
        Assert.Contains("\"Money\":5,", Stored);
    }

    [Fact]
    public void Losing_focus_after_the_tutorial_saves_and_regaining_it_does_not()
    {
        var holder = MakeHolder(tutorialDone: true);
        holder.PlayerData.MusicLevel = 0.25f; // volumes wait for the next save

        holder.Scene.NotifyApplicationFocus(true);
        Assert.Null(Stored);

        holder.Scene.NotifyApplicationFocus(false);
        Assert.Contains("\"MusicLevel\":0.25,", Stored);
    }

    [Fact]
    public void Quitting_after_the_tutorial_saves_and_flushes()
    {
        var holder = MakeHolder(tutorialDone: true);
        holder.PlayerData.SoundLevel = 0f;
        holder.Scene.NotifyApplicationQuit();
        Assert.Contains("\"SoundLevel\":0.0,", Stored);
    }

    [Fact]
    public void Upgrade_entries_are_made_once_at_level_zero_and_saved()
    {
        var holder = MakeHolder(tutorialDone: true);

        // The first call adds the entry at level 0 and saves; the second returns the same instance
        // without saving, hence one flush for two calls.
        var first = holder.GetUpgradeDataByType(UpgradeType.Energy);
        var second = holder.GetUpgradeDataByType(UpgradeType.Energy);

        Assert.Same(first, second);
        Assert.Equal((UpgradeType.Energy, 0), (first.Type, first.CurrentLevel));
        Assert.Single(holder.PlayerData.UpgradeData!);
        Assert.Contains("\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":0}]", Stored);
        Assert.Equal(1, _store.FlushCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Raising_an_upgrade_saves_only_when_asked(bool save, int flushes)
    {
        var holder = MakeHolder(tutorialDone: true);
        var entry = holder.GetUpgradeDataByType(UpgradeType.BaseHealth);
        // Fetching the entry has already saved once, so the count is taken after it to measure the
        // raise alone.
        int before = _store.FlushCount;

        holder.AddLevelToUpdate(UpgradeType.BaseHealth, save);

        Assert.Equal(1, entry.CurrentLevel);
        Assert.Equal(flushes, _store.FlushCount - before);
    }

    /// <summary>
    /// The first call for a unit type creates its entry at level 0 and later calls raise it by one,
    /// so three calls end at level 2.
    /// </summary>
    [Fact]
    public void Unit_upgrades_make_the_entry_first_then_raise_it()
    {
        var holder = MakeHolder(tutorialDone: true);
        holder.SetUnitData(UnitType.BigRovadiv);
        Assert.Equal(0, holder.PlayerData.UnitsUpgradeData![0].CurrentLevel);

        holder.SetUnitData(UnitType.BigRovadiv);
        holder.SetUnitData(UnitType.BigRovadiv);

        var entry = Assert.Single(holder.PlayerData.UnitsUpgradeData);
        Assert.Equal(2, entry.CurrentLevel);
        Assert.Contains("{\"UnitType\":6,\"CurrentLevel\":2}", Stored);
    }

    /// <summary>
    /// Three steps with the key held add 3 x 100 = 300; the fourth step runs after release and adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void Holding_M_adds_100_per_frame_only_with_debug_controls(bool debug, int expected)
    {
        var holder = MakeHolder(tutorialDone: false, debug: debug);
        holder.Scene.Input.SetKey(Key.M, true);
        for (int i = 0; i < 3; i++) holder.Scene.Step(1f / 60);
        holder.Scene.Input.SetKey(Key.M, false);
        holder.Scene.Step(1f / 60);

        Assert.Equal(expected, holder.PlayerData.Money);
    }

    [Fact]
    public void A_stored_record_without_lists_still_takes_new_entries()
    {
        // Neither list is in the text, so both are null after reading and must be created before
        // an entry can be added. TutorialWasShown in this record is what lets the saves through,
        // although the config says false.
        _store.SetString(PlayerStorageObject.Key, "{\"Money\":3,\"TutorialWasShown\":true}");
        var holder = MakeHolder(tutorialDone: false);

        holder.GetUpgradeDataByType(UpgradeType.Energy);
        holder.SetUnitData(UnitType.PlayerBase);

        Assert.Contains("\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":0}],\"UnitsUpgradeData\":[{\"UnitType\":2,\"CurrentLevel\":0}],\"Money\":3,", Stored);
    }

    [Fact]
    public void Empty_entries_in_a_stored_record_are_dropped()
    {
        // Null entries would break a search through the lists, so loading removes them: the Energy
        // entry behind the null is still found at level 3. A null VillageName becomes an empty
        // string.
        _store.SetString(PlayerStorageObject.Key, "{\"UpgradeData\":[null,{\"Type\":2,\"CurrentLevel\":3}],\"UnitsUpgradeData\":[null],\"VillageName\":null}");
        var holder = MakeHolder(tutorialDone: false);

        Assert.Equal(3, holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        holder.SetUnitData(UnitType.Regular);
        Assert.Equal(UnitType.Regular, Assert.Single(holder.PlayerData.UnitsUpgradeData!).UnitType);
        Assert.Equal("", holder.PlayerData.VillageName);
    }

    /// <summary>
    /// Unit type 4 is RangeRovadiv. The table has two rows, so the valid indices are 0 and 1.
    /// </summary>
    private static UnitConfig RangedConfig() => ContentReader.Read<UnitConfig>("test.json", """
        { "unitType": 4,
          "upgradesList": [ { "Price": 10, "MaxHealth": 3.0 }, { "Price": 20, "MaxHealth": 4.0 } ] }
        """, assets: null);

    [Fact]
    public void A_unit_kind_never_seen_reads_level_zero_and_its_entry_waits_for_the_next_save()
    {
        var holder = MakeHolder(tutorialDone: true);
        var config = RangedConfig();

        Assert.True(holder.TryGetUnitData(config, out var row, out var level));

        Assert.Equal(0, level);
        Assert.Same(config.GetUpgradeData(0), row);
        // Unlike GetUpgradeDataByType, reading an unseen unit adds its entry in memory without
        // saving; the explicit Save below is what writes it.
        Assert.Equal(0, _store.FlushCount);
        holder.Save();
        Assert.Contains("\"UnitsUpgradeData\":[{\"UnitType\":4,\"CurrentLevel\":0}]", Stored);
    }

    /// <summary>
    /// The row index is held at the last row, so levels 2 and 7 both read row 1. The level handed
    /// back stays as stored and is not reduced to fit the table.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    public void A_stored_unit_level_reads_its_row_or_the_last_one_past_the_table(int stored, int row)
    {
        var holder = MakeHolder(tutorialDone: false);
        holder.PlayerData.UnitsUpgradeData!.Add(new UnitData { UnitType = UnitType.RangeRovadiv, CurrentLevel = stored });
        var config = RangedConfig();

        holder.TryGetUnitData(config, out var data, out var level);

        Assert.Equal(stored, level);
        Assert.Same(config.GetUpgradeData(row), data);
        Assert.Single(holder.PlayerData.UnitsUpgradeData);
    }
}
