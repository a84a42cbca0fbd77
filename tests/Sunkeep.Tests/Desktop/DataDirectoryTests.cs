/*
 * Checks where saves go on each platform. DataDirectory.Resolve gets the platform, the environment
 * lookup and the home folder as arguments, so Windows and Unix rules both run on any machine
 * without touching real variables.
 */
using Sunkeep.Desktop.Options;

namespace Sunkeep.Tests.Desktop;

public class DataDirectoryTests
{
    /// <summary>
    /// For a name that is not listed, FirstOrDefault gives a default tuple whose Value is null,
    /// just as an unset variable reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/Sunkeep")]
    [InlineData(null, "/home/ann/.local/share/Sunkeep")]
    [InlineData("", "/home/ann/.local/share/Sunkeep")]
    [InlineData("relative/dir", "/home/ann/.local/share/Sunkeep")] // relative values are invalid for XDG
    public void Unix_uses_xdg_data_home_or_local_share(string? xdg, string expected)
    {
        // Keeps unset and empty apart: null leaves the variable out, while "" is present with an
        // empty value. Both must fall back to the home folder.
        var env = xdg == null ? Env() : Env(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataDirectory.Resolve(null, isWindows: false, env, "/home/ann"));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        var dir = DataDirectory.Resolve(null, isWindows: true, Env(("APPDATA", "/users/ann/AppData/Roaming"), ("XDG_DATA_HOME", "/x")), "/users/ann");
        Assert.Equal(Path.Combine("/users/ann/AppData/Roaming", "Sunkeep"), dir);
    }

    [Fact]
    public void An_explicit_folder_wins_and_is_made_absolute()
    {
        var dir = DataDirectory.Resolve("saves", isWindows: false, Env(("XDG_DATA_HOME", "/x")), "/home/ann");
        Assert.Equal(Path.GetFullPath("saves"), dir);
    }
}
