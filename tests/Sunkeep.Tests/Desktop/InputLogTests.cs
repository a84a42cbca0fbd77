/*
 * Checks that a failing input log costs the player one message and nothing more. InputLog is tried
 * with a writer that refuses everything and, on Linux, with paths that the system itself refuses;
 * Note and Applied must swallow the failure and report it once to the error writer.
 */
using Sunkeep.Desktop.Input;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

// A log that cannot be written is one line, and the game goes on: never an exit, never a line per event.
public class InputLogTests
{
    /// <summary>
    /// Overrides both the single character write, which TextWriter's other overloads come down to,
    /// and WriteLine for strings, so text fails whichever way it is written.
    /// </summary>
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_write_that_fails_is_said_once_and_the_log_closes()
    {
        var errors = new StringWriter();
        using var log = new InputLog(new FullDisk(), "in.log", errors);
        log.Note("input: events from GLFW");
        // These events follow the failed note, so they would add lines if the log were still open.
        for (int i = 0; i < 5; i++) log.Applied(new InputEvent(InputEventKind.KeyDown, Key.Enter));
        Assert.Equal("Cannot write the input log in.log: No space left on device; playing on without it.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("/dev/full")] // opens, then every write fails
    [InlineData("/proc/no-such-folder/in.log")] // cannot be made
    public void A_log_the_machine_refuses_is_one_line(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        var errors = new StringWriter();
        // The block ends before the check because buffered text may reach the file only on
        // closing, so the failure can come as late as that.
        using (var log = InputLog.Open(path, errors))
        {
            // Open can give null when the file cannot be made, hence the conditional calls.
            log?.Note("input: events from GLFW");
            log?.Applied(new InputEvent(InputEventKind.Char, c: 'a'));
        }
        Assert.StartsWith($"Cannot write the input log {path}: ", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
