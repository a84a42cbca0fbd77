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
        var opened = WindowOpening.Open(start.Width, start.Height, "Sunkeep", options.AntiAliasing, ConfigFlags.ResizableWindow, timeline?.Window);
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
            PlaceWindow(start);
            if (start.Fullscreen) EnterFullscreen();
            timeline?.Window.Mark("window_setup");

            using var renderer = new SceneRenderer();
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

            int targetFps = TargetFrameRate(scene.Clock.TargetFrameRate);
            Raylib.SetTargetFPS(options.Stats ? 0 : targetFps);

            var stats = options.Stats ? new FrameStats() : null;
            int? frameLimit = options.FrameLimit;
            bool focused = true;
            int frame = 0;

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
                    session.SetFocus(nowFocused);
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
                    session.Step(Raylib.GetFrameTime());
                    timeline?.Window.Mark("first_step");
                }

                renderer.BeginFrame(scene);
                Raylib.BeginDrawing();
                renderer.DrawMain(w, h);
                if (frame == 0) timeline?.Window.Mark("first_scene");
                ui.Draw(scene, w, h, renderer.LastInstances, renderer.LastDrawCalls);
                if (frame == 0) timeline?.Window.Mark("first_ui");
                frame++;
                bool last = frameLimit.HasValue && frame >= frameLimit.Value;
                if (last && screenshotPath != null && !ScreenCapture.Save(screenshotPath, errors)) exitCode = 1;
                // The first frame is presented before its next step, so it is not kept waiting for it.
                if (frame > 1 && !last) StepWhileDrawing(session);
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
                    if (!last) session.Step(Raylib.GetFrameTime());
                }

                int wanted = TargetFrameRate(scene.Clock.TargetFrameRate);
                if (wanted != targetFps && !options.Stats)
                {
                    targetFps = wanted;
                    Raylib.SetTargetFPS(targetFps);
                }
                renderer.EndFrame();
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
    private static void StepWhileDrawing(GameSession session)
    {
        SceneRenderer.Submit();
        session.Step(Raylib.GetFrameTime());
    }

    private static void EnterFullscreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Into full screen, or back to the window's remembered size and place.</summary>
    private static void ToggleFullscreen(WindowSettings windowed)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            EnterFullscreen();
            return;
        }
        Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        PlaceWindow(windowed);
    }

    /// <summary>Moves the window where it was last time, when that place is still on a monitor.</summary>
    private static void PlaceWindow(WindowSettings s)
    {
        if (s.X == null) return;
        int count = Raylib.GetMonitorCount();
        Span<(int, int, int, int)> monitors = stackalloc (int, int, int, int)[Math.Clamp(count, 0, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        if (s.PositionVisibleOn(monitors)) Raylib.SetWindowPosition(s.X.Value, s.Y!.Value);
    }

    /// <summary>The game's wish when it states one (a positive number), else 60.</summary>
    public static int TargetFrameRate(int requested) => requested > 0 ? requested : DefaultFrameRate;
}
