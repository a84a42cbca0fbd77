using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Tools;

/// <summary>
/// How long a start takes to load a stored record of many list entries, as a damaged or hostile file may hold:
/// the store file opened from a temporary folder (read, checksum, set aside when past its size limit), the record
/// read and bounded by the player data holder with the shipped tables. Two shapes: every entry an unlocked kind (a
/// few megabytes, within the store file's limit), and entries spread over the three lists (past it, so the file is set
/// aside and the record read from memory instead). Prints the median of the runs for each.
/// </summary>
public static class StoreBenchmark
{
    public const int MaxEntries = 20_000_000;

    public static Command CreateCommand(string defaultContentDir)
    {
        var entries = ToolOptions.Whole("--entries", "N", "list entries in the stored record", 1, MaxEntries, 2_000_000);
        var runs = ToolOptions.Whole("--runs", "N", "measured starts of each shape (after one that compiles)", 1, 100, 5);
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("store", "times a start that loads a stored record of many list entries; prints the median for each shape")
        {
            content, entries, runs,
        };
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(p.GetValue(entries), p.GetValue(runs), p.GetValue(content)!, output, errors));
        return command;
    }

    public static int Run(int entries, int runs, string contentDir, TextWriter output, TextWriter errors)
    {
        GameContent content;
        try { content = HeadlessBattle.LoadContent(contentDir); }
        catch (ContentException e) { errors.WriteLine(e.Message); return 2; }
        string folder = Path.Combine(Path.GetTempPath(), $"sunkeep-bench-store-{Environment.ProcessId}");
        try
        {
            foreach (var (shape, record) in new[] { ("unlocked", UnlockedRecord(entries)), ("mixed", MixedRecord(entries)) })
            {
                // The first run compiles what the others then measure.
                Measure(content, folder, record);
                var times = new List<double>();
                string outcome = "";
                for (int r = 0; r < runs; r++) times.Add(Measure(content, folder, record, out outcome));
                times.Sort();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench store: shape={shape} entries={entries} record_mb={record.Length / 1e6:0.0} median_ms={times[times.Count / 2]:0} min_ms={times[0]:0} max_ms={times[^1]:0} {outcome}"));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    private static double Measure(GameContent content, string folder, string record) => Measure(content, folder, record, out _);

    /// <summary>Milliseconds from opening the store to a loaded, bounded record.</summary>
    private static double Measure(GameContent content, string folder, string record, out string outcome)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // Both generations hold the record, as after two saves of it: a start reads both files.
        var writer = new FilePreferenceStore(folder);
        writer.SetString(PlayerStorageObject.Key, record);
        writer.Flush();
        writer.SetString(PlayerStorageObject.Key, record + " ");
        writer.Flush();
        GC.Collect();

        var clock = Stopwatch.StartNew();
        IPreferenceStore store = new FilePreferenceStore(folder);
        string via = "file";
        if (!store.HasKey(PlayerStorageObject.Key))
        {
            // Past the store file's limit: set aside, as a start would. The record's own cost is then read from memory.
            var memory = new MemoryPreferenceStore();
            memory.SetString(PlayerStorageObject.Key, record);
            store = memory;
            via = "file set aside, record from memory";
        }
        var holder = LoadHolder(content, store);
        double ms = clock.Elapsed.TotalMilliseconds;
        var d = holder.PlayerData;
        outcome = $"via={via} kept={d.UpgradeData!.Count}+{d.UnitsUpgradeData!.Count}+{d.UnlockedUnits!.Count}";
        return ms;
    }

    private static PlayerDataHolder LoadHolder(GameContent content, IPreferenceStore store)
    {
        var scene = new Scene();
        scene.BeginLoad();
        var holder = scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        ProjectContext.UseContent(holder, content);
        holder.preferenceStore = store;
        scene.EndLoad();
        return holder;
    }

    private static string UnlockedRecord(int entries)
    {
        var text = new StringBuilder("{\"TutorialWasShown\":true,\"UnlockedUnits\":[");
        for (int i = 0; i < entries; i++) text.Append(i == 0 ? "" : ",").Append(3 + i % 7);
        return text.Append("]}").ToString();
    }

    /// <summary>Three twentieths each in the two level lists, the rest unlocked kinds; every rule has work to do.</summary>
    private static string MixedRecord(int entries)
    {
        int each = entries * 3 / 20;
        var text = new StringBuilder("{\"UpgradeData\":[");
        for (int i = 0; i < each; i++) text.Append(i == 0 ? "" : ",").Append("{\"Type\":").Append(i % 3).Append(",\"CurrentLevel\":").Append(i % 10).Append('}');
        text.Append("],\"UnitsUpgradeData\":[");
        for (int i = 0; i < each; i++) text.Append(i == 0 ? "" : ",").Append("{\"UnitType\":").Append(1 + i % 12).Append(",\"CurrentLevel\":").Append(i % 7).Append('}');
        text.Append("],\"UnlockedUnits\":[");
        for (int i = 0; i < entries - 2 * each; i++) text.Append(i == 0 ? "" : ",").Append(3 + i % 7);
        return text.Append("],\"TutorialWasShown\":true}").ToString();
    }
}
