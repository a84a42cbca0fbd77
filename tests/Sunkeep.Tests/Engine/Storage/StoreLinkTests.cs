using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>
/// A prefs.json that is a symbolic link (a player who keeps the save in a synced folder) stays a link: saves land
/// at its final target, atomically there (the temporary file beside the target, renamed over it), and a damaged
/// target is copied aside while the link stays.
/// </summary>
public sealed class StoreLinkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sunkeep-link-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Elsewhere => Path.Combine(_root, "synced");
    private string Link => Path.Combine(Data, FilePreferenceStore.DefaultFileName);

    public StoreLinkTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Elsewhere);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string> Links => new() { "absolute", "relative", "a link to a link", "dangling" };

    /// <summary>Makes prefs.json a link of the given kind; returns the file the saves must land in.</summary>
    private string MakeLink(string kind)
    {
        var target = Path.Combine(Elsewhere, "sunkeep-prefs.json");
        if (kind != "dangling") File.WriteAllText(target, "");
        switch (kind)
        {
            case "relative":
                File.CreateSymbolicLink(Link, Path.Combine("..", "synced", "sunkeep-prefs.json"));
                break;
            case "a link to a link":
                var middle = Path.Combine(Elsewhere, "middle.json");
                File.CreateSymbolicLink(middle, target);
                File.CreateSymbolicLink(Link, middle);
                break;
            default:
                File.CreateSymbolicLink(Link, target);
                break;
        }
        return target;
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Saves_are_written_through_the_link_atomically_at_its_target(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var target = MakeLink(kind);
        string linkedTo = new FileInfo(Link).LinkTarget!;

        for (int money = 1; money <= 3; money++)
        {
            var store = new FilePreferenceStore(Data);
            store.SetString("PlayerStorageObject", $"{{\"Money\":{money}}}");
            store.Flush();
        }

        Assert.Equal(linkedTo, new FileInfo(Link).LinkTarget);
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Contains("{\\\"Money\\\":3}", File.ReadAllText(target));
        Assert.Equal("{\"Money\":3}", new FilePreferenceStore(Data).GetString("PlayerStorageObject"));
        // The previous generation beside the link, and no temporary file left anywhere.
        Assert.Contains("{\\\"Money\\\":2}", File.ReadAllText(Link + FilePreferenceStore.BackupSuffix));
        Assert.Empty(Directory.GetFiles(_root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_damaged_link_target_is_copied_aside_and_the_link_kept_for_the_next_save()
    {
        if (OperatingSystem.IsWindows()) return;
        var target = MakeLink("absolute");
        File.WriteAllText(target, "{\"PlayerStorageObject\": \"{\\\"Money\\\":");
        var damaged = File.ReadAllBytes(target);

        var store = new FilePreferenceStore(Data);
        Assert.Equal(StoreRecovery.NothingReadable, store.Recovery);
        var kept = Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(target, new FileInfo(Link).LinkTarget);

        store.SetString("PlayerStorageObject", "{\"Money\":9}");
        store.Flush();
        Assert.Equal(target, new FileInfo(Link).LinkTarget);
        Assert.Equal("{\"Money\":9}", new FilePreferenceStore(Data).GetString("PlayerStorageObject"));
        // A second start with the same damage would not keep a second copy of it.
        Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
    }
}
