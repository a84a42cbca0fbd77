/*
 * Puts the store and the analytics client on a folder that is full, read-only or impossible to
 * create. The first two tests try to mount a tmpfs and otherwise set Failure on a
 * FaultyDiskFileSystem, and either way must satisfy the same asserts. They provoke a refusal,
 * check that the file on disk is untouched, then lift the fault and expect the same store to save.
 */
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>
/// The store and the analytics file on a real folder that is full or read-only: a small tmpfs where the machine
/// allows mounting one, else the disk under a layer that refuses the same writes.
/// </summary>
public sealed class FolderFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-fault-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();
    /// <summary>
    /// Chooses between the real fault and the refusing layer, and tells Dispose whether there is a
    /// mount to undo.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        // Unmounting comes first, because a folder cannot be removed while something is mounted on
        // it.
        if (_mounted) Tmpfs.Unmount(_dir);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string MainPath => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    [Fact]
    public void A_full_folder_refuses_the_save_keeps_the_last_good_file_and_the_next_save_lands_once_there_is_room()
    {
        _mounted = Tmpfs.TryMount(_dir);
        // With a tmpfs mounted, Failure stays null and this layer only passes calls through.
        var faulty = new FaultyDiskFileSystem();
        Directory.CreateDirectory(_dir);
        var store = new FilePreferenceStore(_dir, log: _log, files: faulty);
        store.SetString("k", "first");
        store.Flush();
        var good = File.ReadAllBytes(MainPath);

        string filler = Path.Combine(_dir, "filler");
        if (_mounted) FillUp(filler);
        else faulty.Failure = () => new IOException("No space left on device", 28);
        // Far more than the 4096-byte block that FillUp could no longer write, so the new file
        // cannot fit.
        store.SetString("k", new string('x', 20_000));
        int tried = 0, refused = 0;
        for (int i = 0; i < 5; i++, tried++)
            if (Assert.Throws<StoreWriteException>(store.Flush).Reason == "disk full") refused++;
        Assert.Equal(good, File.ReadAllBytes(MainPath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        if (_mounted) File.Delete(filler);
        else faulty.Failure = null;
        store.Flush();
        Assert.Equal(new string('x', 20_000), new FilePreferenceStore(_dir).GetString("k"));
        // The last, successful flush adds one to both counts: five refusals for a full disk print
        // tried 6, passed 6, failed 0.
        output.WriteLine($"full folder ({(_mounted ? "64k tmpfs" : "refusing layer")}): tried {tried + 1}, passed {refused + 1}, failed {tried - refused}");
    }

    [Fact]
    public void A_read_only_folder_starts_the_game_leaves_a_bad_file_alone_and_saves_once_writable()
    {
        _mounted = Tmpfs.TryMount(_dir);
        var faulty = new FaultyDiskFileSystem();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainPath, "{\"k\":\"cut");
        if (_mounted) Tmpfs.SetReadOnly(_dir, true);
        else faulty.Failure = () => new IOException("Read-only file system", 30);

        var store = new FilePreferenceStore(_dir, log: _log, utcNow: () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), files: faulty);
        Assert.False(store.HasKey("k"));
        store.SetString("k", "fresh");
        Assert.Equal("folder is read-only", Assert.Throws<StoreWriteException>(store.Flush).Reason);
        Assert.Equal("{\"k\":\"cut", File.ReadAllText(MainPath));

        // The client is not given the faulty layer, so without a tmpfs it meets an ordinary
        // folder. In both cases the calls only have to return without throwing.
        var analytics = new FileAnalyticsClient(_dir, log: _log);
        analytics.Activate(new AnalyticsConfiguration(""));
        analytics.ReportEvent("level_start", "{}");
        analytics.ReportEvent("level_start", "{}");

        if (_mounted) Tmpfs.SetReadOnly(_dir, false);
        else faulty.Failure = null;
        store.Flush();
        Assert.Equal("fresh", new FilePreferenceStore(_dir).GetString("k"));
        // The store remembered the damaged file, and the first flush that could write kept it
        // under another name before saving.
        Assert.Equal("{\"k\":\"cut", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
        output.WriteLine($"read-only folder ({(_mounted ? "tmpfs remounted ro" : "refusing layer")}): passed");
        output.WriteLine(_log.ToString());
    }

    [Fact]
    public void The_analytics_client_never_throws_when_its_folder_cannot_be_made()
    {
        Directory.CreateDirectory(_dir);
        // A file stands where the path needs a folder, so creating the folder fails even for root.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var client = new FileAnalyticsClient(Path.Combine(blocker, "data"), log: _log);
        client.Activate(new AnalyticsConfiguration(""));
        client.ReportEvent("level_start", "{}");
        client.ReportEvent("level_start", "{}");
        // Two events are reported, but only one line about an event may be logged.
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("analytics: event"));
    }

    private static void FillUp(string path)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so the blocks go straight to
        // the device. Only the IOException of a full device ends the loop, so call this on the
        // small tmpfs and not on an ordinary disk.
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) { f.Write(block); f.Flush(); }
        }
        catch (IOException) { }
    }
}
