/*
 * Feeds command lines to the options parser and checks what comes back: filled options, a usage
 * error or a help request. Each line is cut at spaces into an argument array first, and the tests
 * of valid lines go through a helper that fails as soon as the parser reports an error.
 */
using Sunkeep.Desktop.Options;

namespace Sunkeep.Tests.Desktop;

public class OptionsParserTests
{
    private static DesktopOptions Ok(string line)
    {
        var r = OptionsParser.Parse(Split(line));
        Assert.Null(r.Error);
        Assert.NotNull(r.Options);
        return r.Options!;
    }

    /// <summary>
    /// There is no quoting, so a value with a space in it can't be tested this way. Dropping empty
    /// entries makes "" an array of no arguments, not one blank argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_arguments_runs_the_main_scene_in_the_remembered_window_until_closed()
    {
        var o = Ok("");
        Assert.Equal("main", o.SceneName);
        Assert.Null(o.WindowMode);
        Assert.False(o.Debug);
        Assert.Null(o.FrameLimit);
        Assert.Null(o.DataDir);
        Assert.Null(o.ContentDir);
        Assert.Null(o.InputLogPath);
    }

    [Theory]
    [InlineData("--input-log in.log", "in.log")]
    [InlineData("--input-log=/tmp/x/in.log --frames 2", "/tmp/x/in.log")]
    public void Input_log_takes_a_file(string line, string path) => Assert.Equal(path, Ok(line).InputLogPath);

    /// <summary>
    /// Both spellings, with a space and with an equals sign, must work in either order. A
    /// screenshot without a frame count gets the default limit, while a frame count alone leaves
    /// the screenshot path null.
    /// </summary>
    [Theory]
    [InlineData("--screenshot /tmp/a.png --frames 12", "/tmp/a.png", 12)]
    [InlineData("--frames=5 --screenshot=shot.png", "shot.png", 5)]
    [InlineData("--screenshot shot.png", "shot.png", DesktopOptions.DefaultScreenshotFrames)]
    [InlineData("--frames 3", null, 3)]
    public void Screenshot_and_frame_count(string line, string? shot, int frames)
    {
        var o = Ok(line);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(frames, o.FrameLimit);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Ok("--data-dir /d --content /c --fullscreen --debug --scene skirmish --stats");
        Assert.Equal("/d", o.DataDir);
        Assert.Equal("/c", o.ContentDir);
        Assert.Equal(WindowMode.Fullscreen, o.WindowMode);
        Assert.True(o.Debug);
        Assert.Equal("skirmish", o.SceneName);
        Assert.True(o.Stats);
    }

    // The whole table of bad values, options and commands alike, is the command fault table's.
    [Theory]
    [InlineData("--bogus", "Sunkeep: unknown option '--bogus' (see Sunkeep --help)")]
    [InlineData("--windowed --fullscreen", "Sunkeep: --windowed and --fullscreen cannot be used together (see Sunkeep --help)")]
    public void Usage_errors(string line, string error)
    {
        // An error and options exclude each other: a refused line must not leave half-read options
        // behind.
        var r = OptionsParser.Parse(Split(line));
        Assert.Equal(error, r.Error);
        Assert.Null(r.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--debug -h")]
    public void Help(string line) => Assert.True(OptionsParser.Parse(Split(line)).HelpRequested);
}
