namespace Sunkeep.Desktop.Options;

/// <summary>What the command line asked for; paths are as typed (resolved later).</summary>
public sealed record DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;

    /// <summary>PNG to write after <see cref="Frames"/> frames; the program then exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>The mode asked for on the command line; null keeps the one the window was left in.</summary>
    public WindowMode? WindowMode { get; init; }
    public bool Debug { get; init; }
    public string SceneName { get; init; } = "main";

    /// <summary>Benchmark mode: no frame cap, frame times printed at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>4x multisampling: auto turns it off on a software GL renderer, where it costs half of every frame.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>File that gets one line per input event the game receives.</summary>
    public string? InputLogPath { get; init; }

    /// <summary>
    /// Real seconds to run before closing, at a player's pace (not a set number of frames); the idle benchmark's
    /// runs. Not on the command line.
    /// </summary>
    public double? Seconds { get; init; }

    /// <summary>How many frames the program runs, or null for "until closed".</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? DefaultScreenshotFrames : null);
}
