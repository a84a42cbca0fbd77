/*
 * Checks how the window's mode, size and place are remembered between runs: reading and writing
 * the settings file, limiting odd values, following the live window through a keeper, and fitting
 * a remembered window to the monitors present. xUnit builds a new instance for each test case, so
 * the constructor makes a fresh folder and Dispose removes it. Tests that use the file share its
 * path and a string log. The log's line count is part of what is checked: silence for a missing
 * file, one line for a broken one.
 */
using Sunkeep.Desktop;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Window;

namespace Sunkeep.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-window-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();

    public WindowSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => WindowSettingsFile.PathIn(_dir);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_fifo_or_device_in_the_files_place_gives_the_default_window_without_waiting(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The bits are octal 600, read and write for the owner, so permission to open is given and
        // only the kind of file can get in the way.
        if (kind == "fifo") Assert.Equal(0, MkFifo(FilePath, 0b110_000_000));
        else File.CreateSymbolicLink(FilePath, kind);
        // Opening a fifo for reading normally blocks until a writer comes, and /dev/zero never
        // ends. Running the load on a pool thread leaves the test free to time it out.
        var load = Task.Run(() => WindowSettingsFile.Load(FilePath, _log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "the window settings waited on their file");
        Assert.Equal(WindowSettings.Default, await load);
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var s = new WindowSettings(true, 1600, 900, -1200, 40);
        WindowSettingsFile.Save(FilePath, s);
        Assert.Equal(s, WindowSettingsFile.Load(FilePath, _log));
        // A null position must survive the trip too; it equals the value built without X and Y.
        WindowSettingsFile.Save(FilePath, s with { Fullscreen = false, X = null, Y = null });
        Assert.Equal(new WindowSettings(false, 1600, 900), WindowSettingsFile.Load(FilePath, _log));
        Assert.Empty(_log.ToString());
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file left behind
    }

    [Fact]
    public void A_missing_file_gives_the_default_window_without_a_word()
    {
        Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(FilePath, _log));
        Assert.Empty(_log.ToString());
    }

    /// <summary>
    /// One bad field costs the whole file: y is fine in the row where x is an object, yet the
    /// result is the plain default. 99999999999 is beyond an int, and the row with line breaks must
    /// still log a single line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"fullscreen\": tru")]
    [InlineData("{\"fullscreen\": tr\n\n")]
    [InlineData("[1280, 720]")]
    [InlineData("{\"fullscreen\": \"yes\"}")]
    [InlineData("{\"width\": 1280.5}")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("{\"height\": 99999999999}")]
    [InlineData("{\"x\": {}, \"y\": 3}")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_gives_the_default_window_and_one_log_line(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(FilePath, _log));
        var line = Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("window.json", line);
    }

    /// <summary>
    /// Sizes are raised to at least 640x360 and a width is cut to 16384, each side by itself.
    /// Absent fields take the default 1280x720, and an unknown key is passed over.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 10, \"height\": 5}", false, 640, 360, null, null)]
    [InlineData("{\"width\": 90000, \"height\": 720}", false, 16384, 720, null, null)]
    [InlineData("{\"fullscreen\": true}", true, 1280, 720, null, null)]
    [InlineData("{\"x\": 20}", false, 1280, 720, null, null)] // half a position is none
    [InlineData("\uFEFF{\"width\": 1000, \"height\": 600, \"x\": 5, \"y\": 6, \"theme\": \"dark\"}", false, 1000, 600, 5, 6)]
    public void Odd_but_readable_files_are_brought_into_range(string text, bool fullscreen, int width, int height, int? x, int? y)
    {
        Assert.Equal(new WindowSettings(fullscreen, width, height, x, y), WindowSettingsFile.Parse(text, out _));
    }

    [Theory]
    [InlineData(true, "", true)]
    [InlineData(false, "", false)]
    [InlineData(true, "--windowed", false)]
    [InlineData(false, "--fullscreen", true)]
    public void The_command_line_mode_wins_over_the_remembered_one(bool remembered, string args, bool expected)
    {
        WindowSettingsFile.Save(FilePath, new WindowSettings(remembered, 1000, 600));
        // Removing empty entries turns the empty string into no arguments at all; a plain split
        // would pass one empty argument.
        var options = OptionsParser.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;
        var window = Program.RememberedWindow(options, _dir, _log);
        Assert.Equal(new WindowSettings(expected, 1000, 600), window.Current);
    }

    [Fact]
    public void A_screenshot_run_opens_the_default_window_and_remembers_nothing()
    {
        // Differs from the default in mode and size, so reading this file or writing over it would
        // show in the asserts below.
        WindowSettingsFile.Save(FilePath, new WindowSettings(true, 1000, 600));
        var options = OptionsParser.Parse(["--screenshot", "a.png"]).Options!;
        var window = Program.RememberedWindow(options, _dir, _log);
        Assert.Equal(WindowSettings.Default, window.Current);
        window.Observe(false, 800, 500, 0, 0, 0);
        window.Save();
        Assert.Equal(new WindowSettings(true, 1000, 600), WindowSettingsFile.Load(FilePath, _log));
    }

    [Fact]
    public void The_keeper_writes_a_settled_size_and_keeps_the_windowed_size_through_full_screen()
    {
        var keeper = new WindowSettingsKeeper(FilePath, WindowSettings.Default, _log);
        keeper.Observe(false, 1280, 720, 10, 20, 0.0);
        // Dragging the edge: many sizes, none written until the last has stood for a second.
        keeper.Observe(false, 1300, 740, 10, 20, 0.1);
        keeper.Observe(false, 1400, 800, 10, 20, 0.2);
        // The size last changed at 0.2, so only 0.8 s have passed here and nothing is written. At
        // 1.3 it is 1.1 s, and Observe writes the file itself, without Save.
        keeper.Observe(false, 1400, 800, 10, 20, 1.0);
        Assert.False(File.Exists(FilePath));
        keeper.Observe(false, 1400, 800, 10, 20, 1.3);
        Assert.Equal(new WindowSettings(false, 1400, 800, 10, 20), WindowSettingsFile.Load(FilePath, _log));

        // Full screen reports the monitor's size; the window's own size is what comes back.
        keeper.Observe(true, 2560, 1440, 0, 0, 2.0);
        keeper.Observe(false, 0, 0, 0, 0, 2.5); // minimised: no size, ignored
        // The minimised report also said windowed, yet full screen stays: a report without a size
        // is dropped whole.
        Assert.Equal(new WindowSettings(true, 1400, 800, 10, 20), keeper.Current);
        keeper.Save();
        Assert.Equal(new WindowSettings(true, 1400, 800, 10, 20), WindowSettingsFile.Load(FilePath, _log));
    }

    [Fact]
    public void Following_an_unchanged_window_allocates_nothing()
    {
        var keeper = new WindowSettingsKeeper(FilePath, WindowSettings.Default, _log);
        keeper.Observe(false, 1280, 720, 10, 20, 0);
        // Two seconds without change let the pending write happen now, and the pair of full-screen
        // calls does the same, so the measured loop has nothing left to write.
        keeper.Observe(false, 1280, 720, 10, 20, 2);
        keeper.Observe(true, 1920, 1080, 0, 0, 3);
        keeper.Observe(true, 1920, 1080, 0, 0, 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) keeper.Observe(true, 1920, 1080, 0, 0, 6 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failed_write_is_one_log_line_and_not_a_crash()
    {
        // The folder is not created, so the saves fail. The width changes between them to give the
        // second something new to write, and still only one failure is logged.
        var keeper = new WindowSettingsKeeper(Path.Combine(_dir, "missing", "window.json"), WindowSettings.Default, _log);
        keeper.Observe(false, 1000, 600, 0, 0, 0);
        keeper.Save();
        keeper.Observe(false, 1100, 600, 0, 0, 1);
        keeper.Save();
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The window is 1280x720. At x 1900 only 20 pixels lie on the 1920-wide monitor; at -1800 it
    /// starts inside the left one, which runs from -1920 to 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-1800, 50, true)]    // on the monitor to the left
    [InlineData(3000, 100, false)]   // right of every monitor
    [InlineData(100, -40, false)]    // title bar above the top
    [InlineData(1900, 100, false)]   // too little of it on screen to grab
    public void A_position_counts_only_on_a_monitor_that_is_there(int x, int y, bool visible)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (-1920, 0, 1920, 1080)];
        Assert.Equal(visible, new WindowSettings(false, 1280, 720, x, y).PositionVisibleOn(monitors));
    }

    [Theory]
    // The default window on a 960x540 screen: the screen's size, at its corner.
    [InlineData(1280, 720, null, null, 0, 0, 960, 540, 960, 540, 0, 0)]
    // A window that fits stays as it is, where it is.
    [InlineData(800, 450, 50, 40, 0, 0, 960, 540, 800, 450, 50, 40)]
    // Unknown place: the monitor's centre.
    [InlineData(800, 450, null, null, 0, 0, 960, 540, 800, 450, 80, 45)]
    // Hanging off the right and bottom edges: moved in just enough.
    [InlineData(800, 450, 500, 300, 0, 0, 960, 540, 800, 450, 160, 90)]
    // Remembered from a larger second monitor, fitted to it at its own place.
    [InlineData(2560, 1440, 1900, 10, 1920, 0, 1280, 1024, 1280, 1024, 1920, 0)]
    // A monitor smaller than the window's minimum: the minimum, at the monitor's corner.
    [InlineData(1280, 720, 30, 30, 0, 0, 600, 300, 640, 360, 0, 0)]
    public void A_window_is_fitted_inside_its_monitor(int width, int height, int? x, int? y,
        int mx, int my, int mw, int mh, int fitW, int fitH, int fitX, int fitY)
    {
        // The place is worked out from the limited size. For 800x450 on 960x540 the furthest
        // corner is 960 - 800 = 160 and 540 - 450 = 90; the centre is half of that, 80 and 45.
        var fitted = new WindowSettings(false, width, height, x, y).FittedTo((mx, my, mw, mh));
        Assert.Equal(new WindowSettings(false, fitW, fitH, fitX, fitY), fitted);
    }

    [Fact]
    public void Full_screen_leaves_the_remembered_window_fitted_to_the_monitor_it_was_on()
    {
        (int, int, int, int)[] monitors = [(0, 0, 960, 540), (960, 0, 1920, 1080)];
        // Left full screen on the small monitor with the default size remembered, and on the large one.
        var small = new WindowSettings(true, 1280, 720, 20, 20);
        // The small window spans x 20 to 1300 and so lies on both monitors, but most of it is on
        // the first. Moving X to 1000 puts it wholly on the second.
        var large = small with { X = 1000 };
        Assert.Equal(0, small.MonitorShowing(monitors));
        Assert.Equal(1, large.MonitorShowing(monitors));
        Assert.Equal(small with { Width = 960, Height = 540, X = 0, Y = 0 }, small.FittedTo(monitors[0]));
        // The window ends at 1000 + 1280 = 2280, before the monitor's right edge at 2880, so
        // nothing changes. The full-screen flag is kept in both cases.
        Assert.Equal(large, large.FittedTo(monitors[1]));
    }
}
