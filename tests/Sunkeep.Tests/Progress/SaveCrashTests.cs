using System.Diagnostics;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

/// <summary>
/// A save interrupted at any moment leaves the previous record or the new one, never a torn one.
/// For a long run: SUNKEEP_SAVE_KILLS=1000 dotnet test --filter SaveCrashTests --logger "console;verbosity=detailed"
/// </summary>
public sealed class SaveCrashTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SUNKEEP_SAVE_KILLS"), out int n) && n > 0 ? n : 40;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task Killing_the_game_while_it_saves_always_leaves_a_readable_record()
    {
        var random = new Random(20261229);
        int lastMoney = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (var child = StartChild())
            {
                try
                {
                    // Wait until it is saving, then kill it somewhere inside its save loop.
                    // (The time limit only guards against a child that hangs at start-up.)
                    var first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    Assert.Equal("saving", first);
                    await Task.Delay(random.Next(0, 25));
                }
                finally
                {
                    child.Kill();
                    child.WaitForExit();
                }
            }

            var log = new StringWriter();
            var store = new FilePreferenceStore(_dir, log: log);
            Assert.Equal("", log.ToString());
            Assert.True(store.HasKey(PlayerStorageObject.Key), $"no record after kill {kill}");
            var data = JsonRecordCodec.Deserialize<PlayerData>(store.GetString(PlayerStorageObject.Key));
            Assert.True(data.Money > lastMoney, $"kill {kill}: money went from {lastMoney} to {data.Money}");
            Assert.Equal(data.Money % Sunkeep.SaveChild.Program.NameCycle, data.VillageName.Length);
            // The generation beside it is whole too, and not newer (a kill between its write and the record's leaves the two alike).
            if (File.Exists(store.BackupPath))
            {
                var previous = JsonRecordCodec.Deserialize<PlayerData>(new FilePreferenceStore(_dir, Path.GetFileName(store.BackupPath)).GetString(PlayerStorageObject.Key));
                Assert.True(previous.Money <= data.Money, $"kill {kill}: the backup is newer than the record");
                Assert.Equal(previous.Money % Sunkeep.SaveChild.Program.NameCycle, previous.VillageName.Length);
            }
            lastMoney = data.Money;
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        output.WriteLine($"kill -9 while saving: tried {Kills}, passed {Kills}, failed 0 (last money {lastMoney})");
    }

    private Process StartChild() => SaveChildProcess.Start(_dir);
}
