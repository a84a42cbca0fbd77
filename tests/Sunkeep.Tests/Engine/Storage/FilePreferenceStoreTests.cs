/*
 * Exercises the store on a real temporary folder: what a flush makes lasting, how unreadable files
 * and records are kept under another name, and what becomes of temporary files. Tests write
 * through one store and read back through a new one, which knows only what is on disk. Stores made
 * by Open share one log and a fixed clock, so log lines can be counted and the names of kept files
 * predicted.
 */
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two share a folder. Tests that plant a
    /// file create the folder themselves; the others leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private FilePreferenceStore Open() => new(_dir, log: _log, utcNow: () => Noon);
    private string StorePath => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);
    private string[] CorruptFiles() => Directory.GetFiles(_dir, "prefs.json.corrupt-*");

    [Fact]
    public void Flushed_values_survive_a_new_store_and_unflushed_ones_do_not()
    {
        var store = Open();
        store.SetString("a", "one \"quoted\" \\ line\nnext é");
        store.SetString("b", "");
        store.Flush();
        store.SetString("c", "not flushed");
        store.DeleteKey("b");

        var again = Open();
        Assert.Equal("one \"quoted\" \\ line\nnext é", again.GetString("a"));
        // An empty string is a stored value like any other, and the deletion of b has not been
        // flushed, so the key is still on disk.
        Assert.True(again.HasKey("b"));
        Assert.False(again.HasKey("c"));
        Assert.Equal("fallback", again.GetString("c", "fallback"));

        // The first store still holds both pending changes, b deleted and c set, and writes them
        // with this one flush.
        store.Flush();
        var third = Open();
        Assert.False(third.HasKey("b"));
        Assert.Equal("not flushed", third.GetString("c"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(_log.ToString());
    }

    /// <summary>
    /// The cases fail in different ways: JSON cut short, no JSON at all, a root that is not an
    /// object, a member that is not a string, and an empty file. They must end alike, with the file
    /// renamed, one line logged and no keys.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"x\"")]          // cut short
    [InlineData("\u0001\u0002garbage")]
    [InlineData("null")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\":5}")]
    [InlineData("")]
    public void Unreadable_store_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(StorePath));
        var kept = Assert.Single(CorruptFiles());
        // The suffix is the fixed UTC clock: 12:00:00 on 29 December 2026 gives 20261229T120000Z.
        Assert.Equal("prefs.json.corrupt-20261229T120000Z", Path.GetFileName(kept));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        store.SetString("a", "fresh");
        store.Flush();
        Assert.Equal("fresh", Open().GetString("a"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "first");
        Open();
        File.WriteAllText(StorePath, "second");
        Open();

        // The clock stands still, so time alone would give both files one name. Finding both
        // contents shows that neither replaced the other; they are sorted because a folder listing
        // has no fixed order.
        var kept = CorruptFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_leftover_temporary_file_is_dropped_and_the_complete_file_is_used()
    {
        var store = Open();
        store.SetString("a", "old");
        store.Flush();
        File.WriteAllText(StorePath + ".tmp", "{\"a\":\"ne");

        var again = Open();

        Assert.Equal("old", again.GetString("a"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(CorruptFiles());
    }

    [Fact]
    public void Set_aside_keeps_the_file_as_it_is_on_disk_once()
    {
        var store = Open();
        store.SetString("record", "{broken");
        store.SetString("other", "kept too");
        store.Flush();
        var before = File.ReadAllBytes(StorePath);

        var store2 = Open();
        var kept = store2.SetAside("record", "not a record");
        // The file has not changed since the first call, so another store asking for the same
        // record gets the name of the copy already made.
        var keptAgain = Open().SetAside("record", "not a record");

        Assert.Equal(kept, keptAgain);
        Assert.Equal(before, File.ReadAllBytes(Assert.Single(CorruptFiles())));
        // Setting aside copies the file but does not take the value out of the store.
        Assert.Equal("{broken", store2.GetString("record"));
        Assert.Equal(2, _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Set_aside_of_a_value_not_yet_on_disk_keeps_that_value()
    {
        var store = Open();
        store.SetString("record", "on disk");
        store.Flush();
        store.SetString("record", "{only in memory");

        var kept = store.SetAside("record", "bad");

        // The main file still says "on disk", so a plain copy of it would miss the newer value.
        // The kept file is itself a valid store file and can be opened under its own name.
        var copy = new FilePreferenceStore(_dir, Path.GetFileName(kept));
        Assert.Equal("{only in memory", copy.GetString("record"));
    }
    [Fact]
    public void Two_stores_on_one_folder_do_not_trip_over_each_others_temporary_files()
    {
        // A second copy of the game saves while the first is half-way through writing its own save.
        var first = Open();
        first.SetString("a", "first");
        first.Flush();
        var second = Open();
        var inFlight = StorePath + ".tmp";
        // FileShare.None keeps the handle exclusive until the block ends, so the file counts as in
        // use while the other stores flush and open.
        using (var writing = new FileStream(inFlight, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            second.SetString("a", "second");
            second.Flush();
            Open();
            Assert.True(File.Exists(inFlight), "a store opening removed a file another one is writing");
        }

        Assert.Equal("second", Open().GetString("a"));
        Assert.Empty(CorruptFiles());
    }

    [Fact]
    public void Temporary_files_nobody_is_writing_are_dropped_on_open()
    {
        var store = Open();
        store.SetString("a", "kept");
        store.Flush();
        File.WriteAllText(StorePath + ".1234abcd.tmp", "{\"a\":\"cut");

        Assert.Equal("kept", Open().GetString("a"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
    [Fact]
    public void A_store_file_saved_by_an_editor_with_a_byte_order_mark_still_reads()
    {
        Directory.CreateDirectory(_dir);
        // This encoding puts the bytes EF BB BF before the JSON. If the store did not skip them, a
        // good file would be moved aside as unreadable.
        File.WriteAllText(StorePath, "{\"money\": \"120\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal("120", store.GetString("money"));
        Assert.Empty(CorruptFiles());
    }
}
