using System.CommandLine;
using Code.Player.Configs;
using Sunkeep.Game.Tools;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game;

/// <summary>
/// "FillUpgradeData" for the content folder: regenerates the per-level tables of every unit kind (units.json) and
/// of the base upgrades (upgrades.json) from their formulas, in place. Typed prices survive row by row; every other
/// member of the files is kept as it stands, in its order. Asset ids are not resolved: the tool needs no templates.
/// </summary>
public static class FillUpgradeDataCommand
{
    /// <summary>
    /// "fill-upgrade-data [--content DIR]". It edits the source content folder (by default ./content, the repository's
    /// when run from its root), not the copy next to the program.
    /// </summary>
    public static Command CreateCommand()
    {
        var content = ToolOptions.Content("content");
        var command = new Command("fill-upgrade-data", "regenerate the per-level tables in the content files (default ./content)") { content };
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(Path.GetFullPath(p.GetValue(content)!), output, errors));
        return command;
    }

    /// <returns>
    /// 0 when done, 2 when a file is missing or faulty (its one-line fault is printed), 1 when the folder cannot be
    /// written (read-only, full): then neither file has changed.
    /// </returns>
    public static int Run(string contentDir, TextWriter output, TextWriter? errors = null)
    {
        Filled units, upgrades;
        try
        {
            // Both files are read and regenerated before either is written: a fault in one leaves both as they were.
            units = FillUnits(contentDir);
            upgrades = FillUpgrades(contentDir);
        }
        catch (ContentException e)
        {
            (errors ?? output).WriteLine(e.Message);
            return 2;
        }
        var changed = new[] { units, upgrades }.Where(f => f.Changed).ToArray();
        var temps = new List<string>();
        try
        {
            // Both new texts are on disk before either file is replaced, so a full or read-only folder changes neither.
            foreach (var f in changed)
            {
                string temp = f.Path + ".tmp";
                temps.Add(temp);
                File.WriteAllText(temp, f.Text);
            }
            foreach (var f in changed) File.Move(f.Path + ".tmp", f.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var temp in temps)
                try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            (errors ?? output).WriteLine($"fill-upgrade-data: cannot write the content folder {contentDir}: {e.Message}");
            return 1;
        }
        output.WriteLine(units.Summary + (units.Changed ? "" : " (unchanged)"));
        output.WriteLine(upgrades.Summary + (upgrades.Changed ? "" : " (unchanged)"));
        return 0;
    }

    /// <summary>A regenerated file waiting to be written, and the summary line to print once it is.</summary>
    private sealed record Filled(string Path, string Text, bool Changed, string Summary)
    {
        public Filled(string contentDir, string file, string before, JsonNode root, string summary)
            : this(System.IO.Path.Combine(contentDir, file), root.ToJson(indented: true), false, summary) =>
            Changed = Text != before;
    }

    private static Filled FillUnits(string contentDir)
    {
        const string file = ContentLoader.UnitsFile;
        var root = ReadObject(contentDir, file, out string before);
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
        return new Filled(contentDir, file, before, root, $"{file}: {configs.Count} unit tables, {rows} rows");
    }

    private static Filled FillUpgrades(string contentDir)
    {
        const string file = ContentLoader.UpgradesFile;
        var root = ReadObject(contentDir, file, out string before);
        var config = new ContentReader(file, assets: null).Read<UpgradesConfig>(root);
        config.FillUpgradeData();
        config.RelabelRows();
        root["Energy"] = Table(config.Energy);
        root["BaseHealth"] = Table(config.BaseHealth);
        string summary = $"{file}: energy and base health tables, {config.Energy.Count} rows each";
        var unpriced = Unpriced("Energy", config.Energy).Concat(Unpriced("BaseHealth", config.BaseHealth)).ToList();
        // The game refuses such a table: a level below the top must cost something.
        if (unpriced.Count > 0) summary += "; type a price for " + string.Join(", ", unpriced);
        return new Filled(contentDir, file, before, root, summary);
    }

    // Rows below the top (a later row still changes the value) without a price.
    private static IEnumerable<string> Unpriced(string name, List<UpgradeStat> rows)
    {
        for (int i = 0; i < rows.Count - 1; i++)
            if (rows[i].Price <= 0 && rows.Skip(i + 1).Any(r => r.Value != rows[i].Value)) yield return $"{name}[{i}]";
    }

    private static JsonArray Table(List<UpgradeStat> rows)
    {
        var table = new JsonArray();
        foreach (var row in rows) table.Add(JsonRecordCodec.ToNode(row, typeof(UpgradeStat)));
        return table;
    }

    private static JsonObject ReadObject(string contentDir, string file, out string text)
    {
        text = ContentLoader.ReadText(contentDir, file);
        var node = ContentReader.Parse(file, text);
        return node as JsonObject ?? throw new ContentException(file, "$", $"expected an object, found {node.Describe()}");
    }
}
