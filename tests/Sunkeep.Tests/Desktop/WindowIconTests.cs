/*
 * Checks the window icon in memory at each size and as the PNG files that the icons command
 * writes. The drawing test samples a few points and compares exact colours; the command test loads
 * every file back and compares its dimensions with the size in its folder name.
 */
using Raylib_cs;
using Sunkeep.Desktop.Window;

namespace Sunkeep.Tests.Desktop;

public class WindowIconTests
{
    // Points on the icon's 64-unit grid, the colour expected there, at every size a theme asks for.
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Every_size_shows_the_keep_under_the_sun_on_a_clear_ground(int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = WindowIcon.Draw(size);
        try
        {
            Assert.Equal((size, size), (img.Width, img.Height));
            // Scales a point on the 64-unit grid to a pixel and truncates: at size 16 the sun's
            // (54, 10) reads pixel (13, 2), and 63 reads 15, the last one.
            Color At(float u, float v) => Raylib.GetImageColor(img, (int)(u / 64 * size), (int)(v / 64 * size));
            // Only alpha matters here, as a clear pixel may hold any colour.
            foreach (var corner in new[] { At(0, 0), At(63, 63), At(0, 63), At(63, 0) }) Assert.Equal(0, corner.A);
            var wall = At(16, 36);
            Assert.Equal((232, 216, 176, 255), (wall.R, wall.G, wall.B, wall.A));
            var door = At(30, 56);
            Assert.Equal((112, 72, 48, 255), (door.R, door.G, door.B, door.A));
            var sun = At(54, 10);
            Assert.Equal((255, 204, 64, 255), (sun.R, sun.G, sun.B, sun.A));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void Icons_command_writes_a_png_of_each_size_in_the_theme_layout()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sunkeep-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Sunkeep.Desktop.Program.Run(["icons", dir], output, new StringWriter()));
            foreach (int size in WindowIcon.Sizes)
            {
                string path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "sunkeep.png");
                var img = Raylib.LoadImage(path);
                Assert.Equal((size, size), (img.Width, img.Height));
                Raylib.UnloadImage(img);
            }
            // The command reports one line for each file written.
            Assert.Equal(WindowIcon.Sizes.Length, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            // The command creates this folder itself, so it may not exist if the run failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
