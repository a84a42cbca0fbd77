using System.Diagnostics;
using System.Security.Cryptography;
using Sunkeep.Engine.Storage;
using Sunkeep.Tests.Progress;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>
/// One game per data folder: the lock is the system's, so whoever holds it keeps a second copy out, and a holder that
/// is killed leaves a lock file that never blocks the next start. A copy that does not hold the folder writes nothing.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, bool> Holders => new()
    {
        { "nobody (a lock file left behind)", false },
        { "another lock in this process", true },
        { "a running child process", true },
        { "a child process killed while holding it", false },
        { "a child process that let it go", false },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public async Task A_folder_is_in_use_exactly_while_someone_alive_holds_its_lock(string holder, bool inUse)
    {
        Process? child = null;
        DataFolderLock? mine = null;
        try
        {
            switch (holder)
            {
                case "nobody (a lock file left behind)":
                    File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), "");
                    break;
                case "another lock in this process":
                    mine = DataFolderLock.Take(_dir);
                    Assert.True(mine.Held);
                    break;
                default:
                    child = SaveChildProcess.Start("lock", _dir);
                    Assert.Equal("locked", await SaveChildProcess.FirstLine(child));
                    if (holder != "a running child process")
                    {
                        // A kill -9 gives the process no chance to let go itself; the system does it.
                        if (holder.Contains("killed")) child.Kill();
                        else SaveChildProcess.Signal(child, SaveChildProcess.SigTerm);
                        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    }
                    break;
            }

            using var second = DataFolderLock.Take(_dir);

            Assert.Equal(inUse, second.InUse);
            Assert.Equal(!inUse, second.Held);
            Assert.Null(second.Problem);
        }
        finally
        {
            mine?.Dispose();
            if (child is { HasExited: false }) child.Kill();
            child?.WaitForExit();
            child?.Dispose();
        }
    }

    [Fact]
    public void A_lock_let_go_is_taken_by_the_next_copy()
    {
        var first = DataFolderLock.Take(_dir);
        Assert.True(DataFolderLock.Take(_dir).InUse);
        first.Dispose();
        using var next = DataFolderLock.Take(_dir);
        Assert.True(next.Held);
    }

    /// <summary>
    /// Two stores on one folder, as two copies of the game would open them. The second finds the folder in use and
    /// opens read-only: however much there is for it to tidy (a damaged newest save, a leftover temporary file, a
    /// record to set aside, saves), the folder's files stay byte for byte as they were, and the first copy's save
    /// is the one that counts.
    /// </summary>
    [Fact]
    public void The_second_of_two_stores_on_one_folder_writes_nothing_and_the_first_ones_save_survives()
    {
        using var firstLock = DataFolderLock.Take(_dir);
        var first = new FilePreferenceStore(_dir);
        first.SetString("PlayerStorageObject", "{\"Money\":1}");
        first.Flush();
        first.SetString("PlayerStorageObject", "{\"Money\":2}");
        first.Flush();
        // What would tempt a writable store to write: a damaged newest generation and a leftover temporary file.
        var main = Path.Combine(_dir, FilePreferenceStore.DefaultFileName);
        var good = File.ReadAllBytes(main);
        File.WriteAllBytes(main, good[..^5]);
        File.WriteAllText(main + ".0123.tmp", "half a save");
        var before = Snapshot();

        using var secondLock = DataFolderLock.Take(_dir);
        Assert.True(secondLock.InUse);
        var log = new StringWriter();
        var second = new FilePreferenceStore(_dir, log: log, readOnlyReason: "the data folder is in use by another copy of the game");

        Assert.Equal("{\"Money\":1}", second.GetString("PlayerStorageObject"));
        Assert.Equal(StoreRecovery.PreviousGeneration, second.Recovery);
        second.SetAside("PlayerStorageObject", "values out of range");
        second.SetString("PlayerStorageObject", "{\"Money\":500}");
        var refused = Assert.Throws<StoreWriteException>(second.Flush);
        Assert.Equal("the data folder is in use by another copy of the game", refused.Reason);
        Assert.Equal(before, Snapshot());

        File.WriteAllBytes(main, good);
        first.SetString("PlayerStorageObject", "{\"Money\":3}");
        first.Flush();
        Assert.Equal("{\"Money\":3}", new FilePreferenceStore(_dir).GetString("PlayerStorageObject"));
    }

    /// <summary>Every file of the folder with a hash of its bytes (the held lock file, which cannot be read, by its length).</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_dir).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {(Path.GetFileName(f) == DataFolderLock.FileName ? new FileInfo(f).Length.ToString() : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))))}"));
}
