using System.CommandLine;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Options;

/// <summary>
/// The program's own options (a game run), on the root command that also holds the commands. Options take
/// "--name value" or "--name=value"; every value is checked as it is read.
/// </summary>
public static class OptionsParser
{
    /// <summary>Far past any run someone watches (about 19 days at 60 frames a second); a bigger count is a typing slip.</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>The options of a game run, to put on the root command and read back from its parse.</summary>
    public sealed class GameOptionSet
    {
        public readonly Option<bool> Windowed = ToolOptions.Flag("--windowed", "run in a resizable window (default: as the window was left; F11 switches)");
        public readonly Option<bool> Fullscreen = ToolOptions.Flag("--fullscreen", "run full screen");
        public readonly Option<string?> DataDir = ToolOptions.Text("--data-dir", "DIR", "where progress is saved (default: the user's data folder/Sunkeep)");
        public readonly Option<string?> ContentDir = ToolOptions.Text("--content", "DIR", "folder of the configuration JSON files (default: content next to the program)");
        public readonly Option<string?> Scene = ToolOptions.Word("--scene", "scene to open (default main)", SceneCatalog.Builders.Keys.ToArray());
        public readonly Option<bool> Debug = ToolOptions.Flag("--debug", "enable the debug keys");
        public readonly Option<string?> Screenshot = ToolOptions.Text("--screenshot", "FILE", $"save a PNG of the window after --frames frames (default {DesktopOptions.DefaultScreenshotFrames}), then exit");
        public readonly Option<int?> Frames = ToolOptions.OptionalWhole("--frames", "N", "run N frames, then exit", 1, MaxFrames);
        public readonly Option<bool> Stats = ToolOptions.Flag("--stats", "no frame cap; print frame times and allocations at exit");
        public readonly Option<AntiAliasing> Msaa = OptionsParser.Msaa();
        public readonly Option<string?> InputLog = ToolOptions.Text("--input-log", "FILE", "write each press, release and typed character the game receives to FILE");

        public void AddTo(Command root)
        {
            foreach (var option in new Option[] { Windowed, Fullscreen, DataDir, ContentDir, Scene, Debug, Screenshot, Frames, Stats, Msaa, InputLog })
                root.Options.Add(option);
            root.Validators.Add(r =>
            {
                if (r.Given(Windowed) && r.Given(Fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together");
            });
        }

        public DesktopOptions Read(ParseResult p) => new()
        {
            WindowMode = p.GetValue(Windowed) ? WindowMode.Windowed : p.GetValue(Fullscreen) ? WindowMode.Fullscreen : null,
            DataDir = p.GetValue(DataDir),
            ContentDir = p.GetValue(ContentDir),
            SceneName = p.GetValue(Scene) ?? "main",
            Debug = p.GetValue(Debug),
            ScreenshotPath = p.GetValue(Screenshot),
            Frames = p.GetValue(Frames),
            Stats = p.GetValue(Stats),
            AntiAliasing = p.GetValue(Msaa),
            InputLogPath = p.GetValue(InputLog),
        };
    }

    /// <summary>"--msaa auto|on|off", for the game and the window benchmarks.</summary>
    public static Option<AntiAliasing> Msaa() =>
        ToolOptions.Choice("--msaa", "4x anti-aliasing (auto: off on a software GL renderer such as llvmpipe)", AntiAliasing.Auto);

    /// <summary>The full path of an option's file, or null after one line saying why it is not a path.</summary>
    public static string? FullPath(string option, string path, TextWriter errors)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.WriteLine($"{ToolCommandLine.ProgramName}: {option}: '{path.Replace("\0", "\\0")}' is not a usable path ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// The full path of a picture to write, or null after one line: a path that is no path, or a FIFO, a device or a
    /// folder in the file's place (raylib would wait on a FIFO for a reader without end).
    /// </summary>
    public static string? PictureFile(string option, string path, TextWriter errors)
    {
        var full = FullPath(option, path, errors);
        if (full == null || !(File.Exists(full) || Directory.Exists(full))) return full;
        if (Sunkeep.Engine.Storage.RegularFile.Problem(full) is not { } problem) return full;
        errors.WriteLine($"{ToolCommandLine.ProgramName}: {option}: {full} {problem}");
        return null;
    }

    /// <summary>The game's options alone, as a run would read them (for checks of the options without the commands).</summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var set = new GameOptionSet();
        var root = ToolCommandLine.Root("Sunkeep");
        set.AddTo(root);
        root.SetAction(_ => 0);
        var (parsed, error) = ToolCommandLine.Parse(root, args);
        if (error != null) return ParsedCommandLine.Fail(error);
        if (parsed.Action is System.CommandLine.Help.HelpAction) return ParsedCommandLine.Help();
        return ParsedCommandLine.Run(set.Read(parsed));
    }
}
