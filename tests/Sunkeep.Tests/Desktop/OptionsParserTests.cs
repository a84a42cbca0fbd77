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

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -4", "--frames needs a whole number of at least 1, not '-4'")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, not 'ten'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, not '1.5'")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--input-log --debug", "--input-log needs a value")]
    [InlineData("--debug=yes", "--debug takes no value")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot be used together")]
    [InlineData("--version=2", "--version takes no value")]
    public void Usage_errors(string line, string error)
    {
        var r = OptionsParser.Parse(Split(line));
        Assert.Equal(error, r.Error);
        Assert.Null(r.Options);
    }

    [Theory]
    [InlineData("fill-upgrade-data", "fill-upgrade-data", "")]
    [InlineData("fill-upgrade-data --content /c", "fill-upgrade-data", "--content /c")]
    [InlineData("bench --units 1000 --seconds 5", "bench", "--units 1000 --seconds 5")]
    public void A_first_word_without_dashes_is_a_command_that_keeps_its_own_arguments(string line, string command, string rest)
    {
        var r = OptionsParser.Parse(Split(line));
        Assert.Null(r.Error);
        Assert.Equal(command, r.Command);
        Assert.Equal(Split(rest), r.CommandArgs);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--debug -h")]
    public void Help(string line) => Assert.True(OptionsParser.Parse(Split(line)).HelpRequested);
}
