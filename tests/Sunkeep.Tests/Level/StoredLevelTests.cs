using System.Text.Json;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.Player.Data;
using Code.UI.Leveling;
using Sunkeep.Engine.Analytics;

namespace Sunkeep.Tests.Level;

/// <summary>
/// A stored level past the list (an older, longer campaign, or a hand-edited file) is brought into range once on load
/// by the campaign's wrap rule, so the battle played, every screen and the analytics name the same level.
/// </summary>
public class StoredLevelTests
{
    /// <summary>A player past the tutorial with its purchases (level 0 is won with them by buying militia), stored at level 15 of 12.</summary>
    private static void StoredPastTheList(string dir)
    {
        var record = new
        {
            TutorialWasShown = true,
            Money = 0,
            Level = 15,
            UpgradeData = new[] { new { Type = (int)UpgradeType.Energy, CurrentLevel = 1 }, new { Type = (int)UpgradeType.BaseHealth, CurrentLevel = 1 } },
            UnitsUpgradeData = new[] { new { UnitType = (int)Code.Game.Units.Enums.UnitType.Regular, CurrentLevel = 1 } },
            UnlockedUnits = new[] { (int)Code.Game.Units.Enums.UnitType.BaseRovadiv },
        };
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerStorageObject"] = JsonSerializer.Serialize(record) }));
    }

    [Theory]
    [InlineData(true, "Level 1 completed!", "level_completed", 1)]
    [InlineData(false, "Level 1 failed!", "level_failed", 0)]
    public void The_out_of_range_level_is_shown_and_reported_as_the_level_played(bool buy, string endText, string eventName, int storedAfter)
    {
        using var game = TestGame.Start(prepareData: StoredPastTheList);
        game.Step(2);
        var player = game.Find<PlayerDataHolder>();
        Assert.Equal(0, player.PlayerData.Level);
        Assert.Equal("Level 1", game.Find<LevelText>().text.text);
        Assert.Contains("Level 15 to 0 (12 levels)", game.Log.ToString());

        var energy = game.Find<EnergyHolder>();
        var shop = game.Find<UnitsSelectionView>();
        var won = game.Find<LevelCompleteView>();
        var lost = game.Find<LevelFailedView>();
        game.Click(game.Find<StartLevelButton>().button);
        Assert.Equal(0, game.Find<Code.Game.Leveling.LevelManager>().ResolvedLevelNumber());
        for (int i = 0; i < 60 * 300 && !won.GameObject.ActiveSelf && !lost.GameObject.ActiveSelf; i++)
        {
            if (buy && energy.IsEnoughEnergy(shop.BuyUnitButtons[0].UnitConfig.EnergyCost)) game.Click(shop.BuyUnitButtons[0].BuyButton);
            else game.Step();
        }

        var end = buy ? won.levelPlace : lost.levelPlace;
        Assert.True(end.GameObject.ActiveInHierarchy, buy ? "level 0 was not won" : "level 0 was not lost");
        Assert.Equal(endText, end.text);
        Assert.Contains(new MemoryAnalyticsClient.Event(eventName, "{\"0\":\"None\"}"), game.Analytics.Events);
        Assert.DoesNotContain(game.Analytics.Events, e => e.ParametersJson.Contains("15"));
        Assert.Equal(storedAfter, player.PlayerData.Level);
        Assert.Contains($"\\\"Level\\\":{storedAfter},", File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
    }
}
