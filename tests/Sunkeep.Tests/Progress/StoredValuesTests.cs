/*
 * The tests put a record's text in a MemoryPreferenceStore, load it through PlayerDataHolder with
 * the shipped content, and check the outcome in four places: the loaded data, the log line, the
 * load notices and the values set aside. Load does this for each test and returns a Loaded. Where
 * the written form matters, a test takes the flushed text and often passes it through Load again,
 * to show that a second start changes nothing.
 */
using System.Text;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;
using Sunkeep.Game.Progress;
using Sunkeep.Game.Scenes;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Progress;

/// <summary>
/// A stored record is bounded once, on load, by the shipped content (12 levels, ten-row upgrade and unit tables, the
/// village name field's 18 characters); what it does not know is kept for a newer version; and a huge record costs
/// what reading it costs.
/// </summary>
public sealed class StoredValuesTests(ITestOutputHelper output)
{
    /// <summary>
    /// The content is read on first use and then shared by the loads in this class, so tests must
    /// not change it.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => HeadlessBattle.LoadContent(TestGame.ContentDir));

    /// <summary>
    /// Text is serialized anew on each read and follows later changes to the holder's data, while
    /// Log is a copy taken when the load ended.
    /// </summary>
    private sealed record Loaded(PlayerDataHolder Holder, MemoryPreferenceStore Store, string Log)
    {
        public string Text => JsonRecordCodec.Serialize(Holder.PlayerData);
    }

    /// <summary>The project's holder as the game makes it: the shipped defaults and the shipped tables.</summary>
    private static Loaded Load(string stored)
    {
        // The record is set here without a Flush call, so a test that asks for the flushed text is
        // asking what the holder itself wrote.
        var store = new MemoryPreferenceStore();
        store.SetString(PlayerStorageObject.Key, stored);
        var log = new StringWriter();
        var scene = new Scene();
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        // Content, store and log must be in place before EndLoad, because the log is read straight
        // after it and must already contain any correction.
        ProjectContext.UseContent(holder, Content.Value);
        holder.preferenceStore = store;
        holder.log = log;
        scene.EndLoad();
        return new Loaded(holder, store, log.ToString());
    }

    /// <summary>
    /// Members must not be empty, as a comma follows them: "Level":11 becomes
    /// {"Level":11,"TutorialWasShown":true}.
    /// </summary>
    private static string Record(string members) => "{" + members + ",\"TutorialWasShown\":true}";

    /// <summary>
    /// With 12 levels the indexes are 0 to 11, so 11 stays and 12 starts again at 0, whereas an
    /// upgrade level past its ten rows stops at the last one, 9. Duplicates merge into the place of
    /// the first: levels 1, 5 and 3 of type 2 give one entry at 5. The name limit counts UTF-16
    /// characters and never splits a pair: 17 letters and an emoji make 19, and a cut at 18 would
    /// halve the emoji, so 17 remain; 16 letters and an emoji make 18 and fit.
    /// </summary>
    public static TheoryData<string, string, string?> Ranges => new()
    {
        // stored members, what the loaded record holds, the note in the log line (null: nothing to bring into range)
        { "\"Level\":11", "\"Level\":11,", null },
        { "\"Level\":12", "\"Level\":0,", "Level 12 to 0 (12 levels)" },
        { "\"Level\":15", "\"Level\":0,", "Level 15 to 0 (12 levels)" },
        { "\"Level\":2147483647", "\"Level\":0,", "Level 2147483647 to 0" },
        { "\"Level\":-3", "\"Level\":0,", "Level -3 to 0" },
        { "\"Money\":-1", "\"Money\":0,", "Money -1 to 0" },
        { "\"SoundLevel\":\"NaN\"", "\"SoundLevel\":1.0,", "SoundLevel NaN to 1" },
        { "\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":9},{\"Type\":1,\"CurrentLevel\":0}]", "[{\"Type\":2,\"CurrentLevel\":9},{\"Type\":1,\"CurrentLevel\":0}]", null },
        { "\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":2147483647}]", "[{\"Type\":2,\"CurrentLevel\":9}]", "Energy level 2147483647 to 9" },
        { "\"UpgradeData\":[{\"Type\":1,\"CurrentLevel\":-2147483648}]", "[{\"Type\":1,\"CurrentLevel\":0}]", "BaseHealth level -2147483648 to 0" },
        { "\"UpgradeData\":[{\"Type\":0,\"CurrentLevel\":4}]", "[{\"Type\":0,\"CurrentLevel\":0}]", "Defense level 4 to 0" },
        { "\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":1},{\"Type\":1,\"CurrentLevel\":2},{\"Type\":2,\"CurrentLevel\":5},{\"Type\":2,\"CurrentLevel\":3}]",
            "[{\"Type\":2,\"CurrentLevel\":5},{\"Type\":1,\"CurrentLevel\":2}]", "2 duplicate upgrade entries merged at their highest level" },
        { "\"UpgradeData\":[{\"Type\":7,\"CurrentLevel\":1}]", "\"UpgradeData\":[],", "unknown upgrade kinds dropped (7)" },
        { "\"UnitsUpgradeData\":[{\"UnitType\":9,\"CurrentLevel\":2147483647},{\"UnitType\":2,\"CurrentLevel\":10}]",
            "[{\"UnitType\":9,\"CurrentLevel\":9},{\"UnitType\":2,\"CurrentLevel\":9}]", "PaladinRovadiv level 2147483647 to 9, PlayerBase level 10 to 9" },
        { "\"UnitsUpgradeData\":[{\"UnitType\":3,\"CurrentLevel\":4},{\"UnitType\":3,\"CurrentLevel\":1}]", "[{\"UnitType\":3,\"CurrentLevel\":4}]", "1 duplicate unit entries merged" },
        { "\"UnitsUpgradeData\":[{\"UnitType\":0,\"CurrentLevel\":1},{\"UnitType\":42,\"CurrentLevel\":1},{\"UnitType\":4,\"CurrentLevel\":1}]",
            "[{\"UnitType\":4,\"CurrentLevel\":1}]", "unknown unit kinds dropped (0, 42)" },
        { "\"UnlockedUnits\":[4,99,4,0,5,4]", "\"UnlockedUnits\":[4,5]", "2 repeated unlocked kinds dropped, unknown unlocked kinds dropped (99, 0)" },
        { "\"VillageName\":\"" + new string('v', 1 << 20) + "\"", "\"VillageName\":\"" + new string('v', 18) + "\",", "VillageName of 1048576 characters cut to 18" },
        { "\"VillageName\":\"" + new string('a', 17) + "\U0001F600\"", "\"VillageName\":\"" + new string('a', 17) + "\",", "VillageName of 19 characters cut to 17" },
        { "\"VillageName\":\"" + new string('a', 16) + "\U0001F600\"", "\"VillageName\":\"" + new string('a', 16) + "\U0001F600\",", null },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Every_stored_value_is_brought_into_range_on_load_in_one_line_and_the_original_kept(string members, string loaded, string? note)
    {
        var stored = Record(members);
        var l = Load(stored);

        // The comma that ends many of the expected fragments stops a number from matching the
        // start of a longer one.
        Assert.Contains(loaded, l.Text);
        // A record already in range must leave no trace: nothing set aside, no notice and no log
        // text.
        if (note == null)
        {
            Assert.Empty(l.Store.SetAsideValues);
            Assert.Empty(l.Holder.LoadNotices);
            Assert.Equal("", l.Log);
            return;
        }
        // However many values were corrected, they share one line, as the row with two unit levels
        // shows.
        var line = Assert.Single(l.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("progress: stored values brought into range: ", line);
        Assert.Contains(note, line);
        // The value set aside is the whole stored text, so entries dropped by the correction can
        // still be recovered from it.
        Assert.Equal(stored, Assert.Single(l.Store.SetAsideValues).Value);
        Assert.Equal(new[] { LoadNotice.ValuesBounded }, l.Holder.LoadNotices);
        // The corrected record is written at once, so the next start finds nothing to correct and says nothing.
        Assert.True(l.Store.TryGetFlushed(PlayerStorageObject.Key, out var written));
        var again = Load(written);
        Assert.Empty(again.Holder.LoadNotices);
        Assert.Equal(l.Text, again.Text);
    }

    [Fact]
    public void A_record_of_two_million_list_entries_loads_merged()
    {
        // Two million entries spread over the three lists, as a damaged or hostile record might hold them.
        var text = new StringBuilder("{\"UpgradeData\":[");
        // Since 3 and 10 share no factor, each type meets each level from 0 to 9, and merging at
        // the highest gives 9. Three entries remain, so 299,997 are duplicates.
        for (int i = 0; i < 300_000; i++) text.Append(i == 0 ? "" : ",").Append("{\"Type\":").Append(i % 3).Append(",\"CurrentLevel\":").Append(i % 10).Append('}');
        text.Append("],\"UnitsUpgradeData\":[");
        // Kinds run from 1 to 12. Kinds 10, 11 and 12 are unknown and make up a quarter of the
        // entries, 75,000. As 12 and 7 share no factor, each of the nine known kinds reaches level
        // 6.
        for (int i = 0; i < 300_000; i++) text.Append(i == 0 ? "" : ",").Append("{\"UnitType\":").Append(1 + i % 12).Append(",\"CurrentLevel\":").Append(i % 7).Append('}');
        text.Append("],\"UnlockedUnits\":[");
        // Kinds 3 to 9 repeat in turn, so seven are kept and 1,399,993 are repeats.
        for (int i = 0; i < 1_400_000; i++) text.Append(i == 0 ? "" : ",").Append(3 + i % 7);
        text.Append("],\"TutorialWasShown\":true}");

        var started = System.Diagnostics.Stopwatch.StartNew();
        var l = Load(text.ToString());
        // The time is reported and not asserted, so a slow machine does not fail the test.
        output.WriteLine($"2,000,000 entries ({text.Length / 1e6:0.0} MB of record) loaded in {started.Elapsed.TotalMilliseconds:0} ms");

        var d = l.Holder.PlayerData;
        // Type 0 ends at 0 although its entries go up to 9, because its level is bounded as in the
        // Defense row of Ranges. The order is that of first appearance.
        Assert.Equal("0:0 1:9 2:9", string.Join(" ", d.UpgradeData!.Select(e => $"{(int)e.Type}:{e.CurrentLevel}")));
        Assert.Equal(9, d.UnitsUpgradeData!.Count);
        Assert.All(d.UnitsUpgradeData, e => Assert.Equal(6, e.CurrentLevel));
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9 }, d.UnlockedUnits!.Select(k => (int)k));
        var line = Assert.Single(l.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("299997 duplicate upgrade entries merged", line);
        // The message names the first four dropped kinds, repeats included, and then an ellipsis,
        // so the log line stays short however many were dropped.
        Assert.Contains("75000 unknown unit kinds dropped (10, 11, 12, 10, ...)", line);
        Assert.Contains("1399993 repeated unlocked kinds dropped", line);
    }

    [Fact]
    public void Members_a_newer_version_wrote_are_written_back_unchanged()
    {
        // The unknown members sit at different depths: inside an upgrade entry, inside a unit
        // entry, between the known fields and after them. The spellings 2.50 and 1e3 would be lost
        // if the numbers were parsed and formatted again.
        const string newer =
            "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3,\"Stars\":[1,2.50]}],\"UnitsUpgradeData\":[{\"UnitType\":3,\"CurrentLevel\":1,\"Skin\":\"gold\"}]," +
            "\"Money\":350,\"Gems\":5,\"Level\":2,\"TutorialWasShown\":true,\"VillageName\":\"MyVillage\",\"MusicLevel\":1.0,\"SoundLevel\":0.5," +
            "\"UnlockedUnits\":[4],\"Season\":{\"Pass\":true,\"Ends\":\"2027-01-01\",\"Tiers\":[]},\"Rate\":1e3}";
        var l = Load(newer);
        // Unknown members are no reason for a correction, unlike unknown upgrade or unit kinds.
        Assert.Empty(l.Holder.LoadNotices);

        // Changing a known field shows that the record is really rebuilt and not echoed. No Save
        // call follows, so AddMoney has to write by itself.
        l.Holder.AddMoney(10);

        Assert.True(l.Store.TryGetFlushed(PlayerStorageObject.Key, out var written));
        // The game's own fields in their order, then the newer ones as they came; inside entries the same.
        Assert.Equal(
            "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3,\"Stars\":[1,2.50]}],\"UnitsUpgradeData\":[{\"UnitType\":3,\"CurrentLevel\":1,\"Skin\":\"gold\"}]," +
            "\"Money\":360,\"Level\":2,\"TutorialWasShown\":true,\"VillageName\":\"MyVillage\",\"MusicLevel\":1.0,\"SoundLevel\":0.5," +
            "\"UnlockedUnits\":[4],\"Gems\":5,\"Season\":{\"Pass\":true,\"Ends\":\"2027-01-01\",\"Tiers\":[]},\"Rate\":1e3}",
            written);
        // A newer record that puts its fields after the game's own survives byte for byte.
        var again = Load(written);
        again.Holder.Save();
        Assert.True(again.Store.TryGetFlushed(PlayerStorageObject.Key, out var rewritten));
        Assert.Equal(written, rewritten);
    }

    [Fact]
    public void The_example_record_is_written_back_byte_for_byte_through_the_shipped_tables()
    {
        var l = Load(PlayerDataTests.Example);
        Assert.Empty(l.Holder.LoadNotices);
        // Nothing was corrected on load, so the test calls Save itself to get a written record to
        // compare.
        l.Holder.Save();
        Assert.True(l.Store.TryGetFlushed(PlayerStorageObject.Key, out var written));
        Assert.Equal(PlayerDataTests.Example, written);
    }
}
