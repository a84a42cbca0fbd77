/*
 * Runs the program's entry point inside the test process and checks its exit code, standard output
 * and standard error. The cases cover bad usage (2), a failed image check (1) and success (0),
 * along with how the version text is cut. The image check is given real files, which raylib draws
 * and exports to a temporary folder.
 */
using Sunkeep.Desktop;

namespace Sunkeep.Tests.Desktop;

// Only paths that end before a window could open: the rest is the CI smoke run's.
public class ProgramTests
{
    /// <summary>
    /// Fresh writers for each call keep one run's text out of the next, so a test can demand that a
    /// stream stayed empty.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_screenshot_path_that_is_no_path_is_one_line_and_exit_2()
    {
        // The NUL character can't be part of a path. The message must show it as a visible
        // backslash and 0, and stay on one line.
        var (code, output, errors) = Run("--screenshot", "shot\0.png");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("Sunkeep: --screenshot: 'shot\\0.png' is not a usable path", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Help_goes_to_stdout_and_exits_0()
    {
        var (code, output, errors) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot <FILE>", output);
        Assert.Equal("", errors);
    }

    [Fact]
    public void Version_prints_the_number_the_build_was_given_on_one_line()
    {
        var (code, output, errors) = Run("--version");
        var built = typeof(Program).Assembly.GetName().Version!;
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // The doubled braces are a literal regex count inside the interpolated string. The commit
        // in brackets is optional, since a build may carry none.
        Assert.Matches($@"^Sunkeep {built.Major}\.{built.Minor}\.{built.Build}( \([0-9a-f]{{1,12}}\))?\n$", output.Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Twelve characters of the commit are kept and shorter ones stay whole. A plus sign with
    /// nothing after it must not leave empty brackets.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+3f888a99eff41933d3cb5c4bb6559e90d9ecad29", "1.0.0 (3f888a99eff4)")]
    [InlineData("2.1.0-beta+abc", "2.1.0-beta (abc)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+", "1.0.0")]
    [InlineData(null, "unknown")]
    public void Version_text_shortens_the_commit(string? informational, string shown) =>
        Assert.Equal(shown, Sunkeep.Desktop.Platform.AppVersion.Describe(informational));

    [Fact]
    public void Check_image_refuses_a_missing_file()
    {
        var (code, _, errors) = Run("check-image", Path.Combine(Path.GetTempPath(), "no-such-shot.png"));
        Assert.Equal(1, code);
        Assert.Contains("does not exist", errors);
    }

    [Fact]
    public void Check_image_tells_a_blank_frame_from_a_picture()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        string dir = Path.Combine(Path.GetTempPath(), "sunkeep-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string blank = Path.Combine(dir, "blank.png"), picture = Path.Combine(dir, "picture.png");
            // Raylib images live in unmanaged memory, so each is unloaded once it has been
            // exported. One flat colour has to count as blank, and the gradient must not.
            var flat = Raylib_cs.Raylib.GenImageColor(320, 180, new Raylib_cs.Color(0, 0, 0, 255));
            Raylib_cs.Raylib.ExportImage(flat, blank);
            Raylib_cs.Raylib.UnloadImage(flat);
            var gradient = Raylib_cs.Raylib.GenImageGradientLinear(320, 180, 45, new Raylib_cs.Color(30, 90, 200, 255), new Raylib_cs.Color(240, 200, 60, 255));
            Raylib_cs.Raylib.ExportImage(gradient, picture);
            Raylib_cs.Raylib.UnloadImage(gradient);

            var (blankCode, _, blankErr) = Run("check-image", blank);
            Assert.Equal(1, blankCode);
            Assert.Contains("looks blank", blankErr);
            Assert.Equal(0, Run("check-image", picture).Code);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
