using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

/// <summary>
/// A signal that asks the game to end is a quit like a closed window: the game, in a child process, has a change
/// that only the quit save writes (a volume), and after the signal it exits on its own with that change stored.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-quit-" + Guid.NewGuid().ToString("N"));

    public QuitSignalTests()
    {
        Directory.CreateDirectory(_dir);
        TestGame.PastTutorial(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(SaveChildProcess.SigTerm, "SIGTERM")]
    [InlineData(SaveChildProcess.SigHup, "SIGHUP")]
    [InlineData(SaveChildProcess.SigInt, "SIGINT")]
    public async Task A_quit_signal_saves_the_progress_then_ends_the_game(int signal, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        using var child = SaveChildProcess.Start("quit", _dir, TestGame.ContentDir);
        try
        {
            Assert.Equal("ready", await SaveChildProcess.FirstLine(child));
            Assert.Equal(1f, Stored().MusicLevel);

            SaveChildProcess.Signal(child, signal);
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }

        Assert.Equal(0, child.ExitCode);
        Assert.Equal($"quit on {name}", await child.StandardOutput.ReadLineAsync());
        Assert.Equal(Sunkeep.SaveChild.Program.QuitMusicLevel, Stored().MusicLevel);
    }

    private PlayerData Stored() =>
        JsonRecordCodec.Deserialize<PlayerData>(new FilePreferenceStore(_dir).GetString(PlayerStorageObject.Key));
}
