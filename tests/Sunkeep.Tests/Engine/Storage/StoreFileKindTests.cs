using System.Runtime.InteropServices;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>
/// What stands in the store file's place need not be a small regular file: a file of gigabytes, a FIFO, a device.
/// Each is set aside at open, never read to its end nor waited on, and the game starts from the defaults.
/// </summary>
public sealed class StoreFileKindTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-prefs-kind-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();

    public StoreFileKindTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Opens the store on another thread: a store that waits on a FIFO fails the test instead of hanging it, and one
    /// that reads a device until memory runs out fails on what it allocated.
    /// </summary>
    private FilePreferenceStore OpenWithin(TimeSpan limit)
    {
        var open = Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var store = new FilePreferenceStore(_dir, log: _log, utcNow: () => Noon);
            return (store, GC.GetAllocatedBytesForCurrentThread() - before);
        });
        Assert.True(open.Wait(limit), "the store waited on its file");
        var (opened, allocated) = open.Result;
        Assert.True(allocated < 4 << 20, $"the store read {allocated} bytes of its file");
        return opened;
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/null")]
    public void A_store_file_that_is_not_a_small_regular_file_is_set_aside_and_the_store_starts_empty(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            case "huge":
                // Past what one read can return (2 GB); sparse, so it costs no disk.
                using (var f = new FileStream(StorePath, FileMode.CreateNew)) f.SetLength(2_200_000_000L);
                break;
            case "fifo":
                Assert.Equal(0, MkFifo(StorePath, 0b110_000_000));
                break;
            default:
                File.CreateSymbolicLink(StorePath, kind);
                break;
        }

        var store = OpenWithin(TimeSpan.FromSeconds(30));

        Assert.False(store.HasKey("PlayerStorageObject"));
        Assert.False(File.Exists(StorePath) || Directory.Exists(StorePath) || new FileInfo(StorePath).LinkTarget != null);
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        Assert.Contains("prefs.json unreadable", _log.ToString());

        // The next save lands as a new regular file.
        store.SetString("PlayerStorageObject", "{}");
        store.Flush();
        Assert.Equal("{}", new FilePreferenceStore(_dir).GetString("PlayerStorageObject"));
    }
}
