/*
 * These tests feed damaged files, wrong records and interrupted saves to the real
 * FilePreferenceStore, which runs over a ModelFileSystem instead of a disk. TwoGenerations or
 * Prepare builds the stored state, a test then spoils it or cuts a save short, and a new store
 * over the same files plays the restart. LoadAsTheGame carries a store's record through
 * PlayerDataHolder, while the power-cut test reads the stored text directly. The bulk loops
 * collect failures in a list instead of stopping at the first, and assert once at the end.
 */
using System.Text;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Progress;

/// <summary>
/// Every damage a store file can take, tried in bulk against the real store and player data: each case must start
/// without an exception and load either the saved record or the generation before it, never an altered one.
/// The counts go to the test output (dotnet test --logger "console;verbosity=detailed").
/// </summary>
public sealed class StoreAttackTests(ITestOutputHelper output)
{
    private const string Folder = "/data";
    private static readonly string MainPath = Path.Combine(Folder, FilePreferenceStore.DefaultFileName);
    private static readonly string BackupPath = MainPath + FilePreferenceStore.BackupSuffix;

    /// <summary>
    /// Older and Newer differ in money, level and upgrade entries, so the loaded text shows which
    /// generation was used. Their values must already be in range: the expected texts come from the
    /// codec alone, and a correction made by the holder on load would make the comparison fail.
    /// </summary>
    private const string Older =
        "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":2}],\"UnitsUpgradeData\":[{\"UnitType\":2,\"CurrentLevel\":0}],\"Money\":120,\"Level\":1,\"TutorialWasShown\":true,\"VillageName\":\"Sunkeep\",\"MusicLevel\":1.0,\"SoundLevel\":0.5,\"UnlockedUnits\":[4]}";
    private const string Newer =
        "{\"UpgradeData\":[{\"Type\":2,\"CurrentLevel\":3},{\"Type\":1,\"CurrentLevel\":0}],\"UnitsUpgradeData\":[{\"UnitType\":2,\"CurrentLevel\":0},{\"UnitType\":3,\"CurrentLevel\":1}],\"Money\":350,\"Level\":2,\"TutorialWasShown\":true,\"VillageName\":\"Sunkeep\",\"MusicLevel\":1.0,\"SoundLevel\":0.5,\"UnlockedUnits\":[4]}";

    /// <summary>
    /// The order and the two separate flushes matter. The first flush makes Older a complete saved
    /// generation, and the second puts Newer in the main file with Older as the generation to fall
    /// back to.
    /// </summary>
    private static ModelFileSystem TwoGenerations()
    {
        var files = new ModelFileSystem();
        var store = new FilePreferenceStore(Folder, files: files);
        store.SetString(PlayerStorageObject.Key, Older);
        store.Flush();
        store.SetString(PlayerStorageObject.Key, Newer);
        store.Flush();
        return files;
    }

    /// <summary>Starts the player's progress as the game does; the record it loaded, as stored text.</summary>
    private static string LoadAsTheGame(IPreferenceStore store)
    {
        // The config and the store are assigned between BeginLoad and EndLoad, and PlayerData is
        // read after EndLoad, so the holder has what it needs by the time loading completes.
        var scene = new Scene();
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        holder.playerDataConfig = new PlayerDataConfig();
        holder.preferenceStore = store;
        scene.EndLoad();
        var d = holder.PlayerData;
        // The pattern tests also reject NaN, because each comparison with NaN is false.
        Assert.True(d.Money >= 0 && d.Level >= 0 && d.MusicLevel is >= 0 and <= 1 && d.SoundLevel is >= 0 and <= 1, "values out of range");
        return JsonRecordCodec.Serialize(d);
    }

    private readonly record struct Case(string Name, byte[] Main);

    /// <summary>
    /// Yields the cases one at a time, so the thousands of file copies need not be in memory
    /// together. Cases are built from the bytes of a good main file, or from fixed text where the
    /// content does not matter.
    /// </summary>
    private static IEnumerable<Case> DamagedMainFiles(byte[] good)
    {
        // Lengths run from 0, an empty file, to one byte short of the whole; the undamaged file is
        // not a case.
        for (int length = 0; length < good.Length; length++)
            yield return new Case($"truncated to {length}", good[..length]);
        for (int i = 0; i < good.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                // The copy keeps the flips from adding up, so each case differs from the good file
                // in one bit. Flipping bit 1 of the character 3 (0x33) gives 1 (0x31), which still
                // reads as a number, so parsing alone would not notice it.
                var flipped = good.ToArray();
                flipped[i] ^= (byte)(1 << bit);
                yield return new Case($"bit {bit} of byte {i} ('{(char)good[i]}')", flipped);
            }
        var text = Encoding.UTF8.GetString(good);
        yield return new Case("\"Money\" became \"Mojey\"", Encoding.UTF8.GetBytes(text.Replace("Money", "Mojey")));
        // Zeroes the bytes at index 41 to 119; both bounds are exclusive.
        yield return new Case("zeroed block", good.Select((b, i) => i is > 40 and < 120 ? (byte)0 : b).ToArray());
        yield return new Case("doubled", good.Concat(good).ToArray());
        yield return new Case("empty object", "{}"u8.ToArray());
        yield return new Case("array", "[\"x\"]"u8.ToArray());
        yield return new Case("number value", "{\"PlayerStorageObject\":5}"u8.ToArray());
        yield return new Case("huge", Encoding.UTF8.GetBytes("{\"PlayerStorageObject\":\"" + new string('9', 5_000_000) + "\"}"));
        // The brackets are never closed. A reader that recursed once per bracket could overflow
        // the stack, which .NET cannot catch, so the whole test run would end instead of one case
        // being listed.
        yield return new Case("deep nesting", Encoding.UTF8.GetBytes(new string('[', 100_000)));
        yield return new Case("not UTF-8", new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x22, 0x22, 0x7D });
    }

    [Fact]
    public void Damaged_store_files_load_the_saved_record_or_the_one_before_never_an_altered_one()
    {
        var good = TwoGenerations().Content(MainPath);
        // The constants pass through the same codec as the loaded record, so the comparison is
        // about values and not about how the constants are spelled.
        var expectedNewer = JsonRecordCodec.Serialize(JsonRecordCodec.Deserialize<PlayerData>(Newer)!);
        var expectedOlder = JsonRecordCodec.Serialize(JsonRecordCodec.Deserialize<PlayerData>(Older)!);
        int tried = 0, passed = 0, fellBack = 0;
        var failures = new List<string>();
        foreach (var c in DamagedMainFiles(good))
        {
            tried++;
            try
            {
                // Each case gets its own file system, since starting the game may change files.
                // Plant replaces the main file and leaves the earlier generation as the saves left
                // it.
                var files = TwoGenerations();
                files.Plant(MainPath, c.Main);
                var loaded = LoadAsTheGame(new FilePreferenceStore(Folder, files: files));
                if (loaded == expectedOlder)
                {
                    // This is counted before the next assertion, so a case that fell back without
                    // keeping the damaged bytes appears both here and among the failures.
                    fellBack++;
                    // Falling back is accepted if the damaged main file is still there, byte for
                    // byte, under a name containing .corrupt-.
                    Assert.Contains(files.Files, f => f.Contains(".corrupt-") && files.Content(f).AsSpan().SequenceEqual(c.Main));
                }
                else Assert.Equal(expectedNewer, loaded);
                passed++;
            }
            catch (Exception e)
            {
                // Failed assertions arrive here as exceptions too. Only the first line of the
                // message is kept, because an assertion message can run over several lines.
                failures.Add($"{c.Name}: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            }
        }
        output.WriteLine($"damaged store files: tried {tried}, passed {passed}, failed {failures.Count} ({fellBack} fell back to the previous generation)");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// Each entry is the value stored under the player's key, so the file around it is intact and
    /// the fault lies in the record itself. Among the edges are 2147483648, one more than an int
    /// holds, and 3.4e38, which is finite as a float but far above the 0 to 1 range of a sound
    /// level.
    /// </summary>
    public static TheoryData<string> WrongRecords => new()
    {
        "", "null", "[]", "5", "\"text\"", "{", "{\"Money\":\"x\"}", "{\"Money\":1e99}", "{\"Money\":2147483648}",
        "{\"Money\":-2147483648,\"Level\":-1,\"TutorialWasShown\":true}", "{\"MusicLevel\":\"NaN\",\"SoundLevel\":3.4e38}",
        "{\"MusicLevel\":\"Infinity\",\"SoundLevel\":\"-Infinity\"}", "{\"UpgradeData\":{}}", "{\"UpgradeData\":[5]}",
        "{\"UnitsUpgradeData\":[{\"UnitType\":2147483647,\"CurrentLevel\":-2147483648}]}", "{\"UnlockedUnits\":[1,1,1,-7,2147483647]}",
        "{\"VillageName\":5}", "{\"VillageName\":\"" + new string('v', 100_000) + "\"}", "{\"TutorialWasShown\":\"yes\"}",
        "{\"Money\":1,\"Money\":2}",
    };

    [Fact]
    public void Wrong_shapes_and_values_in_a_sound_store_file_start_the_game_in_range()
    {
        int tried = 0, passed = 0;
        var failures = new List<string>();
        foreach (var record in WrongRecords)
        {
            tried++;
            try
            {
                var files = new ModelFileSystem();
                var store = new FilePreferenceStore(Folder, files: files);
                store.SetString(PlayerStorageObject.Key, record);
                store.Flush();
                // A second store has to read the record from the files, whereas the first still
                // holds it from SetString.
                var reopened = new FilePreferenceStore(Folder, files: files);
                // The returned text is not needed: the range check inside the method is the
                // assertion.
                LoadAsTheGame(reopened);
                // Whatever the game could not take as it stood is kept aside before anything writes over it.
                reopened.Flush();
                passed++;
            }
            catch (Exception e)
            {
                // One record holds a name of 100,000 characters, so the text is cut to 60 for the
                // message.
                failures.Add($"{(record.Length > 60 ? record[..60] : record)}: {e.GetType().Name}: {e.Message}");
            }
        }
        output.WriteLine($"wrong records: tried {tried}, passed {passed}, failed {failures.Count}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// A power cut at every step of a save, with the folder's unsynced entry changes either lost or kept: a restart
    /// finds the record before the save or the one after, never neither, and once the save has returned, the new one.
    /// </summary>
    [Theory]
    [InlineData("first save")]
    [InlineData("second save")]
    [InlineData("third save")]
    [InlineData("save after a file from before checksums")]
    [InlineData("save after a failed file fell back")]
    [InlineData("save after a bad record was set aside")]
    public void A_power_cut_at_any_step_of_a_save_leaves_the_old_record_or_the_new(string scenario)
    {
        // A value of -1 means the save has not been measured yet. The first round leaves the cut
        // at -1, lets the save run through and takes its step count, which then bounds the loop.
        // For a save of 5 steps, cut runs from 0 to 5.
        int steps = -1, tried = 0, passed = 0;
        var failures = new List<string>();
        for (int cut = 0; steps < 0 || cut <= steps; cut++)
            foreach (bool entriesSurvive in new[] { false, true })
            {
                var (files, store, before) = Prepare(scenario);
                // Prepare has already used some steps, so cuts are counted from here and fall
                // within the save under test.
                int start = files.Steps;
                files.CutAtStep = steps < 0 ? -1 : start + cut;
                store.SetString(PlayerStorageObject.Key, "{\"Money\":999}");
                bool finished = true;
                try { store.Flush(); }
                catch (PowerCutException) { finished = false; }
                if (steps < 0) steps = files.Steps - start;
                // A save that finished before the last cut position, such as the measuring round,
                // says nothing about a cut. At cut == steps a finished save is kept, to check that
                // a returned save is durable.
                if (finished && cut < steps) continue;

                tried++;
                var after = files.AfterPowerCut(entriesSurvive);
                // The default "(none)" is also what Prepare gives as the earlier record for a
                // first save, so finding nothing counts as the old state there and as a loss in
                // the other scenarios.
                var found = new FilePreferenceStore(Folder, files: after).GetString(PlayerStorageObject.Key, "(none)");
                bool ok = finished ? found == "{\"Money\":999}" : found == "{\"Money\":999}" || found == before;
                if (ok) passed++;
                else failures.Add($"cut at step {cut} of {steps}, entries {(entriesSurvive ? "kept" : "lost")}: found {found}, before {before}");
            }
        output.WriteLine($"power cuts, {scenario}: tried {tried}, passed {passed}, failed {failures.Count} ({steps} steps)");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Returns the files, the store that will make the save under test, and the text a restart must
    /// find if that save is lost.
    /// </summary>
    private static (ModelFileSystem, FilePreferenceStore, string) Prepare(string scenario)
    {
        var files = new ModelFileSystem();
        // Opens a new store for each save, as separate runs of the game would, so that each call
        // adds one generation.
        FilePreferenceStore Save(string value)
        {
            var s = new FilePreferenceStore(Folder, files: files);
            s.SetString(PlayerStorageObject.Key, value);
            s.Flush();
            return s;
        }
        switch (scenario)
        {
            case "first save":
                files.CreateDirectory(Folder);
                return (files, new FilePreferenceStore(Folder, files: files), "(none)");
            case "second save":
                Save("{\"Money\":1}");
                return (files, new FilePreferenceStore(Folder, files: files), "{\"Money\":1}");
            case "third save":
                Save("{\"Money\":1}");
                Save("{\"Money\":2}");
                return (files, new FilePreferenceStore(Folder, files: files), "{\"Money\":2}");
            case "save after a file from before checksums":
                // The file is a plain JSON object with no checksum. The record is a JSON string
                // inside it, hence the doubly escaped quotes.
                files.Plant(MainPath, Encoding.UTF8.GetBytes("{\"PlayerStorageObject\":\"{\\\"Money\\\":3}\"}"));
                return (files, new FilePreferenceStore(Folder, files: files), "{\"Money\":3}");
            case "save after a failed file fell back":
                Save("{\"Money\":1}");
                Save("{\"Money\":2}");
                // The main file now says Money 3 where 2 was saved. The store must refuse it and
                // go back one generation, so the expected earlier record is Money 1, neither 2 nor
                // 3.
                files.Plant(MainPath, Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(files.Content(MainPath)).Replace("2", "3")));
                return (files, new FilePreferenceStore(Folder, files: files), "{\"Money\":1}");
            default:
                Save("{broken");
                var store = new FilePreferenceStore(Folder, files: files);
                // The same store instance is returned, so the save under test follows SetAside on
                // it. Setting a value aside leaves the stored value in place, so a lost save must
                // still give "{broken".
                store.SetAside(PlayerStorageObject.Key, "not a record");
                return (files, store, "{broken");
        }
    }
}
