/*
 * Fixes the exact text form of the player record and checks that it survives a round trip through
 * a real preference file. Most tests load a PlayerStorageObject, change its Data, save, and then
 * load again through a newly opened store, so that the values must have come from disk. Where the
 * file does not matter, a memory store or the serializer alone is used. The last test covers a
 * stored value that cannot be read: the defaults are loaded, the old file is kept as a copy, and
 * later saves leave that copy alone.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// Written exactly as the serializer writes it, with no spaces, members in declaration order
    /// and whole floats as 1.0, so tests can compare it as plain text.
    /// </summary>
    internal const string Example =
        "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3},{\"Type\":1,\"CurrentLevel\":0}],\"UnitsUpgradeData\":[{\"UnitType\":2,\"CurrentLevel\":0},{\"UnitType\":3,\"CurrentLevel\":1}],\"Money\":350,\"Level\":2,\"TutorialWasShown\":true,\"VillageName\":\"MyVillage\",\"MusicLevel\":1.0,\"SoundLevel\":0.5,\"UnlockedUnits\":[4]}";

    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing one another's files; Dispose
    /// removes the directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-player-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();

    public void Dispose()
    {
        // Tests that use the memory store open no file store, so the directory may not exist.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Gives a new store over the same directory on each call, which forces a read from the file
    /// instead of an earlier store's memory. The stores share one log.
    /// </summary>
    private FilePreferenceStore OpenStore() => new(_dir, log: _log);
    private string StorePath => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    [Fact]
    public void The_stored_example_parses_and_is_written_back_byte_for_byte()
    {
        var store = OpenStore();
        store.SetString(PlayerStorageObject.Key, Example);
        store.Flush();

        var storage = new PlayerStorageObject(OpenStore(), new PlayerDataConfig().PlayerData, null, null).Load();
        var data = storage.Data;
        Assert.Equal(UpgradeType.Energy, data.UpgradeData![0].Type);
        Assert.Equal(3, data.UpgradeData[0].CurrentLevel);
        Assert.Equal(UnitType.BaseRovadiv, data.UnitsUpgradeData![1].UnitType);
        Assert.Equal((350, 2, true, 0.5f), (data.Money, data.Level, data.TutorialWasShown, data.SoundLevel));
        Assert.Equal(new[] { UnitType.RangeRovadiv }, data.UnlockedUnits);

        storage.Save();
        // The first check covers the record in memory, the second what reached the file, read
        // through another new store.
        Assert.Equal(Example, JsonRecordCodec.Serialize(storage.Data));
        Assert.Equal(Example, OpenStore().GetString(PlayerStorageObject.Key));
    }

    /// <summary>
    /// Goes through the holder instead of the bare storage object, so whatever it does to a record
    /// on loading and saving must leave a well-formed one unchanged. The example has
    /// TutorialWasShown set, without which the holder would not save.
    /// </summary>
    [Fact]
    public void The_holder_writes_a_loaded_example_back_unchanged()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PlayerStorageObject.Key, Example);
        var scene = new Sunkeep.Engine.Scene();
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        holder.playerDataConfig = new PlayerDataConfig();
        holder.preferenceStore = store;
        scene.EndLoad();

        holder.Save();

        Assert.True(store.TryGetFlushed(PlayerStorageObject.Key, out var flushed));
        Assert.Equal(Example, flushed);
    }

    /// <summary>
    /// Covers the forms a float can take: plain decimals, exponents, the largest and smallest
    /// positive values, a whole number that needs its ".0", and negative zero, which must keep its
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(3.4e38f, "3.4E+38")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(1f, "1.0")]
    [InlineData(-0f, "-0.0")]
    public void Floats_are_written_in_shortest_form_and_read_back_bit_for_bit(float value, string text)
    {
        var store = new MemoryPreferenceStore();
        var storage = new PlayerStorageObject(store, new PlayerDataConfig().PlayerData, null, null).Load();
        storage.Data.MusicLevel = value;
        storage.Data.SoundLevel = value;
        storage.Save();

        // The comma after each number pins down its end, so extra digits would fail the match.
        Assert.Contains($"\"MusicLevel\":{text},\"SoundLevel\":{text},", store.GetString(PlayerStorageObject.Key));
        var loaded = new PlayerStorageObject(store, new PlayerData(), null, null).Load().Data;
        // Compares bits because -0f equals 0f in an ordinary comparison, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.MusicLevel));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.SoundLevel));
    }

    [Fact]
    public void A_fresh_record_stores_absent_lists_as_null_and_floats_with_a_point()
    {
        Assert.Equal(
            "{\"UpgradeData\":null,\"UnitsUpgradeData\":null,\"Money\":0,\"Level\":0,\"TutorialWasShown\":false,\"VillageName\":\"MyVillage\",\"MusicLevel\":1.0,\"SoundLevel\":1.0,\"UnlockedUnits\":null}",
            JsonRecordCodec.Serialize(new PlayerData()));
    }

    [Fact]
    public void Saved_progress_loads_back_equal_through_a_new_store()
    {
        var storage = new PlayerStorageObject(OpenStore(), new PlayerDataConfig().PlayerData, null, null).Load();
        storage.Data.Money = 1234;
        // Differs from "MyVillage", which a new PlayerData holds, so an empty name that was
        // dropped or treated as missing would show up after loading.
        storage.Data.VillageName = "";
        storage.Data.MusicLevel = 0.1f;
        storage.Data.UpgradeData!.Add(new UpgradeData { Type = UpgradeType.BaseHealth, CurrentLevel = 4 });
        storage.Data.UnlockedUnits!.Add(UnitType.HealerRovadiv);
        storage.Save();

        var loaded = new PlayerStorageObject(OpenStore(), new PlayerData(), null, null).Load().Data;

        Assert.Equal(JsonRecordCodec.Serialize(storage.Data), JsonRecordCodec.Serialize(loaded));
        Assert.Equal(0.1f, loaded.MusicLevel);
        Assert.Equal("", loaded.VillageName);
    }

    [Fact]
    public void A_village_name_escapes_only_quotes_backslashes_and_control_characters_and_survives_the_file()
    {
        const string name = "Sunkeep \u00e9\U0001F600/<>&'\u2028 \"q\" \\ \t\u0001\u007f";
        var storage = new PlayerStorageObject(OpenStore(), new PlayerDataConfig().PlayerData, null, null).Load();
        storage.Data.VillageName = name;
        storage.Save();

        var stored = OpenStore().GetString(PlayerStorageObject.Key);
        Assert.Contains("\"VillageName\":\"Sunkeep \u00e9\U0001F600/<>&'\u2028 \\\"q\\\" \\\\ \\t\\u0001\\u007f\",", stored);
        Assert.Equal(name, new PlayerStorageObject(OpenStore(), new PlayerData(), null, null).Load().Data.VillageName);
    }

    /// <summary>
    /// The preference file itself is intact in these cases; what cannot be read is the text stored
    /// under the player key.
    /// </summary>
    [Theory]
    [InlineData("{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3}],\"Money\":35")]
    [InlineData("\u00ff\u00fe garbage")]
    [InlineData("null")]
    public void Unreadable_progress_starts_from_the_defaults_and_the_old_file_stays_on_disk(string stored)
    {
        var store = OpenStore();
        store.SetString(PlayerStorageObject.Key, stored);
        store.SetString("Other", "untouched");
        store.Flush();
        // Taken before the load, so the kept copy can be compared with it right after loading and
        // again after the next save.
        var oldFile = File.ReadAllBytes(StorePath);
        var defaults = new PlayerDataConfig().PlayerData;
        defaults.Money = 77;

        var storage = new PlayerStorageObject(OpenStore(), defaults, null, null).Load();

        Assert.Equal(77, storage.Data.Money);
        var kept = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(oldFile, File.ReadAllBytes(kept));
        // Loading the bad record logs exactly one line, counted before the save below can add to
        // the shared log.
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        storage.Data.Money = 5;
        storage.Save();
        Assert.Equal(oldFile, File.ReadAllBytes(kept));
        var reopened = OpenStore();
        Assert.Contains("\"Money\":5,", reopened.GetString(PlayerStorageObject.Key));
        // Setting the file aside must not cost the other keys: this value is still there after the
        // new record is saved.
        Assert.Equal("untouched", reopened.GetString("Other"));
    }
}
