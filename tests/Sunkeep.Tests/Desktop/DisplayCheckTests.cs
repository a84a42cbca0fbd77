using Sunkeep.Desktop.Options;

namespace Sunkeep.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(true, null, null, true, false)]
    [InlineData(true, "", "", true, false)]
    [InlineData(true, ":99", null, true, true)]
    [InlineData(true, ":99", null, null, true)] // no libX11 to ask: raylib's own failure is all there is
    [InlineData(true, "bogus:0", null, false, false)]
    [InlineData(true, "bogus:0", "wayland-0", false, false)] // GLFW takes DISPLAY first
    [InlineData(true, null, "wayland-0", false, true)]
    [InlineData(false, null, null, false, true)] // Windows and macOS always have a desktop
    public void A_window_needs_an_x11_or_wayland_display_on_linux(bool unix, string? display, string? wayland, bool? serverAnswers, bool canOpen)
    {
        string? Env(string n) => n == "DISPLAY" ? display : n == "WAYLAND_DISPLAY" ? wayland : null;
        var problem = DisplayCheck.Problem(unix, Env, _ => serverAnswers);
        Assert.Equal(canOpen, problem == null);
    }

    // The real libX11: a display name no server answers to (no such host) is refused, not handed to raylib.
    [Fact]
    public void A_display_that_no_server_answers_is_refused()
    {
        if (!OperatingSystem.IsLinux() || DisplayCheck.CanOpenX("bogus:0") is not { } answered) return;
        Assert.False(answered);
    }
}
