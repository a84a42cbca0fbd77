/*
 * Checks that the folder for a screenshot is created when missing, and that failing to create it
 * gives false and one line of error text instead of an exception. Each test case works in its own
 * temporary folder, made in the constructor and deleted in Dispose.
 */
using Sunkeep.Desktop.Window;

namespace Sunkeep.Tests.Desktop;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenCaptureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("file-in-the-way/shot.png")]
    [InlineData("file-in-the-way/deeper/shot.png")]
    [InlineData("LONG/shot.png")]
    [InlineData("ok/LONG/shot.png")]
    public void A_folder_that_cannot_be_made_is_one_line_and_a_failed_screenshot(string relative)
    {
        // A plain file stands where a folder is needed, so nothing can be created beneath it.
        File.WriteAllText(Path.Combine(_dir, "file-in-the-way"), "");
        // 300 characters is longer than common file systems allow for one name.
        string path = Path.Combine(_dir, relative.Replace("LONG", new string('d', 300)));
        var errors = new StringWriter();

        Assert.False(ScreenCapture.PrepareFolder(path, errors));
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Could not write the screenshot to {path}: ", line);
    }

    [Fact]
    public void Missing_folders_are_made()
    {
        string path = Path.Combine(_dir, "a", "b", "shot.png");
        var errors = new StringWriter();
        Assert.True(ScreenCapture.PrepareFolder(path, errors));
        Assert.True(Directory.Exists(Path.Combine(_dir, "a", "b")));
        Assert.Equal("", errors.ToString());
    }
}
