namespace Sunkeep.Desktop.Options;

/// <summary>
/// How the window was left: full screen or not, the size of the window when it is not full screen, and where it
/// stood (when known). Kept between runs in <see cref="WindowSettingsFile"/>.
/// </summary>
public sealed record WindowSettings(bool Fullscreen, int Width, int Height, int? X = null, int? Y = null)
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360;
    // Larger than any screen; a bigger number in the file is damage, not a wish.
    public const int MaxSide = 16384;

    public static WindowSettings Default => new(false, DefaultWidth, DefaultHeight);

    /// <summary>The command line's choice of mode, when it made one, wins over the remembered one.</summary>
    public WindowSettings With(WindowMode? commandLine) =>
        commandLine == null ? this : this with { Fullscreen = commandLine == WindowMode.Fullscreen };

    /// <summary>Sizes brought into the range a window can have.</summary>
    public WindowSettings Clamped() => this with
    {
        Width = Math.Clamp(Width, MinWidth, MaxSide),
        Height = Math.Clamp(Height, MinHeight, MaxSide),
    };

    /// <summary>
    /// Whether a window placed at the remembered position would show its top left corner area on one of the monitors
    /// (given as x, y, width, height); a monitor unplugged since the last run must not leave the window out of sight.
    /// </summary>
    public bool PositionVisibleOn(ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors) => MonitorShowing(monitors) >= 0;

    /// <summary>The index of the monitor that shows the remembered position (see <see cref="PositionVisibleOn"/>), or -1.</summary>
    public int MonitorShowing(ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors)
    {
        if (X is not int x || Y is not int y) return -1;
        // A corner of the title bar and a little of the window must be on a monitor to grab it.
        const int grab = 48;
        for (int i = 0; i < monitors.Length; i++)
        {
            var m = monitors[i];
            if (x >= m.X - grab && y >= m.Y && x + grab <= m.X + m.Width && y + grab <= m.Y + m.Height) return i;
        }
        return -1;
    }

    /// <summary>
    /// The window as it can stand on a monitor: no larger than the monitor (a size remembered from a larger one, or the
    /// default on a small screen, would hang its bottom band off the screen), and wholly on it: a known position moves
    /// in as far as needed, an unknown one is the monitor's centre. The window's minimum size still holds.
    /// </summary>
    public WindowSettings FittedTo((int X, int Y, int Width, int Height) monitor)
    {
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, monitor.Width));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, monitor.Height));
        int x = X ?? monitor.X + (monitor.Width - w) / 2;
        int y = Y ?? monitor.Y + (monitor.Height - h) / 2;
        return this with
        {
            Width = w,
            Height = h,
            X = Math.Clamp(x, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - w)),
            Y = Math.Clamp(y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - h)),
        };
    }
}
