using Code.Player.Data;
using Code.Player.StorageObjects;
using Code.UI.Leveling;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Progress;

namespace Sunkeep.Tests.Progress;

/// <summary>
/// What the store had to do at load is told on screen, once, besides the log line: the banner shows it from the
/// start for a few seconds, the next start says nothing more, and the damaged file stays kept aside.
/// </summary>
public class LoadNoticeInGameTests
{
    private const string Older = "{\"Money\":4000,\"Level\":2,\"TutorialWasShown\":true}";
    private const string Newer = "{\"Money\":5000,\"Level\":3,\"TutorialWasShown\":true}";
    private const string InUse = "the data folder is in use by another copy of the game";

    /// <summary>Two saves of the store as the game leaves them, then the damage of the case.</summary>
    private static Action<string> Prepare(string damage) => dir =>
    {
        var store = new FilePreferenceStore(dir);
        store.SetString(PlayerStorageObject.Key, Older);
        store.Flush();
        store.SetString(PlayerStorageObject.Key, damage == "values out of range" ? "{\"Money\":5000,\"Level\":40,\"TutorialWasShown\":true}" : Newer);
        store.Flush();
        var main = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        if (damage is "newest save damaged" or "every save damaged") Flip(main);
        if (damage == "every save damaged") Flip(main + FilePreferenceStore.BackupSuffix);
    };

    private static void Flip(string path)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x04;
        File.WriteAllBytes(path, bytes);
    }

    public static TheoryData<string, string, int, int, bool> Cases => new()
    {
        // damage, the banner, money and level the player starts with, a damaged file kept aside
        { "newest save damaged", SaveNotice.RolledBackText, 4000, 2, true },
        { "every save damaged", SaveNotice.NewPlayerText, 1300, 0, true },
        { "values out of range", SaveNotice.ValuesBoundedText, 5000, 0, true },
        { "nothing (the folder held by another copy)", SaveNotice.FolderInUseText, 5000, 3, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_load_tells_the_player_once_on_screen(string damage, string banner, int money, int level, bool keptAside)
    {
        bool inUse = damage.Contains("another copy");
        string? dataDir = null;
        using (var game = TestGame.Start(prepareData: d => { dataDir = d; Prepare(damage)(d); }, storeReadOnlyReason: inUse ? InUse : null))
        {
            var notice = game.Find<SaveNotice>();
            var player = game.Find<PlayerDataHolder>().PlayerData;
            game.Step();

            Assert.True(notice.panel.ActiveSelf);
            Assert.Equal(banner, notice.text.text);
            Assert.Equal((money, level), (player.Money, player.Level));
            Assert.Equal($"Level {level + 1}", game.Find<LevelText>().text.text);
            Assert.Equal(keptAside, Directory.GetFiles(game.DataDir, "prefs.json.corrupt-*").Length > 0);
            if (!inUse) Assert.NotEqual("", game.Log.ToString());

            // Up for a while (a long first frame does not eat it), then gone, and not back.
            game.Step(1, dt: 3f);
            Assert.True(notice.panel.ActiveSelf);
            game.StepSeconds(notice.loadNoticeSeconds - 0.5f);
            Assert.True(notice.panel.ActiveSelf);
            game.StepSeconds(1f);
            Assert.False(notice.panel.ActiveSelf);
            game.StepSeconds(10f);
            Assert.False(notice.panel.ActiveSelf);

            if (inUse)
            {
                // Every save is refused with the reason on the banner, and the folder is left as it was.
                var before = Directory.GetFiles(game.DataDir).Order().Select(File.ReadAllBytes).SelectMany(b => b).ToArray();
                game.Find<PlayerDataHolder>().AddMoney(5);
                game.Session.Quit();
                Assert.Equal("Progress could not be saved: " + InUse, notice.text.text);
                Assert.Equal(before, Directory.GetFiles(game.DataDir).Order().Select(File.ReadAllBytes).SelectMany(b => b).ToArray());
                return;
            }
            game.Session.Quit();

            // The next start finds the repaired record and says nothing.
            var files = Directory.GetFiles(game.DataDir).Select(f => (f, File.ReadAllBytes(f))).ToArray();
            using var again = TestGame.Start(prepareData: d => { foreach (var (f, b) in files) File.WriteAllBytes(Path.Combine(d, Path.GetFileName(f)), b); });
            again.Step();
            Assert.False(again.Find<SaveNotice>().panel.ActiveSelf);
            Assert.Equal(damage == "every save damaged" ? 1300 : money, again.Find<PlayerDataHolder>().PlayerData.Money);
        }
    }
}
