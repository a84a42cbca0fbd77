using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Code.Player.StorageObjects;

namespace Sunkeep.Game.Tools.Layout;

/// <summary>
/// "check-layout": every screen state the tour reaches (<see cref="LayoutTour"/>), at each window size, judged by
/// <see cref="LayoutRules"/>, and in every battle state the keep's health bar and the numbers over it must be on
/// screen and clear of the interface. One line per finding on the output; exit 1 on any, 0 when there is none.
/// The text widths come from the caller (the desktop program measures with the font it draws with).
/// </summary>
public static class LayoutCheck
{
    /// <summary>960x540 to 2560x1440, and 4:3, 16:10, 16:9 and 21:9 among them.</summary>
    public static readonly IReadOnlyList<Vector2> DefaultSizes =
        [new(960, 540), new(1024, 768), new(1440, 900), new(2560, 1080), new(2560, 1440)];

    public const int MinSide = 320, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>"check-layout [--sizes WxH,...] [--data-dir DIR] [--content DIR]"; <paramref name="measure"/> is made when the command runs.</summary>
    public static Command CreateCommand(string defaultContentDir, Func<LineWidth> measure)
    {
        var sizes = new Option<IReadOnlyList<Vector2>>("--sizes")
        {
            HelpName = "WxH,...",
            Description = $"the window sizes to look at (default {string.Join(",", DefaultSizes.Select(Name))})",
            DefaultValueFactory = _ => DefaultSizes,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (TryParseSizes(text, out var list, out var problem)) return list;
                r.AddError(problem);
                return DefaultSizes;
            },
        };
        var dataDir = ToolOptions.Text("--data-dir", "DIR", "also look at the screens with the progress stored in DIR (read, never written)");
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("check-layout", "visit every screen headless at several window sizes and report what is cut, overlaps or is out of view")
        {
            sizes, dataDir, content,
        };
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
            Run(p.GetValue(sizes)!, p.GetValue(content)!, p.GetValue(dataDir), measure, output, errors));
        return command;
    }

    public static int Run(IReadOnlyList<Vector2> sizes, string contentDir, string? dataDir, Func<LineWidth> measure, TextWriter output, TextWriter errors)
    {
        List<(string Name, string? Record)> players;
        try
        {
            players = LayoutTour.Players(contentDir);
            if (dataDir != null)
            {
                var stored = StoredRecord(dataDir, out var problem);
                if (stored == null)
                {
                    errors.WriteLine($"check-layout: --data-dir {dataDir}: {problem}");
                    return ToolCommandLine.UsageError;
                }
                players.Add(($"the progress in {dataDir}", stored));
            }
        }
        catch (Sunkeep.Engine.Json.ContentException e)
        {
            errors.WriteLine(e.Message);
            return ToolCommandLine.UsageError;
        }

        var findings = new List<string>();
        int states = Check(sizes, contentDir, players, measure(), findings);
        foreach (var line in findings) output.WriteLine(line);
        output.WriteLine(findings.Count == 0
            ? $"check-layout: no findings in {states} states at {sizes.Count} sizes"
            : $"check-layout: {findings.Count} findings in {states} states at {sizes.Count} sizes");
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays every player's tour at every size into <paramref name="findings"/>, each fault once a size (in the first
    /// state that shows it); returns the number of states seen.
    /// </summary>
    public static int Check(IReadOnlyList<Vector2> sizes, string contentDir, IReadOnlyList<(string Name, string? Record)> players, LineWidth width,
        List<string> findings)
    {
        var rules = new LayoutRules(width);
        var seen = new HashSet<string>();
        var lines = new List<string>();
        int states = 0;
        foreach (var size in sizes)
        foreach (var (player, record) in players)
        {
            Scene? scene = null;
            foreach (var state in LayoutTour.Visit(contentDir, record, size, s => scene = s))
            {
                states++;
                string where = $"{Name(size)} {player}, {state}";
                lines.Clear();
                rules.Check(scene!, where, lines);
                foreach (var (what, area) in LayoutTour.KeepMarkerAreas(scene!)) rules.CheckInView(scene!, what, area, where, lines);
                // A fault seen in several states at one size (a label in every state of a screen) is one finding: the first.
                foreach (var line in lines)
                    if (seen.Add(Name(size) + line[where.Length..])) findings.Add(line);
            }
        }
        return states;
    }

    /// <summary>The progress record in a data folder, read from a copy of its store so that nothing there is ever written.</summary>
    private static string? StoredRecord(string dataDir, out string problem)
    {
        problem = "";
        var source = Path.Combine(dataDir, FilePreferenceStore.DefaultFileName);
        if (!File.Exists(source))
        {
            problem = $"holds no {FilePreferenceStore.DefaultFileName}";
            return null;
        }
        var copy = Path.Combine(Path.GetTempPath(), "sunkeep-check-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var name in new[] { FilePreferenceStore.DefaultFileName, FilePreferenceStore.DefaultFileName + FilePreferenceStore.BackupSuffix })
                if (File.Exists(Path.Combine(dataDir, name))) File.Copy(Path.Combine(dataDir, name), Path.Combine(copy, name));
            var store = new FilePreferenceStore(copy);
            if (store.HasKey(PlayerStorageObject.Key)) return store.GetString(PlayerStorageObject.Key);
            problem = "holds no progress record";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
        }
    }

    public static bool TryParseSizes(string text, out IReadOnlyList<Vector2> sizes, out string problem)
    {
        var list = new List<Vector2>();
        sizes = list;
        problem = "";
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
        {
            problem = "--sizes needs a value";
            return false;
        }
        foreach (var part in text.Split(','))
        {
            var wh = part.Split('x', 'X');
            if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w < MinSide || h < MinSide || w > MaxWidth || h > MaxHeight)
            {
                problem = $"--sizes takes window sizes WxH from {MinSide}x{MinSide} to {MaxWidth}x{MaxHeight}, separated by commas, not '{part}'";
                return false;
            }
            list.Add(new Vector2(w, h));
        }
        return true;
    }

    private static string Name(Vector2 size) => string.Create(CultureInfo.InvariantCulture, $"{size.X:0}x{size.Y:0}");
}
