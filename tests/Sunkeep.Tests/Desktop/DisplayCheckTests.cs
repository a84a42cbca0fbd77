using Sunkeep.Desktop.Options;

namespace Sunkeep.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, ":99", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)] // Windows and macOS always have a desktop
    public void A_window_needs_an_x11_or_wayland_display_on_linux(bool unix, string? display, string? wayland, bool canOpen)
    {
        string? Env(string n) => n == "DISPLAY" ? display : n == "WAYLAND_DISPLAY" ? wayland : null;
        var problem = DisplayCheck.Problem(unix, Env);
        Assert.Equal(canOpen, problem == null);
    }
}
