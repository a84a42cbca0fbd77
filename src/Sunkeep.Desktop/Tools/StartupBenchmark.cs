using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Desktop.Window;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// "bench startup": process start to the first presented frame of the game (its village), by step, against the floor:
/// a bare raylib window of the same size drawing a lit instanced ground from its first frame (and a window that only
/// clears its first frame, the least any window costs).
/// Each run is a fresh process of each, taken in turns so a busy machine weighs on both alike; prints every run's
/// line, then the medians and ratios as the last line. Resident memory is read in the last of the frames (two seconds
/// by default) of each, before it shuts down. The processes are this program unless another is named:
/// <c>--published</c> takes the ReadyToRun build a player downloads (publish/RID/Sunkeep), <c>--program</c> any other;
/// the last line says which build it measured.
/// </summary>
internal static class StartupBenchmark
{
    private const string ChildCommand = "startup-child";

    /// <summary>"bench startup" and, hidden beside it, the child command each measured process runs.</summary>
    public static IEnumerable<Command> CreateCommands()
    {
        var runs = ToolOptions.Whole("--runs", "N", "fresh processes of each", 1, 100, 3);
        var msaa = OptionsParser.Msaa();
        var frames = ToolOptions.Whole("--frames", "N", "frames each process draws", 1, 100_000, 120);
        var published = ToolOptions.Flag("--published", "measure the published ReadyToRun build (publish/RID/Sunkeep)");
        var program = ToolOptions.Text("--program", "PATH", "measure another build of the program");
        var command = new Command("startup", "process start to the first frame, by step, against a bare window; memory")
        {
            runs, msaa, frames, published, program,
        };
        command.Validators.Add(r =>
        {
            if (r.Given(published) && r.Given(program)) r.AddError("--published and --program cannot be used together");
        });
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
        {
            string? path = p.GetValue(program);
            if (path != null && (path = OptionsParser.FullPath("--program", path, errors)) == null) return ToolCommandLine.UsageError;
            return Run(p.GetValue(runs), p.GetValue(msaa), p.GetValue(frames), p.GetValue(published), path, output, errors);
        });
        yield return command;

        var kind = new Argument<string>("KIND") { Description = "game, floor or clear" };
        kind.AcceptOnlyFromAmong("game", "floor", "clear");
        var childMsaa = OptionsParser.Msaa();
        var childFrames = ToolOptions.Whole("--frames", "N", "frames to draw", 1, 100_000, 120);
        var dataDir = ToolOptions.Text("--data-dir", "DIR", "the data folder of the game run");
        var child = new Command(ChildCommand, "one measured process of bench startup") { Hidden = true };
        child.Add(kind);
        child.Add(childMsaa);
        child.Add(childFrames);
        child.Add(dataDir);
        ToolCommandLine.SetHandler(child, (p, output, errors) =>
            RunChild(p.GetValue(kind)!, p.GetValue(childMsaa), p.GetValue(childFrames), p.GetValue(dataDir), output, errors));
        yield return child;
    }

    public static int Run(int runs, AntiAliasing aa, int frames, bool published, string? program, TextWriter output, TextWriter errors)
    {
        string msaa = aa.ToString().ToLowerInvariant();
        if (MeasuredProgram("bench startup", published, program, errors, out int refused) is not { } measured) return refused;

        // The game, the floor (a bare window drawing the lit instanced ground from its first frame, as a bare loop
        // drawing such meshes would) and a window that only clears its first frame: the least any window costs.
        string[] kinds = ["game", "floor", "clear"];
        var values = new Dictionary<string, Dictionary<string, List<double>>>();
        foreach (var kind in kinds) values[kind] = new Dictionary<string, List<double>>();
        var gameKeys = new List<string>();
        string dataDir = Path.Combine(Path.GetTempPath(), $"sunkeep-startup-{Environment.ProcessId}");
        try
        {
            for (int r = 0; r < runs; r++)
            {
                // Rotating which goes first keeps a warm file cache from favouring one of them.
                for (int k = 0; k < kinds.Length; k++)
                {
                    string kind = kinds[(k + r) % kinds.Length];
                    if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
                    var line = RunChild(measured, kind, msaa, frames, dataDir, errors);
                    if (line == null) return 1;
                    output.WriteLine($"run {r + 1} {kind}: {line}");
                    var parsed = KeyValueLine.Parse(line);
                    var into = values[kind];
                    foreach (var (key, _) in parsed)
                    {
                        if (!KeyValueLine.TryNumber(parsed, key, out double v)) continue;
                        if (!into.TryGetValue(key, out var list))
                        {
                            into[key] = list = new List<double>();
                            if (kind == "game") gameKeys.Add(key);
                        }
                        list.Add(v);
                    }
                }
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }

        var game = values["game"];
        var floor = values["floor"];
        var clear = values["clear"];
        double first = Median(game, "first_frame_ms"), floorFirstMs = Median(floor, "first_frame_ms"), clearFirstMs = Median(clear, "first_frame_ms");
        double rss = Median(game, "rss_mib"), floorRss = Median(floor, "rss_mib");
        var summary = new StringBuilder();
        summary.Append(CultureInfo.InvariantCulture,
            $"runs={runs} first_frame_ms={first:0} floor_first_frame_ms={floorFirstMs:0} first_frame_ratio={first / floorFirstMs:0.00} clear_first_frame_ms={clearFirstMs:0} clear_first_frame_ratio={first / clearFirstMs:0.00}");
        foreach (var key in gameKeys)
            if (key != "first_frame_ms" && key != "rss_mib") summary.Append(CultureInfo.InvariantCulture, $" {key}={Median(game, key):0}");
        summary.Append(CultureInfo.InvariantCulture, $" rss_mib={rss:0} floor_rss_mib={floorRss:0} rss_ratio={rss / floorRss:0.00} floor_threads={Median(floor, "threads"):0}");
        double clearRss = Median(clear, "clear_rss_mib");
        summary.Append(CultureInfo.InvariantCulture, $" floor_clear_rss_mib={clearRss:0} clear_rss_ratio={rss / clearRss:0.00}");
        summary.Append(CultureInfo.InvariantCulture, $" build={BuildKind(measured)} program={measured}");
        output.WriteLine(summary.ToString());
        return 0;
    }

    private static double Median(Dictionary<string, List<double>> values, string key) =>
        values.TryGetValue(key, out var list) ? KeyValueLine.Median(list) : double.NaN;

    /// <summary>
    /// The program a window benchmark starts in its child processes: this one, the published build, or the one named;
    /// null after one line saying why it cannot run (exit 2), or why no window can open here (exit 1).
    /// </summary>
    internal static string? MeasuredProgram(string bench, bool published, string? program, TextWriter errors, out int exitCode)
    {
        exitCode = 2;
        if (published && (program = PublishedProgram()) == null)
        {
            errors.WriteLine($"{bench}: no published build found (publish/{RuntimeInformation.RuntimeIdentifier}/Sunkeep above the current folder or this program); see the README's \"A build to download\"");
            return null;
        }
        if (program != null && Sunkeep.Engine.Storage.RegularFile.Problem(program) is { } problem)
        {
            errors.WriteLine($"{bench}: the program {program} {problem}");
            return null;
        }
        var displayProblem = DisplayCheck.ProblemOnThisMachine();
        if (displayProblem != null)
        {
            errors.WriteLine(displayProblem);
            exitCode = 1;
            return null;
        }
        exitCode = 0;
        return program ?? Environment.ProcessPath ?? "dotnet";
    }

    /// <summary>The published build of this machine's kind, in a publish folder above the current folder or above this program.</summary>
    private static string? PublishedProgram()
    {
        string name = OperatingSystem.IsWindows() ? "Sunkeep.exe" : "Sunkeep";
        foreach (var from in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "publish", RuntimeInformation.RuntimeIdentifier, name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>"r2r" when the program's own assembly carries code compiled ahead of time, else "jit".</summary>
    internal static string BuildKind(string program)
    {
        string dll = Path.GetExtension(program) == ".dll" ? program
            : Path.Combine(Path.GetDirectoryName(program) ?? ".", "Sunkeep.dll");
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") dll = typeof(Program).Assembly.Location;
        try
        {
            using var stream = File.OpenRead(dll);
            using var pe = new PEReader(stream);
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0 ? "r2r" : "jit";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return "unknown";
        }
    }

    private static string? RunChild(string program, string what, string msaa, int frames, string dataDir, TextWriter errors)
    {
        var start = ChildStart(program, ["bench", ChildCommand, what, "--msaa", msaa, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]);
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        string? last = null;
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("first_frame_ms=", StringComparison.Ordinal)) last = line;
        child.WaitForExit();
        if (child.ExitCode != 0 || last == null)
        {
            errors.WriteLine($"bench startup: the {what} run failed (exit {child.ExitCode})");
            errors.Write(stderr.Result);
            return null;
        }
        return last;
    }

    /// <summary>How to start <paramref name="program"/> (this program, a published one, or a .dll) with these arguments, its output read here.</summary>
    internal static ProcessStartInfo ChildStart(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.FileName = program;
        // Started as "dotnet Sunkeep.dll": the child needs the program's file too.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        else if (Path.GetExtension(program) == ".dll")
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>One measured process: the game as a player starts it, or the bare window.</summary>
    public static int RunChild(string kind, AntiAliasing aa, int frames, string? dataDir, TextWriter output, TextWriter errors)
    {
        var timeline = new StartupTimeline(output);
        if (kind == "floor") return Floor(timeline, aa, frames, clearFirst: false);
        if (kind == "clear") return Floor(timeline, aa, frames, clearFirst: true);
        var options = new DesktopOptions { Frames = frames, DataDir = dataDir, AntiAliasing = aa, WindowMode = WindowMode.Windowed };
        return Program.RunGame(options, Environment.GetCommandLineArgs().Skip(1).ToArray(), output, errors, timeline);
    }

    /// <summary>
    /// The floor: a bare window that makes the lit shader and draws an instanced ground plane and a shadow with it every
    /// frame from the first, with no game around them; its memory is what a window drawing such meshes needs. With
    /// <paramref name="clearFirst"/>, the first frame is only cleared (the shader comes after it), and the memory after
    /// that frame is reported too.
    /// </summary>
    private static int Floor(StartupTimeline timeline, AntiAliasing aa, int frames, bool clearFirst)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var opened = WindowOpening.Open(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, "Sunkeep floor", aa, ConfigFlags.ResizableWindow, timeline.Window);
        if (!opened.Ready) return 1;
        Raylib.SetTargetFPS(GameWindow.DefaultFrameRate);
        SceneRenderer? meshes = clearFirst ? null : new SceneRenderer();
        try
        {
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                meshes?.Warm(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                if (i == 0)
                {
                    timeline.FirstFramePresented();
                    if (clearFirst)
                    {
                        timeline.Note("clear_rss_mib", ResidentMemory.MiB());
                        meshes = new SceneRenderer();
                    }
                }
                if (i == frames - 1) timeline.SteadyFrame();
            }
            timeline.Finish(opened);
        }
        finally
        {
            meshes?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }
}
