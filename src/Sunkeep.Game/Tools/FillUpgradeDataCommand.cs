using Code.Player.Configs;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game;

/// <summary>
/// "FillUpgradeData" for the content folder: regenerates the per-level tables of every unit kind (units.json) and
/// of the base upgrades (upgrades.json) from their formulas, in place. Typed prices survive row by row; every other
/// member of the files is kept as it stands, in its order. Asset ids are not resolved: the tool needs no templates.
/// </summary>
public static class FillUpgradeDataCommand
{
    /// <returns>0 when done, 2 when a file is missing or faulty (its one-line fault is printed).</returns>
    public static int Run(string contentDir, TextWriter output, TextWriter? errors = null)
    {
        try
        {
            // Both files are read and regenerated before either is written: a fault in one leaves both as they were.
            var units = FillUnits(contentDir);
            var upgrades = FillUpgrades(contentDir);
            output.WriteLine(units.Write());
            output.WriteLine(upgrades.Write());
            return 0;
        }
        catch (ContentException e)
        {
            (errors ?? output).WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>A regenerated file waiting to be written, and the summary line to print once it is.</summary>
    private sealed record Filled(string ContentDir, string File, JsonNode Root, string Summary)
    {
        public string Write() => Summary + (FillUpgradeDataCommand.Write(ContentDir, File, Root) ? "" : " (unchanged)");
    }

    private static Filled FillUnits(string contentDir)
    {
        const string file = ContentLoader.UnitsFile;
        var root = ReadObject(contentDir, file);
        var reader = new ContentReader(file, assets: null);
        if (!root.TryGetValue("unitConfigs", out var list) || list is not JsonArray configs)
            throw reader.Fault("$.unitConfigs", "expected the array of unit configs");

        int rows = 0;
        for (int i = 0; i < configs.Count; i++)
        {
            string at = $"$.unitConfigs[{i}]";
            if (configs[i] is not JsonObject node) throw reader.Fault(at, $"expected a UnitConfig object, found {configs[i].Describe()}");
            var config = reader.Read<UnitConfig>(node, at);
            config.FillUpgradeData();
            var table = new JsonArray();
            foreach (var row in config.UpgradesList) table.Add(JsonRecordCodec.ToNode(row, typeof(UnitUpgrades)));
            node["upgradesList"] = table;
            rows += table.Count;
        }
        return new Filled(contentDir, file, root, $"{file}: {configs.Count} unit tables, {rows} rows");
    }

    private static Filled FillUpgrades(string contentDir)
    {
        const string file = ContentLoader.UpgradesFile;
        var root = ReadObject(contentDir, file);
        var config = new ContentReader(file, assets: null).Read<UpgradesConfig>(root);
        config.FillUpgradeData();
        config.RelabelRows();
        root["Energy"] = Table(config.Energy);
        root["BaseHealth"] = Table(config.BaseHealth);
        return new Filled(contentDir, file, root, $"{file}: energy and base health tables, {config.Energy.Count} rows each");
    }

    private static JsonArray Table(List<UpgradeStat> rows)
    {
        var table = new JsonArray();
        foreach (var row in rows) table.Add(JsonRecordCodec.ToNode(row, typeof(UpgradeStat)));
        return table;
    }

    private static JsonObject ReadObject(string contentDir, string file)
    {
        string path = Path.Combine(contentDir, file);
        if (!File.Exists(path)) throw new ContentException(file, "$", $"file not found in {contentDir}");
        var node = ContentReader.Parse(file, File.ReadAllText(path));
        return node as JsonObject ?? throw new ContentException(file, "$", $"expected an object, found {node.Describe()}");
    }

    /// <summary>Writes the file only when its text changes, through a temporary file so a failure leaves the old one whole.</summary>
    private static bool Write(string contentDir, string file, JsonNode root)
    {
        string path = Path.Combine(contentDir, file);
        string text = root.ToJson(indented: true);
        if (File.ReadAllText(path) == text) return false;
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
