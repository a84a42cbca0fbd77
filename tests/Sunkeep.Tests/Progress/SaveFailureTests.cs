/*
 * Tests PlayerDataHolder against a store that can refuse to flush, and against stored records with
 * values out of range. MakeHolder loads a holder in a bare scene and collects its money and
 * failure events in lists, while setting or clearing Refusal switches the failure on and off in
 * mid-test. The holder reads its record while the scene loads, so a test that needs a stored
 * record must put it in the store before calling MakeHolder.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

/// <summary>The player's progress when the device refuses to save it, and records that hold values out of range.</summary>
public class SaveFailureTests
{
    /// <summary>A store whose flushes fail like a device's while <see cref="Refusal"/> is set.</summary>
    private sealed class RefusingStore : IPreferenceStore
    {
        /// <summary>
        /// Open to the tests so that they can look past the refusal at the flushed text and at the
        /// values set aside.
        /// </summary>
        public readonly MemoryPreferenceStore Inner = new();
        /// <summary>
        /// Makes a new exception for each refused flush; null lets flushes through.
        /// </summary>
        public Func<Exception>? Refusal;
        public bool HasKey(string key) => Inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => Inner.SetString(key, value);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
        public string SetAside(string key, string reason) => Inner.SetAside(key, reason);

        public void Flush()
        {
            // Only the flush fails. SetString has already reached Inner by then, but the last
            // flushed text stays as it was, which is what StoredMoney reads.
            if (Refusal != null) throw Refusal();
            Inner.Flush();
        }
    }

    private readonly RefusingStore _store = new();
    private readonly StringWriter _log = new();
    private readonly List<int> _money = new();
    private readonly List<string> _failures = new();

    private PlayerDataHolder MakeHolder(int money = 0)
    {
        var config = new PlayerDataConfig();
        config.playerData.TutorialWasShown = true;
        config.playerData.Money = money;
        var scene = new Scene();
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        holder.playerDataConfig = config;
        holder.preferenceStore = _store;
        holder.log = _log;
        scene.EndLoad();
        // The listeners are added after the load, so the lists hold only what the test itself
        // causes.
        holder.OnMoneyChanged.AddListener(_money.Add);
        holder.OnSaveFailed.AddListener(_failures.Add);
        return holder;
    }

    /// <summary>
    /// Gives -1 when nothing has been flushed, which cannot be mistaken for a balance because the
    /// holder keeps money at 0 or above.
    /// </summary>
    private int StoredMoney => _store.Inner.TryGetFlushed(PlayerStorageObject.Key, out var text)
        ? JsonRecordCodec.Deserialize<PlayerData>(text)!.Money : -1;

    /// <summary>
    /// Pairs each exception with the reason the holder must report. StoreWriteException carries
    /// that reason as its message, while the other two have system texts that the holder has to
    /// translate.
    /// </summary>
    public static TheoryData<string, Func<Exception>> Refusals => new()
    {
        { "disk full", () => new StoreWriteException("disk full") },
        { "folder is read-only", () => new IOException("Read-only file system", 30) },
        { "no permission", () => new UnauthorizedAccessException("Access denied") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_save_keeps_the_change_raises_the_event_and_the_next_save_lands(string reason, Func<Exception> refusal)
    {
        var holder = MakeHolder(money: 10);
        // Saved before the refusal starts, so 15 is the stored total that must survive it.
        holder.AddMoney(5);
        _store.Refusal = refusal;

        holder.AddMoney(7);
        Assert.True(holder.RemoveMoney(2));
        // This call and the next one save as well, in spite of the second one's name, so together
        // with the two money changes they make four failures.
        holder.SetUnitData(UnitType.Regular);
        holder.GetUpgradeDataByType(UpgradeType.Energy);

        // 10 + 5 = 15, then + 7 = 22, then - 2 = 20. The event is raised even when the save is
        // refused, and the unit and upgrade calls add nothing to this list.
        Assert.Equal(new[] { 15, 22, 20 }, _money);
        Assert.Equal(20, holder.PlayerData.Money);
        Assert.Equal(15, StoredMoney);
        Assert.Equal(new[] { reason, reason, reason, reason }, _failures);
        Assert.Equal(reason, holder.SaveProblem);
        // Four failures raise four events but write a single log line.
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        _store.Refusal = null;
        // The save that succeeds stores the refused changes too: 20 + 1 = 21, not 15 + 1. It also
        // clears SaveProblem.
        holder.AddMoney(1);
        Assert.Equal(21, StoredMoney);
        Assert.Null(holder.SaveProblem);
        Assert.Contains("saved again", _log.ToString());
    }

    [Fact]
    public void Losing_focus_and_quitting_with_a_refusing_store_do_not_throw()
    {
        var holder = MakeHolder(money: 3);
        // Code 28 is Linux's "no space left on device", which must be reported as disk full.
        _store.Refusal = () => new IOException("No space left on device", 28);
        // Losing focus and quitting each try to save, hence two failures and no exception.
        holder.Scene.NotifyApplicationFocus(false);
        holder.Scene.NotifyApplicationQuit();
        Assert.Equal(new[] { "disk full", "disk full" }, _failures);
    }

    /// <summary>
    /// The rows cover a total already at the top, one that would pass it by 4, a small total with a
    /// huge addition, and 5 - 9 = -4, which stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 7, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 7, int.MaxValue)]
    [InlineData(5, int.MaxValue, int.MaxValue)]
    [InlineData(5, -9, 0)]
    public void Money_saturates_instead_of_wrapping(int start, int added, int expected)
    {
        var holder = MakeHolder(money: start);
        holder.AddMoney(added);
        Assert.Equal(expected, holder.PlayerData.Money);
        Assert.Equal(expected, StoredMoney);
    }

    [Fact]
    public void A_purchase_with_a_negative_price_cannot_wrap_the_money_either()
    {
        var holder = MakeHolder(money: int.MaxValue);
        // Removing -5 amounts to adding 5, which would wrap to a negative number. The call still
        // counts as paid, and the total stays at the top.
        Assert.True(holder.RemoveMoney(-5));
        Assert.Equal(int.MaxValue, holder.PlayerData.Money);
    }

    /// <summary>
    /// Negative money and levels become 0. Volumes are held between 0 and 1, and NaN becomes 1.
    /// Duplicate entries are merged into one, so levels 3 and 9 for type 2 give 9. Entries with the
    /// types 77, 42 and 99 are dropped, and so is unit type 0.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>> OutOfRange => new()
    {
        { "{\"Money\":-2147483648,\"TutorialWasShown\":true}", d => Assert.Equal(0, d.Money) },
        { "{\"Level\":-1,\"TutorialWasShown\":true}", d => Assert.Equal(0, d.Level) },
        { "{\"MusicLevel\":\"NaN\",\"SoundLevel\":5.0}", d => { Assert.Equal(1f, d.MusicLevel); Assert.Equal(1f, d.SoundLevel); } },
        { "{\"MusicLevel\":3.4e38,\"SoundLevel\":-0.5}", d => { Assert.Equal(1f, d.MusicLevel); Assert.Equal(0f, d.SoundLevel); } },
        { "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3},{\"Type\":2,\"CurrentLevel\":9},{\"Type\":77,\"CurrentLevel\":1},{\"Type\":1,\"CurrentLevel\":-4}]}",
            d => Assert.Equal("2:9 1:0", string.Join(" ", d.UpgradeData!.Select(e => $"{(int)e.Type}:{e.CurrentLevel}"))) },
        { "{\"UnitsUpgradeData\":[{\"UnitType\":3,\"CurrentLevel\":1},{\"UnitType\":3,\"CurrentLevel\":5},{\"UnitType\":42,\"CurrentLevel\":2},{\"UnitType\":0,\"CurrentLevel\":2},{\"UnitType\":4,\"CurrentLevel\":-1}]}",
            d => Assert.Equal("3:5 4:0", string.Join(" ", d.UnitsUpgradeData!.Select(e => $"{(int)e.UnitType}:{e.CurrentLevel}"))) },
        { "{\"UnlockedUnits\":[4,4,99,0,5]}", d => Assert.Equal(new[] { UnitType.RangeRovadiv, UnitType.WizardRovadiv }, d.UnlockedUnits) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_out_of_range_are_brought_into_range_at_load_and_the_original_text_is_kept(string stored, Action<PlayerData> check)
    {
        _store.SetString(PlayerStorageObject.Key, stored);

        var holder = MakeHolder();

        check(holder.PlayerData);
        // One copy of the whole text is kept, however many of its values were corrected.
        var kept = Assert.Single(_store.Inner.SetAsideValues);
        Assert.Equal(stored, kept.Value);
    }

    [Fact]
    public void A_record_in_range_is_not_set_aside()
    {
        // MusicLevel 0.0 and SoundLevel 1.0 are the two ends of the range and count as inside it.
        // Fields left out of the record do not count as errors either.
        _store.SetString(PlayerStorageObject.Key, "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3}],\"Money\":350,\"Level\":2,\"MusicLevel\":0.0,\"SoundLevel\":1.0,\"UnlockedUnits\":[4]}");
        // The holder itself is not needed; making it loads the record, which is the step under
        // test.
        MakeHolder();
        Assert.Empty(_store.Inner.SetAsideValues);
    }
}
