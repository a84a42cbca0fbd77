using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Code.Game.Units;
using Raylib_cs;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Desktop.Window;
using Sunkeep.Desktop.Ui;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// "bench render": a battle of N units, all in view, drawn frame after frame as the game draws it (simulation, the
/// scene walk, meshes, bars and labels), and in the same window the floor: a bare loop that draws the very same
/// instanced meshes with the same shader and nothing else. The two run in turns of a few dozen frames, so a busy
/// machine weighs on both alike; the last line gives both frame times (median, 95th percentile) and their ratio.
/// </summary>
internal static partial class RenderBenchmark
{
    private const int Turn = 30;
    private const float Step = 1f / 60f;

    /// <summary>"bench render" and its options.</summary>
    public static Command CreateCommand(string defaultContentDir)
    {
        var units = ToolOptions.Whole("--units", "N", "units on the field, all in view", 2, BattleBenchmark.MaxUnits, 300);
        var frames = ToolOptions.Whole("--frames", "N", "measured frames of each, game and floor", Turn, BattleBenchmark.MaxFrames, 300);
        var warmup = ToolOptions.Number("--warmup-seconds", "S", "seconds of drawing first, so compilation has settled",
            0, BattleBenchmark.MaxWarmupSeconds, 3);
        var msaa = OptionsParser.Msaa();
        var screenshot = ToolOptions.Text("--screenshot", "FILE", "save a PNG of the last game frame");
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("render", "a battle of N units in view drawn as the game draws it, against a bare loop drawing the same meshes")
        {
            units, frames, warmup, msaa, screenshot, content,
        };
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
        {
            string? shot = p.GetValue(screenshot);
            string? full = null;
            if (shot != null && (full = OptionsParser.PictureFile("--screenshot", shot, errors)) == null) return ToolCommandLine.UsageError;
            return Run(p.GetValue(units), p.GetValue(frames), p.GetValue(warmup), p.GetValue(msaa), full,
                p.GetValue(content)!, output, errors);
        });
        return command;
    }

    public static int Run(int units, int frames, double warmupSeconds, AntiAliasing aa, string? screenshot, string contentDir,
        TextWriter output, TextWriter errors)
    {
        var displayProblem = DisplayCheck.ProblemOnThisMachine();
        if (displayProblem != null)
        {
            errors.WriteLine(displayProblem);
            return 1;
        }

        MassBattle battle;
        try
        {
            battle = MassBattle.Build(HeadlessBattle.LoadContent(contentDir), units);
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var opened = WindowOpening.Open(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, "Sunkeep bench render", aa, 0);
        if (!opened.Ready)
        {
            errors.WriteLine("bench render: could not open a window");
            return 1;
        }
        int exitCode = 0;
        try
        {
            Raylib.SetTargetFPS(0);
            using var renderer = new SceneRenderer();
            SceneRenderer.ShareCoresWithRasteriser();
            using var ui = new UiRenderer { RenderTargets = renderer.TargetTexture };
            _walkedAhead = false;
            var scene = battle.Scene;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            scene.ScreenSize = new System.Numerics.Vector2(w, h);

            // Warm-up by time: the JIT's later tiers and the field's first clash settle before anything is measured.
            var warm = Stopwatch.StartNew();
            int warmFrames = 0;
            while (warm.Elapsed.TotalSeconds < warmupSeconds || warmFrames < 60)
            {
                GameFrame(scene, renderer, ui, w, h, null);
                warmFrames++;
            }
            for (int i = 0; i < Turn; i++) FloorTurnFrame(renderer, scene, w, h, i == 0, i == Turn - 1);

            var game = new List<double>(frames);
            var floor = new List<double>(frames);
            var parts = new GameFrameParts(frames);
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            int composedStart = ui.LabelsComposed;
            // The process's processor time over the counted frames, every thread (the rasteriser's too): on a busy
            // machine it is the steadier measure of how much work a frame is.
            TimeSpan gameCpu = default, floorCpu = default;
            while (game.Count < frames || floor.Count < frames)
            {
                // Each turn's first frame pays for the switch and is not counted.
                long last = 0;
                int counted = game.Count;
                var cpuFrom = TimeSpan.Zero;
                for (int i = 0; i <= Turn && game.Count < frames; i++)
                {
                    GameFrame(scene, renderer, ui, w, h, parts);
                    long now = Stopwatch.GetTimestamp();
                    if (i > 0)
                    {
                        game.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                        parts.Keep();
                    }
                    else cpuFrom = ProcessorTime();
                    last = now;
                }
                if (game.Count > counted) gameCpu += ProcessorTime() - cpuFrom;
                counted = floor.Count;
                for (int i = 0; i <= Turn && floor.Count < frames; i++)
                {
                    FloorTurnFrame(renderer, scene, w, h, i == 0, i == Turn);
                    long now = Stopwatch.GetTimestamp();
                    if (i > 0) floor.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    else cpuFrom = ProcessorTime();
                    last = now;
                }
                if (floor.Count > counted) floorCpu += ProcessorTime() - cpuFrom;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            int composed = ui.LabelsComposed - composedStart;

            var holder = battle.Battle.Stage.UnitsHolder;
            int alive = holder.AllyUnits.Count + holder.EnemyUnits.Count;
            int inView = InView(holder.AllyUnits, battle.Director.Camera, scene.ScreenSize) + InView(holder.EnemyUnits, battle.Director.Camera, scene.ScreenSize);
            if (screenshot != null)
            {
                DropWalkAhead(renderer);
                renderer.BeginFrame(scene);
                Raylib.BeginDrawing();
                renderer.DrawMain(w, h);
                ui.Draw(scene, w, h, renderer.LastInstances, renderer.LastDrawCalls);
                if (!ScreenCapture.Save(screenshot, errors)) exitCode = 1;
                Raylib.EndDrawing();
                renderer.EndFrame();
            }

            double gameMedian = KeyValueLine.Median(game), floorMedian = KeyValueLine.Median(floor);
            double gameP95 = KeyValueLine.Percentile95(game), floorP95 = KeyValueLine.Percentile95(floor);
            output.WriteLine($"renderer: {opened.Renderer ?? "unknown"}, {w}x{h}, msaa {(opened.Multisampled ? "on" : "off")}, warm-up {warmFrames} frames");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"units={units} alive={alive} in_view={inView} frames={frames} msaa={(opened.Multisampled ? "on" : "off")} instances={renderer.LastInstances} draw_calls={renderer.LastDrawCalls} " +
                $"step_median_ms={KeyValueLine.Median(parts.Step):0.00} walk_median_ms={KeyValueLine.Median(parts.Walk):0.00} draw_main_median_ms={KeyValueLine.Median(parts.DrawMain):0.00} " +
                $"ui_median_ms={KeyValueLine.Median(parts.Ui):0.00} present_median_ms={KeyValueLine.Median(parts.Present):0.00} allocated_bytes_per_frame={allocated / (game.Count + floor.Count)} " +
                $"labels_composed_per_frame={(double)composed / game.Count:0.00} " +
                $"game_median_ms={gameMedian:0.00} game_p95_ms={gameP95:0.00} floor_median_ms={floorMedian:0.00} floor_p95_ms={floorP95:0.00} ratio={gameMedian / floorMedian:0.00} p95_ratio={gameP95 / floorP95:0.00} " +
                $"game_cpu_ms={gameCpu.TotalMilliseconds / game.Count:0.00} floor_cpu_ms={floorCpu.TotalMilliseconds / floor.Count:0.00} cpu_ratio={gameCpu.TotalMilliseconds / game.Count / (floorCpu.TotalMilliseconds / floor.Count):0.00}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Every thread's processor time so far; read without allocating where the system clock allows it.</summary>
    private static TimeSpan ProcessorTime()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockProcessCpuTime, out var t) == 0)
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        return Process.GetCurrentProcess().TotalProcessorTime;
    }

    private const int ClockProcessCpuTime = 2;

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Where a game frame's time goes: the scene walk (the next frame's, made after the step), the 3D draw calls, the
    /// interface, the next step (beside the rasteriser), and the present (which waits for it).
    /// </summary>
    private sealed class GameFrameParts(int capacity)
    {
        public readonly List<double> Step = new(capacity), Walk = new(capacity), DrawMain = new(capacity), Ui = new(capacity), Present = new(capacity);
        public long T0, T1, T2, T3, T4, T5, T6;

        public void Keep()
        {
            Walk.Add(Stopwatch.GetElapsedTime(T0, T1).TotalMilliseconds + Stopwatch.GetElapsedTime(T4, T5).TotalMilliseconds);
            DrawMain.Add(Stopwatch.GetElapsedTime(T1, T2).TotalMilliseconds);
            Ui.Add(Stopwatch.GetElapsedTime(T2, T3).TotalMilliseconds);
            Step.Add(Stopwatch.GetElapsedTime(T3, T4).TotalMilliseconds);
            Present.Add(Stopwatch.GetElapsedTime(T5, T6).TotalMilliseconds);
        }
    }

    /// <summary>Set while the next game frame's walk has been made ahead, after the last game frame's step.</summary>
    private static bool _walkedAhead;

    /// <summary>Lets go of a walk made ahead (before the floor or the screenshot walks for itself).</summary>
    private static void DropWalkAhead(SceneRenderer renderer)
    {
        if (!_walkedAhead) return;
        renderer.EndFrame();
        _walkedAhead = false;
    }

    /// <summary>
    /// One frame as the game window makes it (less input): the scene the last step left, the interface, then the next
    /// step while the rasteriser works on the frame, the next frame's walk, and the swap.
    /// </summary>
    private static void GameFrame(Sunkeep.Engine.Scene scene, SceneRenderer renderer, UiRenderer ui, int w, int h, GameFrameParts? parts)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (!_walkedAhead) renderer.BeginFrame(scene);
        _walkedAhead = false;
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.DrawMain(w, h);
        long t2 = Stopwatch.GetTimestamp();
        ui.Draw(scene, w, h, renderer.LastInstances, renderer.LastDrawCalls);
        long t3 = Stopwatch.GetTimestamp();
        SceneRenderer.Submit();
        scene.Step(Step);
        long t4 = Stopwatch.GetTimestamp();
        renderer.EndFrame();
        renderer.BeginFrame(scene);
        _walkedAhead = true;
        long t5 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (parts == null) return;
        (parts.T0, parts.T1, parts.T2, parts.T3, parts.T4, parts.T5, parts.T6) = (t0, t1, t2, t3, t4, t5, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// The floor: the instances the game's last walk collected, drawn again as they are. The walk before the turn and
    /// the reset after it are outside the timed frames.
    /// </summary>
    private static void FloorTurnFrame(SceneRenderer renderer, Sunkeep.Engine.Scene scene, int w, int h, bool first, bool last)
    {
        if (first)
        {
            DropWalkAhead(renderer);
            renderer.BeginFrame(scene);
        }
        Raylib.BeginDrawing();
        renderer.DrawMain(w, h);
        Raylib.EndDrawing();
        if (last) renderer.EndFrame();
    }

    private static int InView(List<UnitBase> units, Sunkeep.Engine.Camera? camera, System.Numerics.Vector2 screen)
    {
        if (camera == null) return 0;
        int n = 0;
        foreach (var u in units)
        {
            var s = camera.WorldToScreenPoint(u.Transform.Position, screen);
            if (s.Z > 0 && s.X >= 0 && s.X <= screen.X && s.Y >= 0 && s.Y <= screen.Y) n++;
        }
        return n;
    }
}
