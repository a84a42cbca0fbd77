using System.Globalization;

namespace Sunkeep.Desktop.Options;

/// <summary>Reads the program's command line. Options take "--name value" or "--name=value".</summary>
public static class OptionsParser
{
    public const string Usage =
        """
        Usage: Sunkeep [options]
               Sunkeep <command> [arguments]

        Options:
          --windowed              run in a resizable window (default: as the window was left; F11 switches)
          --fullscreen            run full screen
          --data-dir DIR          where progress is saved (default: the user's data folder/Sunkeep)
          --content DIR           folder of the configuration JSON files (default: content next to the program)
          --scene NAME            scene to open (default: main)
          --debug                 enable the debug keys
          --screenshot FILE       save a PNG of the window after --frames frames (default 30), then exit
          --frames N              run N frames, then exit
          --stats                 no frame cap; print frame times and allocations at exit
          --msaa auto|on|off      4x anti-aliasing (default auto: off on a software GL renderer such as llvmpipe)
          --input-log FILE        write each press, release and typed character the game receives to FILE
          --version               print the version
          -h, --help              show this text

        Commands:
          fill-upgrade-data [--content DIR]   regenerate the per-level tables in the content files (default ./content)
          sound-check [--seconds S]           play the game's sounds on the audio device for a few seconds, without a window
          check-image FILE                    tell whether a screenshot shows a picture
          icons DIR                           write the program's icon as PNGs, 16 to 256 px, in DIR/hicolor/NxN/apps
          bench battle [--units N] [--roster melee|mixed] [--frames N] [--warmup-seconds S] [--settle N] [--content DIR]
                                              headless battle benchmark (run it in Release)
          bench duel [--seeds N] [--energy E] [--kinds A,B,...] [--level L] [--seconds S] [--support [--front SHARE]]
                                              every pair of unit kinds at equal energy spent; win rates
          simulate [--levels A-B] [--bot cheapest|greedy|mixed] [--upgrades none|tutorial|bought] [--seed S] [--tries N]
                                              a bot plays levels headless through the real shop; one row per battle
          bench render [--units N] [--frames N] [--msaa auto|on|off] [--screenshot FILE]
                                              a battle of N units in view against a bare loop drawing the same meshes
          bench startup [--runs N] [--msaa auto|on|off]
                                              process start to first frame, by step, against a bare window; memory
        """;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && !args[0].StartsWith('-'))
            return ParsedCommandLine.SubCommand(args[0], args.Skip(1).ToArray());

        var o = new DesktopOptions();
        bool windowed = false, fullscreen = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "-h":
                case "--help":
                    return ParsedCommandLine.Help();
                case "--version":
                    if (!NoValue(name, inline, out var ev)) return ParsedCommandLine.Fail(ev);
                    return ParsedCommandLine.Version();
                case "--windowed":
                    if (!NoValue(name, inline, out var e1)) return ParsedCommandLine.Fail(e1);
                    windowed = true;
                    o = o with { WindowMode = WindowMode.Windowed };
                    break;
                case "--fullscreen":
                    if (!NoValue(name, inline, out var e2)) return ParsedCommandLine.Fail(e2);
                    fullscreen = true;
                    o = o with { WindowMode = WindowMode.Fullscreen };
                    break;
                case "--debug":
                    if (!NoValue(name, inline, out var e3)) return ParsedCommandLine.Fail(e3);
                    o = o with { Debug = true };
                    break;
                case "--stats":
                    if (!NoValue(name, inline, out var e4)) return ParsedCommandLine.Fail(e4);
                    o = o with { Stats = true };
                    break;
                case "--data-dir":
                case "--content":
                case "--scene":
                case "--screenshot":
                case "--frames":
                case "--msaa":
                case "--input-log":
                {
                    string? value = inline;
                    if (value == null)
                    {
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--"))
                            return ParsedCommandLine.Fail($"{name} needs a value");
                        value = args[++i];
                    }
                    if (value.Length == 0) return ParsedCommandLine.Fail($"{name} needs a value");
                    switch (name)
                    {
                        case "--data-dir": o = o with { DataDir = value }; break;
                        case "--content": o = o with { ContentDir = value }; break;
                        case "--scene": o = o with { SceneName = value }; break;
                        case "--screenshot": o = o with { ScreenshotPath = value }; break;
                        case "--input-log": o = o with { InputLogPath = value }; break;
                        case "--msaa":
                            if (!TryParseAntiAliasing(value, out var aa)) return ParsedCommandLine.Fail($"--msaa takes auto, on or off, not '{value}'");
                            o = o with { AntiAliasing = aa };
                            break;
                        case "--frames":
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                                return ParsedCommandLine.Fail($"--frames needs a whole number of at least 1, not '{value}'");
                            o = o with { Frames = n };
                            break;
                    }
                    break;
                }
                default:
                    return ParsedCommandLine.Fail($"unknown option '{arg}'");
            }
        }

        if (windowed && fullscreen) return ParsedCommandLine.Fail("--windowed and --fullscreen cannot be used together");
        return ParsedCommandLine.Run(o);
    }

    public static bool TryParseAntiAliasing(string value, out AntiAliasing mode)
    {
        switch (value)
        {
            case "auto": mode = AntiAliasing.Auto; return true;
            case "on": mode = AntiAliasing.On; return true;
            case "off": mode = AntiAliasing.Off; return true;
            default: mode = AntiAliasing.Auto; return false;
        }
    }

    private static bool NoValue(string name, string? inline, out string error)
    {
        error = inline == null ? "" : $"{name} takes no value";
        return inline == null;
    }
}
