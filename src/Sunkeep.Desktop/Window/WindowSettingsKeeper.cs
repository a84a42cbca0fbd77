using Sunkeep.Desktop.Options;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// Follows the window from frame to frame and keeps what should be remembered: the mode, and the size and position
/// it had when last not full screen. Writes the settings file once a change has settled for <see cref="SettleSeconds"/>
/// (a drag of the window's edge is many sizes), and at the end of the run. A failed write costs one log line, never the game.
/// </summary>
internal sealed class WindowSettingsKeeper
{
    public const double SettleSeconds = 1.0;

    private readonly string? _path;
    private readonly TextWriter _log;
    private WindowSettings _saved;
    private double _changedAt = double.NaN;
    private bool _writeFailed;

    /// <param name="path">The settings file, or null for a run that remembers nothing.</param>
    public WindowSettingsKeeper(string? path, WindowSettings initial, TextWriter log)
    {
        _path = path;
        _log = log;
        Current = initial;
        _saved = initial;
    }

    /// <summary>What the window is now, with the windowed size and position it returns to from full screen.</summary>
    public WindowSettings Current { get; private set; }

    /// <summary>Once a frame: the window as it is. A minimised window (no size) is ignored.</summary>
    public void Observe(bool fullscreen, int width, int height, int x, int y, double now)
    {
        if (width <= 0 || height <= 0) return;
        // Compared field by field: a new record only when something changed, not every frame.
        var c = Current;
        if (fullscreen)
        {
            if (!c.Fullscreen) Change(c with { Fullscreen = true }, now);
        }
        else
        {
            int w = Math.Clamp(width, WindowSettings.MinWidth, WindowSettings.MaxSide);
            int h = Math.Clamp(height, WindowSettings.MinHeight, WindowSettings.MaxSide);
            if (c.Fullscreen || c.Width != w || c.Height != h || c.X != x || c.Y != y)
                Change(new WindowSettings(false, w, h, x, y), now);
        }
        if (!double.IsNaN(_changedAt) && now - _changedAt >= SettleSeconds) Save();
    }

    private void Change(WindowSettings next, double now)
    {
        Current = next;
        _changedAt = now;
    }

    /// <summary>Writes the settings when they differ from the last ones written.</summary>
    public void Save()
    {
        _changedAt = double.NaN;
        if (_path == null || Current == _saved) return;
        try
        {
            WindowSettingsFile.Save(_path, Current);
            _saved = Current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.WriteLine($"window: cannot write {Path.GetFileName(_path)} ({e.Message})");
            _writeFailed = true;
        }
    }
}
