using System.Numerics;
using Raylib_cs;
using Sunkeep.Desktop.Input;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Desktop.Tools;
using Sunkeep.Desktop.Ui;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Lifetime;
using Sunkeep.Game;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// The window and the frame loop: input, draw, the optional screenshot, and one game step while the frame rasterises. The game is built on a
/// worker while the window, the shader and the fonts are made here, and handed over before the first frame.
/// </summary>
internal static class GameWindow
{
    public const int DefaultFrameRate = 60;

    public static int Run(Task<GameSession> building, LateAudioDevice? audio, DesktopOptions options, WindowSettingsKeeper window, string? screenshotPath,
        TextWriter output, TextWriter errors, string? crashTrigger = null, StartupTimeline? timeline = null, QuitSignals? quitSignals = null)
    {
        var start = window.Current;
        // A log that cannot be written is one line; the game plays on without it.
        var inputLog = options.InputLogPath != null ? InputLog.Open(options.InputLogPath, errors) : null;
        using var inputLogLifetime = inputLog;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A player's run follows the display and goes quiet in the background; a run of a set number of frames (a
        // screenshot, a benchmark) or with --stats keeps today's fixed pace, so it looks and measures the same anywhere.
        bool paced = options.FrameLimit == null && !options.Stats;
        // Paced, the loop keeps running while minimised (raylib would stop in WindowShouldClose), at its own slow rate.
        var flags = ConfigFlags.ResizableWindow | (paced ? ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow : 0);
        var opened = WindowOpening.Open(start.Width, start.Height, "Sunkeep", options.AntiAliasing, flags, timeline?.Window);
        if (!opened.Ready)
        {
            errors.WriteLine("Sunkeep could not open a window.");
            return 1;
        }

        int exitCode = 0;
        try
        {
            // Esc belongs to the game (pause, back), not to raylib's close shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
            WindowIcon.Apply();
            // Placed first, so full screen comes on the monitor the window was left on.
            PlaceWindow(start);
            if (start.Fullscreen) EnterFullscreen();
            timeline?.Window.Mark("window_setup");

            using var renderer = new SceneRenderer();
            SceneRenderer.ShareCoresWithRasteriser();
            timeline?.Window.Mark("shaders");
            using var ui = new UiRenderer { ShowDebugOverlay = options.Debug, RenderTargets = renderer.TargetTexture };
            timeline?.Window.Mark("fonts");
            // The input hooks go in while the game may still be building: one step less before the first frame.
            using var input = new RaylibInput(inputLog, inputLog != null ? inputLog.Note : null);
            inputLog?.Note(input.EventsFromGlfw ? "input: events from GLFW" : $"input: raylib polled ({input.PollingReason})");
            timeline?.Window.Mark("input");
            if (!building.IsCompleted)
            {
                // Idle until the game is built: the first draws' one-off costs are paid now.
                renderer.Warm(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                ui.Warm();
                timeline?.Window.Mark("warm");
            }

            GameSession session;
            try
            {
                session = building.GetAwaiter().GetResult();
            }
            catch (ContentException e)
            {
                // A faulty content file is the author's to fix: its one line says where, a stack trace would not help.
                errors.WriteLine(e.Message);
                return 2;
            }
            timeline?.Window.Mark("wait_for_game");
            var scene = session.Scene;
            var audioSystem = scene.GetSystem<AudioSystem>();

            var pacing = paced ? new FramePacing(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : null;
            if (pacing is { Current: FramePacing.Phase.Done }) inputLog?.Note("0 pacing capped refresh=unknown");
            int cap = options.Stats ? 0 : TargetFrameRate(scene.Clock.TargetFrameRate);
            Raylib.SetTargetFPS(cap);
            bool swapWaits = paced;

            var stats = options.Stats ? new FrameStats() : null;
            int? frameLimit = options.FrameLimit;
            bool focused = true, minimised = false;
            int frame = 0;
            // The window size the next frame's scene walk was made at, when it was made ahead (see below).
            (int W, int H)? walkedAhead = null;
            // The game's steps take real time from here: raylib's frame time is not kept while nothing is drawn.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double lastStep = 0, lastPresent = 0;
            float StepTime()
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - lastStep);
                lastStep = now;
                return dt;
            }
            double Now() => clock.Elapsed.TotalSeconds;
            void FeedSound() => audioSystem.Backend.Update();

            // A quit signal (SIGTERM, SIGHUP, SIGINT) ends the loop as closing the window does.
            while (!Raylib.WindowShouldClose() && quitSignals?.Requested != true)
            {
                audio?.TryHandOver(audioSystem);
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // A minimised window reports no height; the scene keeps its last real size.
                if (w > 0 && h > 0) scene.ScreenSize = new Vector2(w, h);

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    inputLog?.Note($"{frame} {(focused ? "focus-in" : "focus-out")}");
                    session.SetFocus(nowFocused);
                }
                bool nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    inputLog?.Note($"{frame} {(minimised ? "minimised" : "restored")}");
                    session.SetMinimised(nowMinimised);
                }
                if (options.Seconds is { } seconds && clock.Elapsed.TotalSeconds >= seconds) break;

                if (minimised && pacing != null && frame > 1)
                {
                    // Nothing to show: the game steps at the background rate (its sounds, the pause it takes) and
                    // nothing is drawn or swapped (a hidden window's swap may wait for a frame that never comes).
                    if (inputLog != null) inputLog.Frame = frame;
                    input.Poll(scene.Input);
                    // A walk made ahead is of the scene before this step.
                    if (walkedAhead != null)
                    {
                        renderer.EndFrame();
                        walkedAhead = null;
                    }
                    session.Step(StepTime());
                    FramePacing.WaitInBackground(lastPresent, Now, FeedSound);
                    lastPresent = Now();
                    pacing.Presented(0, foreground: false);
                    frame++;
                    Raylib.PollInputEvents();
                    continue;
                }

                // F11 is the window's, not the game's: it works on every screen.
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(window.Current);
                var at = Raylib.GetWindowPosition();
                window.Observe(Raylib.IsWindowFullscreen(), w, h, (int)at.X, (int)at.Y, Raylib.GetTime());

                if (inputLog != null) inputLog.Frame = frame;
                input.Poll(scene.Input);
                if (crashTrigger != null) Platform.CrashReport.ThrowIfTriggered(crashTrigger, frame);
                // The loop is pipelined: a frame draws what the last step left, and the next step runs while the
                // rasteriser works on it (before the swap). Only the first frame steps before it draws.
                if (frame == 0 && !session.HasStepped)
                {
                    session.Step(StepTime());
                    timeline?.Window.Mark("first_step");
                }

                if (walkedAhead != (w, h))
                {
                    // None made ahead, or at another window size (a resize or F11 since).
                    if (walkedAhead != null) renderer.EndFrame();
                    renderer.BeginFrame(scene);
                }
                walkedAhead = null;
                Raylib.BeginDrawing();
                renderer.DrawMain(w, h);
                if (frame == 0) timeline?.Window.Mark("first_scene");
                ui.Draw(scene, w, h, renderer.LastInstances, renderer.LastDrawCalls);
                if (frame == 0) timeline?.Window.Mark("first_ui");
                frame++;
                bool last = frameLimit.HasValue && frame >= frameLimit.Value;
                if (last && screenshotPath != null && !ScreenCapture.Save(screenshotPath, errors)) exitCode = 1;
                // The first frame is presented before its next step, so it is not kept waiting for it.
                if (frame > 1 && !last)
                {
                    StepWhileDrawing(session, StepTime());
                    // The step left the scene as the next frame draws it: its walk is made now, while the rasteriser
                    // still works on this frame, rather than after the swap.
                    renderer.EndFrame();
                    renderer.BeginFrame(scene);
                    walkedAhead = (w, h);
                }
                Raylib.EndDrawing();
                if (frame == 1)
                {
                    timeline?.FirstFramePresented();
                    timeline?.Note("mesh_weld_ms", System.Diagnostics.Stopwatch.GetElapsedTime(0, GpuMeshCache.WeldTicks).TotalMilliseconds);
                    timeline?.Note("mesh_upload_ms", System.Diagnostics.Stopwatch.GetElapsedTime(0, GpuMeshCache.UploadTicks).TotalMilliseconds);
                    GpuMeshCache.DropWeldedAhead();
                    audio?.BeginOpening(session.MakeMusic);
                    // Start-up leaves tens of megabytes of synthesis and loading garbage; give it back to the system once.
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    ResidentMemory.ReleaseFreeNativeMemory();
                    if (!last) session.Step(StepTime());
                }

                if (pacing != null)
                {
                    bool foreground = focused && !minimised;
                    // Behind other windows: the rest of a background frame's time, the music fed meanwhile.
                    if (!foreground) FramePacing.WaitInBackground(lastPresent, Now, FeedSound);
                    double presented = Now();
                    var phase = pacing.Current;
                    pacing.Presented(presented - lastPresent, foreground);
                    lastPresent = presented;
                    if (phase != FramePacing.Phase.Done && pacing.Current == FramePacing.Phase.Done)
                        inputLog?.Note($"{frame} pacing {(pacing.VsyncPaces ? "vsync" : "capped")} refresh={Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())}");
                    if (pacing.SwapWaitsForRefresh != swapWaits)
                    {
                        swapWaits = pacing.SwapWaitsForRefresh;
                        if (swapWaits) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                    }
                }
                int wanted = options.Stats ? 0
                    : pacing?.Cap(focused && !minimised, TargetFrameRate(scene.Clock.TargetFrameRate)) ?? TargetFrameRate(scene.Clock.TargetFrameRate);
                if (wanted != cap)
                {
                    cap = wanted;
                    Raylib.SetTargetFPS(cap);
                }
                if (walkedAhead == null) renderer.EndFrame();
                stats?.Mark();
                if (last)
                {
                    timeline?.SteadyFrame();
                    break;
                }
            }

            window.Save();
            session.Quit();
            quitSignals?.QuitDone();
            if (stats != null) output.WriteLine(stats.Summary(renderer.LastInstances, renderer.LastDrawCalls));
            timeline?.Finish(opened);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The next frame's step, with this frame already handed to GL: the two overlap on a software rasteriser.</summary>
    private static void StepWhileDrawing(GameSession session, float seconds)
    {
        SceneRenderer.Submit();
        session.Step(seconds);
    }

    private static void EnterFullscreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Into full screen, or back to the window's remembered size and place, fitted to its monitor.</summary>
    private static void ToggleFullscreen(WindowSettings windowed)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            EnterFullscreen();
            return;
        }
        Raylib.ToggleFullscreen();
        PlaceWindow(windowed);
    }

    /// <summary>
    /// Sizes and moves the window as remembered, brought inside the monitor it belongs on: the one showing its
    /// remembered place (a monitor unplugged since does not count), else the one it is on now.
    /// </summary>
    private static void PlaceWindow(WindowSettings s)
    {
        int count = Raylib.GetMonitorCount();
        if (count <= 0) return;
        Span<(int, int, int, int)> monitors = stackalloc (int, int, int, int)[Math.Min(count, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        int on = s.MonitorShowing(monitors);
        if (on < 0) on = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Length - 1);
        var fitted = s.FittedTo(monitors[on]);
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X!.Value, fitted.Y!.Value);
    }

    /// <summary>The game's wish when it states one (a positive number), else 60.</summary>
    public static int TargetFrameRate(int requested) => requested > 0 ? requested : DefaultFrameRate;
}
