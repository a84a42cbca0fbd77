/*
 * Runs the assembled game against preference files on disk and checks what a start makes of them.
 * One test plays two runs, carrying the text of the first run's preference file into the data
 * folder of the second; the other starts from a file that breaks off inside its record. Both fill
 * the folder through the prepareData callback of TestGame.Start, so the file is there before the
 * game looks for it.
 */
using Code.Player.Data;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Progress;

/// <summary>Progress through the real start-up: the data folder of one run is the next run's.</summary>
public class ProgressInGameTests
{
    private static void CopyData(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    [Fact]
    public void Progress_after_the_tutorial_survives_a_restart_and_before_it_does_not()
    {
        string firstRun;
        int money;
        using (var game = TestGame.Start())
        {
            var holder = game.Find<PlayerDataHolder>();
            Assert.Equal(60, game.Scene.Clock.TargetFrameRate);
            holder.AddMoney(40);
            // Losing focus and quitting are both tried before the tutorial flag is set, and
            // neither may create the preference file.
            game.Session.SetFocus(false);
            game.Session.Quit();
            Assert.False(File.Exists(game.Prefs.FilePath));

            holder.PlayerData.TutorialWasShown = true;
            holder.AddMoney(2);
            holder.PlayerData.VillageName = "Sunkeep";
            game.Session.Quit();
            // The expected total comes from the holder, so the test does not depend on the
            // starting money; it includes the 40 added before the tutorial as well as the 2 added
            // after it.
            money = holder.PlayerData.Money;
            firstRun = File.ReadAllText(game.Prefs.FilePath);
        }

        var tmp = Path.Combine(Path.GetTempPath(), "sunkeep-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        File.WriteAllText(Path.Combine(tmp, FilePreferenceStore.DefaultFileName), firstRun);
        try
        {
            using var again = TestGame.Start(prepareData: dir => CopyData(tmp, dir));
            var data = again.Find<PlayerDataHolder>().PlayerData;
            Assert.True(data.TutorialWasShown);
            Assert.Equal("Sunkeep", data.VillageName);
            Assert.Equal(money, data.Money);
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_progress_file_starts_a_new_game_and_is_kept_beside_it()
    {
        // The record is JSON text held as a string inside an outer JSON object. The text stops
        // inside that string, so neither level can be parsed.
        const string damaged = "{\"PlayerStorageObject\":\"{\\\"Money\\\":99";
        using var game = TestGame.Start(prepareData: dir => File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName), damaged));

        var holder = game.Find<PlayerDataHolder>();
        Assert.False(holder.PlayerData.TutorialWasShown);
        var kept = Assert.Single(Directory.GetFiles(game.DataDir, "prefs.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Contains("prefs.json.corrupt-", game.Log.ToString());
        game.Step(3);
    }
}
