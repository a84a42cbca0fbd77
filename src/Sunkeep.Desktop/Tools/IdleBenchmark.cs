using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Desktop.Window;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// "bench idle": the CPU time per second (the process's user and system time from /proc) of the game idling in its
/// village, with its window in front and then behind another window, against the floor: the bare raylib window of
/// bench startup, drawing the lit instanced ground at 60 frames a second, measured the same way. Game and floor are
/// fresh processes, taken in turns. The focus is moved away by a small window of this process's own, which asks for
/// it as a window being raised does (under Xvfb, with no window manager, the server hands it over; a window manager
/// may refuse, and the line then says the focus did not leave). Linux only (/proc).
/// </summary>
internal static class IdleBenchmark
{
    private const string ChildCommand = "idle-child";
    // Between moving the focus and measuring: the game notices at its next frame and slows down.
    private const double FocusMoveSeconds = 1.5;

    /// <summary>"bench idle" and, hidden beside it, the child command each measured process runs.</summary>
    public static IEnumerable<Command> CreateCommands()
    {
        var runs = ToolOptions.Whole("--runs", "N", "fresh processes of each", 1, 100, 3);
        var seconds = ToolOptions.Number("--seconds", "S", "seconds of each measurement, in front and behind", 1, 600, 8);
        var settle = ToolOptions.Number("--settle", "S", "seconds from a process's start to its first measurement", 1, 600, 6);
        var msaa = OptionsParser.Msaa();
        var published = ToolOptions.Flag("--published", "measure the published ReadyToRun build (publish/RID/Sunkeep)");
        var program = ToolOptions.Text("--program", "PATH", "measure another build of the program");
        var command = new Command("idle", "CPU time per second of the idle village, in front and behind another window, against a bare window")
        {
            runs, seconds, settle, msaa, published, program,
        };
        command.Validators.Add(r =>
        {
            if (r.Given(published) && r.Given(program)) r.AddError("--published and --program cannot be used together");
        });
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
        {
            string? path = p.GetValue(program);
            if (path != null && (path = OptionsParser.FullPath("--program", path, errors)) == null) return ToolCommandLine.UsageError;
            return Run(p.GetValue(runs), p.GetValue(seconds), p.GetValue(settle), p.GetValue(msaa), p.GetValue(published), path, output, errors);
        });
        yield return command;

        var kind = new Argument<string>("KIND") { Description = "game or floor" };
        kind.AcceptOnlyFromAmong("game", "floor");
        var data = ToolOptions.Required("DATA", "the data folder of the game run");
        var log = ToolOptions.Required("LOG", "the window's log (focus, minimise, pacing)");
        var lifetime = ToolOptions.Number("--seconds", "S", "seconds to run", 1, 10_000, 30);
        var childMsaa = OptionsParser.Msaa();
        var child = new Command(ChildCommand, "one measured process of bench idle") { Hidden = true };
        child.Add(kind);
        child.Add(data);
        child.Add(log);
        child.Add(lifetime);
        child.Add(childMsaa);
        ToolCommandLine.SetHandler(child, (p, output, errors) =>
            RunChild(p.GetValue(kind)!, p.GetValue(data)!, p.GetValue(log)!, p.GetValue(lifetime), p.GetValue(childMsaa), output, errors));
        yield return child;
    }

    public static int Run(int runs, double seconds, double settle, AntiAliasing aa, bool published, string? program, TextWriter output, TextWriter errors)
    {
        string msaa = aa.ToString().ToLowerInvariant();
        if (!OperatingSystem.IsLinux())
        {
            errors.WriteLine("bench idle: reads process times from /proc, so it runs on Linux only");
            return 2;
        }
        if (StartupBenchmark.MeasuredProgram("bench idle", published, program, errors, out int refused) is not { } measured) return refused;

        // The window that takes the focus: small, in a corner, open for the whole benchmark.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.UnfocusedWindow);
        Raylib.InitWindow(320, 180, "Sunkeep bench idle");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("bench idle: could not open the window that takes the focus");
            return 1;
        }
        Raylib.SetWindowPosition(0, 0);
        var results = new Dictionary<string, List<Measure>> { ["game"] = new(), ["floor"] = new() };
        string dir = Path.Combine(Path.GetTempPath(), $"sunkeep-idle-{Environment.ProcessId}");
        try
        {
            string[] kinds = ["game", "floor"];
            for (int r = 0; r < runs; r++)
                for (int k = 0; k < kinds.Length; k++)
                {
                    // Turns, so a machine growing busier weighs on both alike.
                    string kind = kinds[(k + r) % kinds.Length];
                    var m = MeasureOne(measured, kind, msaa, seconds, settle, dir, errors);
                    if (m == null) return 1;
                    results[kind].Add(m);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {r + 1} {kind}: cpu_focused={m.Focused:0.000} cpu_unfocused={m.Unfocused:0.000} focus_left={(m.FocusLeft ? "yes" : "no")}{(m.Pacing != null ? " pacing=" + m.Pacing : "")}"));
                }
        }
        finally
        {
            Raylib.CloseWindow();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        double game = MedianOf(results["game"], m => m.Focused), floor = MedianOf(results["floor"], m => m.Focused);
        double gameBack = MedianOf(results["game"], m => m.Unfocused), floorBack = MedianOf(results["floor"], m => m.Unfocused);
        int left = results["game"].Count(m => m.FocusLeft);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"runs={runs} seconds={seconds:0.#} idle_cpu={game:0.000} floor_cpu={floor:0.000} idle_ratio={game / floor:0.00} unfocused_cpu={gameBack:0.000} floor_unfocused_cpu={floorBack:0.000} unfocused_ratio={gameBack / floorBack:0.00} focus_left={left}/{runs} build={StartupBenchmark.BuildKind(measured)} program={measured}"));
        return 0;
    }

    private sealed record Measure(double Focused, double Unfocused, bool FocusLeft, string? Pacing);

    private static Measure? MeasureOne(string program, string kind, string msaa, double seconds, double settle, string dir, TextWriter errors)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        string data = Path.Combine(dir, "data"), log = Path.Combine(dir, "window.log");
        Directory.CreateDirectory(data);
        // A player past the tutorial: the village as it idles on every later start, no overlay over it.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"PlayerStorageObject":"{\"TutorialWasShown\":true}"}""");
        double lifetime = settle + 2 * seconds + FocusMoveSeconds + 2;
        var start = StartupBenchmark.ChildStart(program, ["bench", ChildCommand, kind, data, log, "--seconds", lifetime.ToString("0.###", CultureInfo.InvariantCulture), "--msaa", msaa]);
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            Wait(settle);
            double focused = CpuPerSecond(child.Id, seconds);
            bool leftEarly = LogSays(log, "focus-out");
            Raylib.SetWindowFocused();
            Wait(FocusMoveSeconds);
            bool left = !leftEarly && LogSays(log, "focus-out");
            double unfocused = CpuPerSecond(child.Id, seconds);
            if (!child.WaitForExit(TimeSpan.FromSeconds(lifetime + 60)))
            {
                errors.WriteLine($"bench idle: the {kind} run did not end");
                return null;
            }
            if (child.ExitCode != 0 || double.IsNaN(focused) || double.IsNaN(unfocused))
            {
                errors.WriteLine($"bench idle: the {kind} run failed (exit {child.ExitCode})");
                errors.Write(stderr.Result);
                return null;
            }
            string? pacing = File.Exists(log)
                ? File.ReadLines(log).Select(l => l.Split(' ')).Where(p => p.Length >= 3 && p[1] == "pacing").Select(p => p[2]).FirstOrDefault()
                : null;
            return new Measure(focused, unfocused, left, pacing);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
    }

    // The focus window's events are read meanwhile, so the server sees a live client.
    private static void Wait(double seconds)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(50);
        }
    }

    private static bool LogSays(string log, string word)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
                if (line.Split(' ').Contains(word)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    /// <summary>User plus system seconds the process spent per second of <paramref name="seconds"/>; NaN if it ended meanwhile.</summary>
    private static double CpuPerSecond(int pid, double seconds)
    {
        double? before = ProcessSeconds(pid);
        var clock = Stopwatch.StartNew();
        Wait(seconds);
        double? after = ProcessSeconds(pid);
        return before is { } b && after is { } a ? (a - b) / clock.Elapsed.TotalSeconds : double.NaN;
    }

    /// <summary>utime + stime of /proc/PID/stat in seconds (every thread of the process).</summary>
    internal static double? ProcessSeconds(int pid)
    {
        try
        {
            return ParseStat(File.ReadAllText($"/proc/{pid}/stat"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The stat line's utime and stime (fields 14 and 15, in clock ticks of 1/100 s) as seconds.</summary>
    internal static double? ParseStat(string stat)
    {
        // The command name in brackets may hold spaces and brackets of its own: the fields start after the last ')'.
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 13) return null;
        if (!long.TryParse(fields[11], NumberStyles.None, CultureInfo.InvariantCulture, out long user)
            || !long.TryParse(fields[12], NumberStyles.None, CultureInfo.InvariantCulture, out long system)) return null;
        // USER_HZ is 100 on every Linux the program runs on (the kernel's ABI fixes it for /proc).
        return (user + system) / 100.0;
    }

    private static double MedianOf(List<Measure> values, Func<Measure, double> pick) =>
        KeyValueLine.Median(values.Select(pick).ToList());

    /// <summary>
    /// One measured process for <paramref name="seconds"/> seconds: the game as a player runs it (its window log at
    /// <paramref name="log"/>), or the floor window, which notes its focus there too.
    /// </summary>
    public static int RunChild(string kind, string data, string log, double seconds, AntiAliasing aa, TextWriter output, TextWriter errors)
    {
        if (kind == "floor") return Floor(aa, seconds, log);
        var options = new DesktopOptions { DataDir = data, AntiAliasing = aa, WindowMode = WindowMode.Windowed, InputLogPath = log, Seconds = seconds };
        return Program.RunGame(options, ["bench", ChildCommand, kind], output, errors);
    }

    /// <summary>bench startup's floor, for a number of seconds: the lit instanced ground at 60 frames a second, nothing else.</summary>
    private static int Floor(AntiAliasing aa, double seconds, string log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var opened = WindowOpening.Open(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, "Sunkeep floor", aa, ConfigFlags.ResizableWindow);
        if (!opened.Ready) return 1;
        Raylib.SetTargetFPS(GameWindow.DefaultFrameRate);
        using var notes = new StreamWriter(log, append: false, Encoding.UTF8) { AutoFlush = true };
        var meshes = new SceneRenderer();
        try
        {
            bool focused = true;
            var clock = Stopwatch.StartNew();
            for (int frame = 0; clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                meshes.Warm(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                if (Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    notes.WriteLine($"{frame} {(focused ? "focus-in" : "focus-out")}");
                }
            }
        }
        finally
        {
            meshes.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }
}
