using System.Diagnostics;
using System.Globalization;
using System.Text;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine;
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
    public const string Usage = "Usage: Sunkeep bench store [--entries N] [--runs N] [--content DIR]";

    public const int MaxEntries = 20_000_000;

    public static int Run(IReadOnlyList<string> args, string defaultContentDir, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] != "store") { errors.WriteLine(Usage); return 2; }
        int entries = 2_000_000, runs = 5;
        string contentDir = defaultContentDir;
        for (int i = 1; i < args.Count; i++)
        {
            bool hasValue = i + 1 < args.Count;
            switch (args[i])
            {
                case "--entries" when hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out entries)
                                     && entries is >= 1 and <= MaxEntries: i++; break;
                case "--runs" when hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out runs)
                                  && runs is >= 1 and <= 100: i++; break;
                case "--content" when hasValue: contentDir = args[++i]; break;
                default: errors.WriteLine(Usage); return 2;
            }
        }
        var content = HeadlessBattle.LoadContent(contentDir);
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
        holder.playerDataConfig = content.PlayerData;
        holder.levelsConfig = content.Levels;
        holder.upgradesConfig = content.Upgrades;
        holder.unitsConfig = content.Units;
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
