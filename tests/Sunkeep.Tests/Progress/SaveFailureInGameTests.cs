/*
 * Plays a battle in the assembled game while saving fails and then works again. The failure comes
 * from a read-only tmpfs mount where one can be made, otherwise from FaultyDiskFileSystem, and the
 * local ReadOnly function hides which. StoredMoney opens a new store on the folder, so it sees the
 * disk and not the running game's memory. The money goes from 50 to a saved 55, then to 65 in
 * memory only, then to a saved 70.
 */
using System.Text.Json;
using Code.Game.Leveling;
using Code.Player.Data;
using Code.UI.Leveling;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Progress;
using Sunkeep.Tests.Engine.Storage;

namespace Sunkeep.Tests.Progress;

/// <summary>The data folder turns read-only half way through a battle, then writable again.</summary>
public class SaveFailureInGameTests
{
    [Fact]
    public void A_battle_goes_on_when_the_data_folder_turns_read_only_and_the_next_save_lands_once_it_is_writable()
    {
        // A real read-only folder where the machine lets us mount a tmpfs on the data folder (root ignores
        // permissions, not a read-only mount); else a layer that refuses the same writes.
        bool mounted = false;
        string? dataDir = null;
        var layer = new FaultyDiskFileSystem();
        var game = TestGame.Start(storeFiles: layer, prepareData: dir =>
        {
            dataDir = dir;
            // The mount has to come before the write, since mounting over the folder would hide a
            // file already in it.
            mounted = Tmpfs.TryMount(dir, "1m");
            File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName),
                JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerStorageObject"] = "{\"Money\":50,\"TutorialWasShown\":true}" }));
        });
        void ReadOnly(bool on)
        {
            // Error 30 is the code Linux gives for a write to a read-only file system, so both
            // ways look alike to the game.
            if (mounted) Tmpfs.SetReadOnly(dataDir!, on);
            else layer.Failure = on ? () => new IOException("Read-only file system", 30) : null;
        }
        int StoredMoney() => JsonRecordCodec.Deserialize<PlayerData>(new FilePreferenceStore(dataDir!).GetString("PlayerStorageObject"))!.Money;

        try
        {
            var holder = game.Find<PlayerDataHolder>();
            var manager = game.Find<LevelManager>();
            var notice = game.Find<SaveNotice>();
            game.Step(2);
            game.Click(game.Find<StartLevelButton>().button);
            game.StepSeconds(2f);
            Assert.True(manager.IsLevelRunning);
            holder.AddMoney(5);
            Assert.Equal(55, StoredMoney());

            ReadOnly(true);
            holder.AddMoney(5);   // a coin picked up while the folder is read-only
            float clock = manager.CurrentTime;
            game.StepSeconds(1f);
            holder.AddMoney(5);
            game.StepSeconds(1f);

            Assert.True(manager.IsLevelRunning);
            // Two seconds were stepped since the clock was read; the lower bound leaves room for
            // frame rounding.
            Assert.True(manager.CurrentTime > clock + 1.5f);
            Assert.Equal(65, holder.PlayerData.Money);
            Assert.True(notice.panel.ActiveSelf);
            Assert.Equal("Progress could not be saved: folder is read-only", notice.text.text);
            Assert.Equal(55, StoredMoney());
            // Two saves were refused, but the log gets one line for the whole run of failures.
            Assert.Single(game.Log.ToString().Split('\n'), l => l.StartsWith("save: progress could not be saved"));

            // A second has already passed since the last refused save, so waiting the full display
            // time again is sure to outlast the notice.
            game.StepSeconds(notice.showSeconds);
            Assert.False(notice.panel.ActiveSelf);

            ReadOnly(false);
            // A save writes the whole record, so this one also brings in the two fives that were
            // refused: 55 + 15 = 70.
            holder.AddMoney(5);
            Assert.Equal(70, StoredMoney());
            Assert.Contains("save: progress saved again", game.Log.ToString());
            Assert.True(manager.IsLevelRunning);
        }
        finally
        {
            if (mounted) Tmpfs.Unmount(dataDir!);
            game.Dispose();
        }
    }
}
