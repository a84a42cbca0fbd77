/*
 * Exercises what happens when the game dies on an exception. CrashReport.Handle gets the
 * exception, a folder, the arguments, an optional save action, an error writer and the time; it
 * writes a report, tries the save, prints one line and returns the exit code. The cases break one
 * of these steps at a time and check that the others still happen. ThrowIfTriggered, which raises
 * a fault on request, is checked separately.
 */
using Sunkeep.Desktop.Platform;

namespace Sunkeep.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Passed in as the clock, so the report's file name and time line are known beforehand. The
    /// name stops at whole seconds, while the time line keeps the milliseconds.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 30, 4, 5, 6, 789, DateTimeKind.Utc);
    /// <summary>
    /// A fresh name for each instance keeps runs from finding each other's reports, which would
    /// change the numbering of file names.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Really throws and catches, because an exception that was only constructed has no stack
    /// trace, and the report is expected to name this method in one.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the frame went wrong"); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void A_crash_writes_the_report_beside_the_saves_says_where_in_one_line_saves_and_exits_3()
    {
        var errors = new StringWriter();
        int saves = 0;
        int code = CrashReport.Handle(Thrown(), _dir, ["--debug", "--data-dir", "my saves"], () => saves++, errors, Now);

        Assert.Equal(3, code);
        Assert.Equal(1, saves);
        string path = Path.Combine(_dir, "crash-20261230T040506Z.txt");
        Assert.Equal($"Sunkeep stopped on an unexpected fault (InvalidOperationException); the crash report is {path}",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        string report = File.ReadAllText(path);
        Assert.Contains("time: 2026-12-30T04:05:06.789Z\n", report);
        Assert.Contains($"version: {CrashReport.Version}\n", report);
        Assert.NotEqual("unknown", CrashReport.Version);
        // An argument with a space is quoted, so the line shows where each argument begins and
        // ends.
        Assert.Contains("options: --debug --data-dir \"my saves\"\n", report);
        Assert.Contains("System.InvalidOperationException: the frame went wrong", report);
        Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", report);
        // The outcome of the save closes the report, so it can only be added once the save has
        // been tried.
        Assert.EndsWith("quit save: done\n", report);
    }

    [Fact]
    public void A_second_crash_in_the_same_second_keeps_the_first_report()
    {
        CrashReport.Handle(Thrown(), _dir, [], null, new StringWriter(), Now);
        // The same Now gives the same base name, so the second report has to move to the "-2"
        // suffix. This exception was never thrown, so it also covers a missing stack trace.
        CrashReport.Handle(new TimeoutException("later"), _dir, [], null, new StringWriter(), Now);
        Assert.Contains("the frame went wrong", File.ReadAllText(Path.Combine(_dir, "crash-20261230T040506Z.txt")));
        Assert.Contains("later", File.ReadAllText(Path.Combine(_dir, "crash-20261230T040506Z-2.txt")));
    }

    [Fact]
    public void A_quit_save_that_fails_is_in_the_report_and_still_exits_3()
    {
        var errors = new StringWriter();
        int code = CrashReport.Handle(Thrown(), _dir, [], () => throw new IOException("disk full"), errors, Now);
        Assert.Equal(3, code);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("quit save failed: System.IO.IOException: disk full", File.ReadAllText(Path.Combine(_dir, "crash-20261230T040506Z.txt")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_still_one_line_and_the_save_is_still_tried()
    {
        // An ordinary file stands where the folder should be, so no report can be created beneath
        // it. With no report to point to, the printed line has to carry the exception's message
        // itself.
        string blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        var errors = new StringWriter();
        int saves = 0;
        int code = CrashReport.Handle(Thrown(), blocked, [], () => saves++, errors, Now);
        Assert.Equal(3, code);
        Assert.Equal(1, saves);
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Sunkeep stopped on an unexpected fault (InvalidOperationException: the frame went wrong); the crash report could not be written to ", line);
    }

    /// <summary>
    /// A frame of -1 goes with "start", before any frame is counted. A frame number that does not
    /// parse triggers nothing.
    /// </summary>
    [Theory]
    [InlineData(null, -1, false)]
    [InlineData("start", -1, true)]
    [InlineData("start", 0, false)]
    [InlineData("frame:5", 5, true)]
    [InlineData("frame:5", 4, false)]
    [InlineData("frame:5", -1, false)]
    [InlineData("frame:x", 0, false)]
    public void The_trigger_fails_only_where_it_says(string? trigger, int frame, bool throws)
    {
        var e = Record.Exception(() => CrashReport.ThrowIfTriggered(trigger, frame));
        Assert.Equal(throws, e != null);
    }
}
