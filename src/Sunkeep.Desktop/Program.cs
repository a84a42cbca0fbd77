using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Platform;
using Sunkeep.Desktop.Tools;
using Sunkeep.Desktop.Window;
using Sunkeep.Engine.Lifetime;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Platform.NativeHeap.UseOneArena();
        WindowsConsole.ReleaseIfOwn(args);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Reads the command line and runs the game or the command it names; returns the exit code.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        ToolCommandLine.Run(Commands.Root(args), args, output, errors);

    internal static int RunGame(DesktopOptions options, IReadOnlyList<string> args, TextWriter output, TextWriter errors,
        StartupTimeline? timeline = null)
    {
        if (!SceneCatalog.Builders.ContainsKey(options.SceneName))
        {
            errors.WriteLine($"Sunkeep: unknown scene '{options.SceneName}' (known: {string.Join(", ", SceneCatalog.Builders.Keys)})");
            return ToolCommandLine.UsageError;
        }

        string? screenshot = null;
        if (options.ScreenshotPath != null && (screenshot = OptionsParser.PictureFile("--screenshot", options.ScreenshotPath, errors)) == null)
            return ToolCommandLine.UsageError;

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

        // One game per data folder: a second copy reads the progress but writes nothing into the folder, not a save,
        // not the window's place, not a crash report nor an analytics line.
        using var folderLock = DataFolderLock.Take(dataDir);
        string? inUse = folderLock.InUse ? FolderInUseReason : null;
        if (inUse != null) errors.WriteLine($"Sunkeep: the data folder {dataDir} is in use by another copy of the game; this one plays without saving anything.");
        else if (folderLock.Problem != null) output.WriteLine($"prefs: {folderLock.Problem}; a second copy of the game on this folder would not be told apart");
        // SIGTERM and SIGHUP end the game the way SIGINT and a closed window do: the loop ends and the quit save runs.
        using var quitSignals = QuitSignals.Listen();

        var gameOptions = new GameOptions
        {
            ContentDir = contentDir,
            DataDir = dataDir,
            Debug = options.Debug,
            SceneName = options.SceneName,
            // Nothing is heard before the device opens after the first frame: the music is made then, not while the window opens.
            MusicLater = true,
        };
        // The game's sources play silently until the first frame is shown; the device opens then. Closed when the run ends.
        using var audio = new LateAudioDevice(errors);

        string? crashTrigger = Environment.GetEnvironmentVariable(CrashReport.TriggerVariable);
        var remembered = RememberedWindow(options, dataDir, output, remember: inUse == null);
        // The game builds headless on a thread of its own while the window opens here; the window waits for it before
        // its first frame (a faulty content file surfaces there, as exit 2). What the build needs only later (its
        // platform) is made on a worker meanwhile, so this thread goes straight to the window.
        GameSession? built = null;
        var game = new TaskCompletionSource<GameSession>(TaskCreationOptions.RunContinuationsAsynchronously);
        var platform = Task.Run(() => DesktopPlatform.Create(dataDir, output, audio, readOnlyReason: inUse));
        var start = remembered.Current;
        var builder = new Thread(() =>
        {
            timeline?.Game.Restart();
            try
            {
                built = GameBootstrap.Start(gameOptions, () => platform.GetAwaiter().GetResult(), timeline?.Game);
                if (!start.Fullscreen)
                {
                    // The first step, which the window would take before its first frame (no time has passed, no
                    // input has come), taken here at the size the window opens with.
                    built.Scene.ScreenSize = new System.Numerics.Vector2(start.Width, start.Height);
                    built.Step(0f);
                    timeline?.Game.Mark("first_step");
                }
                // The meshes' GPU arrays are made here too, so the first frame only uploads them.
                Rendering.GpuMeshCache.WeldAhead(built.Scene);
                timeline?.Game.Mark("weld");
                CrashReport.ThrowIfTriggered(crashTrigger, frame: -1);
                game.SetResult(built);
            }
            catch (Exception e)
            {
                game.SetException(e);
            }
        }) { IsBackground = true, Name = "game build" };
        builder.Start();
        // The glyphs are rasterised, and GLFW's functions looked up in raylib's library, on workers while the window opens.
        Ui.FontLibrary.PrepareInBackground();
        Input.GlfwEventHook.LocateInBackground();
        var building = game.Task;
        timeline?.Window.Mark("start_game");
        try
        {
            return GameWindow.Run(building, audio, options, remembered, screenshot, output, errors, crashTrigger, timeline, quitSignals);
        }
        catch (Exception e)
        {
            // Anything else is ours: a report beside the saves, the progress saved if the game got that far.
            // The wait below has not run yet: the worker must be done before its session is looked at.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            var started = built;
            // A copy that does not own the folder leaves its report in the system's temporary folder.
            return CrashReport.Handle(e, inUse == null ? dataDir : Path.GetTempPath(), args, started is { HasQuit: false } ? started.Quit : null, errors, DateTime.UtcNow);
        }
        finally
        {
            // A window that never opened leaves the build running: it must not load sounds into a closed device.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        }
    }

    /// <summary>
    /// The window as it was left, with the command line's mode over it. A run of a set number of frames (a screenshot,
    /// a benchmark) neither reads nor writes it, so it always looks the same.
    /// </summary>
    internal static WindowSettingsKeeper RememberedWindow(DesktopOptions options, string dataDir, TextWriter log, bool remember = true)
    {
        string? path = options.FrameLimit == null ? WindowSettingsFile.PathIn(dataDir) : null;
        var remembered = path != null ? WindowSettingsFile.Load(path, log) : WindowSettings.Default;
        // A copy on a folder another copy holds opens as the window was left, and remembers nothing.
        return new WindowSettingsKeeper(remember ? path : null, remembered.With(options.WindowMode), log);
    }

    /// <summary>Why a second copy of the game on one data folder saves nothing: the reason its saves are refused with.</summary>
    public const string FolderInUseReason = "the data folder is in use by another copy of the game";

    /// <summary>The given folder, or the content folder shipped next to the program.</summary>
    internal static string ContentDirectory(string? given) =>
        Path.GetFullPath(given ?? Path.Combine(AppContext.BaseDirectory, "content"));
}
