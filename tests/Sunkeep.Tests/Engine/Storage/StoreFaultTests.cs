/*
 * Runs the store on a ModelFileSystem in memory, where FailWrites refuses changes and Plant swaps
 * a file's bytes. Tests flush a good state, break something, then look at what a newly opened
 * store reads, which files were kept under a .corrupt- name and what was logged. Many rely on the
 * store's two generations: the main file, and a backup holding the save before it.
 */
using System.Text;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>A device that refuses writes, and files changed behind the store's back.</summary>
public sealed class StoreFaultTests
{
    private const string Folder = "/data";
    private static readonly string MainPath = Path.Combine(Folder, FilePreferenceStore.DefaultFileName);
    private static readonly string BackupPath = MainPath + FilePreferenceStore.BackupSuffix;
    private readonly ModelFileSystem _files = new();
    private readonly StringWriter _log = new();

    /// <summary>
    /// Opening again on the same files acts as a restart: only flushed values carry over.
    /// </summary>
    private FilePreferenceStore Open(ModelFileSystem? files = null) =>
        new(Folder, log: _log, utcNow: () => new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc), files: files ?? _files);

    private string[] Kept(ModelFileSystem? files = null) =>
        (files ?? _files).Files.Where(f => f.Contains(".corrupt-")).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Empty pieces are dropped so that the line break ending the last line does not count as a
    /// line.
    /// </summary>
    private int LogLines => _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>
    /// Functions rather than exceptions, so that a refused operation throws a new one. "disk full"
    /// appears twice because two different error codes must give that reason; the second does not
    /// fit a positive int and needs unchecked to become a negative one.
    /// </summary>
    public static TheoryData<string, Func<Exception>> Refusals => new()
    {
        { "folder is read-only", () => new IOException("Read-only file system", 30) },
        { "disk full", () => new IOException("No space left on device", 28) },
        { "no permission", () => new UnauthorizedAccessException("Access to the path is denied.") },
        { "data folder is missing", () => new DirectoryNotFoundException("Could not find a part of the path") },
        { "file is locked", () => new IOException("Resource temporarily unavailable", 11) },
        { "disk full", () => new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_flush_keeps_the_values_and_the_last_good_file_and_the_next_one_lands(string reason, Func<Exception> refusal)
    {
        var store = Open();
        store.SetString("k", "first");
        store.Flush();
        // This is the model's own array, not a copy. It stays a true picture of the good file
        // because a write in the model puts a new node in place instead of changing the old bytes.
        var good = _files.Content(MainPath);

        store.SetString("k", "second");
        _files.FailWrites = (_, _) => refusal();
        var e = Assert.Throws<StoreWriteException>(store.Flush);
        Assert.Equal(reason, e.Reason);
        // A second flush must fail too: had the first failure marked the values as saved, this one
        // would have nothing to write and would pass.
        Assert.Throws<StoreWriteException>(store.Flush);
        Assert.Equal("second", store.GetString("k"));
        Assert.Equal(good, _files.Content(MainPath));
        Assert.DoesNotContain(_files.Files, f => f.EndsWith(".tmp"));

        _files.FailWrites = null;
        store.Flush();
        Assert.Equal("second", Open().GetString("k"));
        // The refused flushes used up no generation, so the save that landed made "first" the
        // backup. Opening the backup under its own file name reads it as a store.
        Assert.Equal("first", new FilePreferenceStore(Folder, Path.GetFileName(BackupPath), files: _files).GetString("k"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_starts_an_empty_store_that_saves_once_it_can()
    {
        // The operation is ignored, so making the folder is refused like the rest, and the model
        // has no folder yet because nothing was planted.
        _files.FailWrites = (op, _) => new UnauthorizedAccessException("Access to the path '/data' is denied.");
        var store = Open();
        Assert.Equal(1, LogLines);
        store.SetString("k", "v");
        Assert.Equal("no permission", Assert.Throws<StoreWriteException>(store.Flush).Reason);

        _files.FailWrites = null;
        store.Flush();
        Assert.Equal("v", Open().GetString("k"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_or_copied_stays_and_is_not_written_over_until_it_is_kept()
    {
        // Plant also registers the folder, so the store finds one already there.
        _files.Plant(MainPath, Encoding.UTF8.GetBytes("{\"k\":\"cut"));
        _files.FailWrites = (_, _) => new IOException("Read-only file system", 30);

        var store = Open();
        Assert.False(store.HasKey("k"));
        Assert.Contains("left where it is", _log.ToString());
        Assert.Equal(1, LogLines);

        store.SetString("k", "new game");
        Assert.Throws<StoreWriteException>(store.Flush);
        Assert.Equal("{\"k\":\"cut", Encoding.UTF8.GetString(_files.Content(MainPath)));

        _files.FailWrites = null;
        // One flush does both jobs. The damaged bytes must be kept before the new value takes the
        // main file's place, or they would be gone.
        store.Flush();
        Assert.Equal("{\"k\":\"cut", Encoding.UTF8.GetString(_files.Content(Assert.Single(Kept()))));
        Assert.Equal("new game", Open().GetString("k"));
    }

    [Fact]
    public void A_record_that_cannot_be_set_aside_is_held_until_it_can_and_the_file_keeps_it_meanwhile()
    {
        var store = Open();
        store.SetString("record", "{broken");
        store.Flush();
        var before = _files.Content(MainPath);

        _files.FailWrites = (_, _) => new IOException("No space left on device", 28);
        var again = Open();
        // This does not throw although no copy can be written; the request waits in the store for
        // a flush that can carry it out.
        again.SetAside("record", "not a record");
        again.SetString("record", "{\"fresh\":1}");
        Assert.Throws<StoreWriteException>(again.Flush);
        Assert.Equal(before, _files.Content(MainPath));

        _files.FailWrites = null;
        again.Flush();
        // The copy has the bytes from before the fresh record, so it was made before the main file
        // was replaced.
        Assert.Equal(before, _files.Content(Assert.Single(Kept())));
        Assert.Equal("{\"fresh\":1}", Open().GetString("record"));
    }

    [Fact]
    public void A_flipped_byte_in_a_record_is_caught_and_the_previous_generation_loads()
    {
        var store = Open();
        store.SetString("PlayerStorageObject", "{\"Money\":100}");
        store.Flush();
        // Two flushes are needed to fill both generations: the main file now holds 350 and the
        // backup 100.
        store.SetString("PlayerStorageObject", "{\"Money\":350}");
        store.Flush();
        var backupBefore = _files.Content(BackupPath);
        // One letter changes and the length stays the same, so the file is still valid JSON and
        // only the checksum can show the damage.
        var rotten = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(_files.Content(MainPath)).Replace("Money", "Mojey"));
        _files.Plant(MainPath, rotten);

        var reopened = Open();

        Assert.Equal("{\"Money\":100}", reopened.GetString("PlayerStorageObject"));
        Assert.Equal(rotten, _files.Content(Assert.Single(Kept())));
        Assert.Contains("checksum", _log.ToString());
        // The failed file never becomes the backup, not even with the next save.
        reopened.SetString("PlayerStorageObject", "{\"Money\":101}");
        reopened.Flush();
        Assert.Equal(backupBefore, _files.Content(BackupPath));
        Assert.Equal("{\"Money\":101}", Open().GetString("PlayerStorageObject"));
    }

    [Fact]
    public void A_file_from_before_checksums_is_accepted_once_then_written_in_the_new_form()
    {
        var legacy = Encoding.UTF8.GetBytes("{\n  \"PlayerStorageObject\": \"{\\\"Money\\\":7}\"\n}\n");
        _files.Plant(MainPath, legacy);

        var store = Open();
        Assert.Equal("{\"Money\":7}", store.GetString("PlayerStorageObject"));
        // Nothing was set since opening, yet this flush must write: having read the old form is
        // reason enough to save.
        store.Flush();

        var written = Encoding.UTF8.GetString(_files.Content(MainPath));
        Assert.Contains(FilePreferenceStore.ChecksumMember, written);
        Assert.Contains("\"PlayerStorageObject\": \"{\\\"Money\\\":7}\"", written);
        // The backup has a checksum too, so it cannot be a plain copy of the planted file, which
        // had none.
        Assert.Contains(FilePreferenceStore.ChecksumMember, Encoding.UTF8.GetString(_files.Content(BackupPath)));
        // Drops whatever the first opening logged, so that the last assert speaks for the second
        // opening alone.
        _log.GetStringBuilder().Clear();
        Assert.Equal("{\"Money\":7}", Open().GetString("PlayerStorageObject"));
        Assert.Equal("", _log.ToString());
    }

    /// <summary>
    /// Each name is one character away from $checksum, so the file has no member of that name, just
    /// like one from before checksums. Accepting it as such would load "new"; it must count as
    /// damaged instead, so the backup's "old" loads and the main file is kept.
    /// </summary>
    [Theory]
    [InlineData("\"$chdcksum\"")]   // the member's name flipped
    [InlineData("\"4checksum\"")]
    public void A_damaged_checksum_member_is_not_taken_for_a_file_from_before_checksums(string damagedName)
    {
        var store = Open();
        store.SetString("k", "old");
        store.Flush();
        store.SetString("k", "new");
        store.Flush();
        var text = Encoding.UTF8.GetString(_files.Content(MainPath)).Replace("\"$checksum\"", damagedName);
        _files.Plant(MainPath, Encoding.UTF8.GetBytes(text));

        Assert.Equal("old", Open().GetString("k"));
        Assert.Single(Kept());
    }

    [Fact]
    public void Both_generations_failing_their_check_start_empty_with_both_kept()
    {
        var store = Open();
        store.SetString("k", "old");
        store.Flush();
        store.SetString("k", "new");
        store.Flush();
        // Both edits keep the JSON valid and the length equal, so each generation fails on its
        // checksum and there is nothing left to fall back on.
        _files.Plant(MainPath, Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(_files.Content(MainPath)).Replace("new", "mew")));
        _files.Plant(BackupPath, Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(_files.Content(BackupPath)).Replace("old", "olt")));

        Assert.False(Open().HasKey("k"));
        Assert.Equal(2, Kept().Length);
        // Two files are kept, but the whole recovery is told in one line.
        Assert.Equal(1, LogLines);
    }

    [Fact]
    public void Store_keys_cannot_take_the_checksum_members_name()
    {
        // The store writes its own member under this name beside the keys, so a value stored there
        // would clash with it.
        Assert.Throws<ArgumentException>(() => Open().SetString(FilePreferenceStore.ChecksumMember, "x"));
    }
}
