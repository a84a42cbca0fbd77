using Sunkeep.Desktop.Audio;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Platform;
using Sunkeep.Desktop.Window;
using Sunkeep.Engine.Json;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var parsed = OptionsParser.Parse(args);
        if (parsed.HelpRequested)
        {
            output.Write(OptionsParser.Usage);
            return 0;
        }
        if (parsed.Error != null) return UsageError(parsed.Error, errors);
        if (parsed.Command != null)
        {
            if (!Commands.Table.TryGetValue(parsed.Command, out var handler))
                return UsageError($"unknown command '{parsed.Command}'", errors);
            return handler(parsed.CommandArgs, output, errors);
        }
        return RunGame(parsed.Options!, args, output, errors);
    }

    private static int UsageError(string message, TextWriter errors)
    {
        errors.WriteLine($"Sunkeep: {message}");
        errors.WriteLine();
        errors.Write(OptionsParser.Usage);
        return 2;
    }

    private static int RunGame(DesktopOptions options, IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!SceneCatalog.Builders.ContainsKey(options.SceneName))
            return UsageError($"unknown scene '{options.SceneName}' (known: {string.Join(", ", SceneCatalog.Builders.Keys)})", errors);

        string? screenshot = null;
        if (options.ScreenshotPath != null)
        {
            try { screenshot = Path.GetFullPath(options.ScreenshotPath); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return UsageError($"--screenshot: '{options.ScreenshotPath}' is not a usable path ({e.Message})", errors);
            }
        }

        var displayProblem = DisplayCheck.ProblemOnThisMachine();
        if (displayProblem != null)
        {
            errors.WriteLine(displayProblem);
            return 1;
        }

        string contentDir = ContentDirectory(options.ContentDir);

        string dataDir = DataDirectory.ResolveForThisMachine(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }

        var gameOptions = new GameOptions
        {
            ContentDir = contentDir,
            DataDir = dataDir,
            Debug = options.Debug,
            SceneName = options.SceneName,
        };
        // Before the game starts: its audio sources take their voices from the backend. Closed when the run ends.
        var audio = RaylibAudioBackend.Open(errors);
        using var audioDevice = audio as IDisposable;

        string? crashTrigger = Environment.GetEnvironmentVariable(CrashReport.TriggerVariable);
        GameSession? session = null;
        try
        {
            try
            {
                session = GameBootstrap.Start(gameOptions, DesktopPlatform.Create(dataDir, output, audio));
            }
            catch (ContentException e)
            {
                // A faulty content file is the author's to fix: its one line says where, a stack trace would not help.
                errors.WriteLine(e.Message);
                return 2;
            }
            CrashReport.ThrowIfTriggered(crashTrigger, frame: -1);
            return GameWindow.Run(session, options, RememberedWindow(options, dataDir, output), screenshot, output, errors, crashTrigger);
        }
        catch (Exception e)
        {
            // Anything else is ours: a report beside the saves, the progress saved if the game got that far.
            var started = session;
            return CrashReport.Handle(e, dataDir, args, started is { HasQuit: false } ? started.Quit : null, errors, DateTime.UtcNow);
        }
    }

    /// <summary>
    /// The window as it was left, with the command line's mode over it. A run of a set number of frames (a screenshot,
    /// a benchmark) neither reads nor writes it, so it always looks the same.
    /// </summary>
    internal static WindowSettingsKeeper RememberedWindow(DesktopOptions options, string dataDir, TextWriter log)
    {
        string? path = options.FrameLimit == null ? WindowSettingsFile.PathIn(dataDir) : null;
        var remembered = path != null ? WindowSettingsFile.Load(path, log) : WindowSettings.Default;
        return new WindowSettingsKeeper(path, remembered.With(options.WindowMode), log);
    }

    /// <summary>The given folder, or the content folder shipped next to the program.</summary>
    internal static string ContentDirectory(string? given) =>
        Path.GetFullPath(given ?? Path.Combine(AppContext.BaseDirectory, "content"));
}
