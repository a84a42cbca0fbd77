/*
 * Runs the whole game with a prepared save and checks what the battle shows at the top and how the
 * shop answers the number keys. Each test writes its save before the game starts, steps past the
 * start, clicks the start button and only then looks up the battle's controls. The first test also
 * swaps in its own level, so the wave times are known; the second unlocks enough kinds to fill the
 * shop row.
 */
using System.Text.Json;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Code.UI.Leveling;
using Sunkeep.Engine;
using Sunkeep.Game.Level;

namespace Sunkeep.Tests.Level;

/// <summary>The battle's top band and the shop's keys, in the real game.</summary>
public class BattleHudTests
{
    /// <summary>
    /// Returns a function that the game start runs on its data folder. The save is JSON inside
    /// JSON: prefs.json maps a key to a string, and that string is itself the serialized player
    /// record. Kinds are stored as their numbers. The tutorial is marked as shown so that it does
    /// not get in the way.
    /// </summary>
    private static Action<string> Record(int level, params UnitType[] unlocked) => dir =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["PlayerStorageObject"] = JsonSerializer.Serialize(new { TutorialWasShown = true, Level = level, UnlockedUnits = unlocked.Select(u => (int)u) }),
        }));

    [Fact]
    public void The_panel_names_the_level_played_and_counts_the_waves_as_they_come_with_a_bar_to_the_last()
    {
        // The stored level counts from 0, so level 1 in the save is entry 1 of the list and reads
        // "Level 2" on screen.
        using var content = new ContentCopy().Edit("levels.json", l =>
        {
            var levels = l["levels"]!.AsArray();
            levels[1] = System.Text.Json.Nodes.JsonNode.Parse("""
                { "location": "location.meadow", "waveConfigs": [
                  { "waveTime": 2, "unitType": "Regular", "count": 1, "enemiesLevel": 0 },
                  { "waveTime": 6, "unitType": "Regular", "count": 1, "enemiesLevel": 0 },
                  { "waveTime": 10, "unitType": "Regular", "count": 1, "enemiesLevel": 0 } ] }
                """);
        });
        using var game = TestGame.Start(contentDir: content.Dir, prepareData: Record(1));
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.Step();
        var progress = game.Find<BattleProgress>();
        Assert.Equal("Level 2", progress.levelLabel.text);

        // (seconds into the level, the wave shown, the bar's least and greatest fill)
        foreach (var (at, wave, least, most) in new[] { (1f, 1, 0.05f, 0.15f), (4f, 1, 0.35f, 0.45f), (7f, 2, 0.65f, 0.75f), (11f, 3, 1f, 1f) })
        {
            // Steps by the time still missing, since the start has already used some. The last
            // wave comes at 10 s, so the bar should read about 0.1, 0.4 and 0.7 at 1, 4 and 7 s,
            // and stay full at 11. Each range leaves 0.05 either way for frame rounding.
            game.StepSeconds(at - game.Find<LevelManager>().CurrentTime);
            Assert.Equal($"Wave {wave}/3", progress.waveLabel.text);
            Assert.InRange(progress.waveBar.fillAmount, least, most);
        }
        // The level label keeps naming the level played after the victory has moved the stored level on.
        Assert.Equal("Level 2", progress.levelLabel.text);
    }

    [Fact]
    public void A_full_row_shows_the_keys_one_to_eight_in_its_order_and_each_key_buys_its_own_card()
    {
        // These seven are locked until bought; with Regular, which needs no unlocking, they make
        // the eight cards.
        var every = new[] { UnitType.BaseRovadiv, UnitType.RangeRovadiv, UnitType.WizardRovadiv, UnitType.BigRovadiv, UnitType.RunnerRovadiv, UnitType.HealerRovadiv, UnitType.PaladinRovadiv };
        using var game = TestGame.Start(debug: true, prepareData: Record(0, every));
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.Step();
        var shop = game.Find<UnitsSelectionView>();
        Assert.Equal(8, shop.BuyUnitButtons.Count);
        for (int i = 0; i < shop.BuyUnitButtons.Count; i++)
        {
            Assert.Equal((i + 1).ToString(), shop.BuyUnitButtons[i].keyPlace!.text);
            Assert.True(shop.BuyUnitButtons[i].keyBadge!.ActiveInHierarchy);
        }

        var bought = new List<UnitType>();
        // Records each spawned kind in order, so the last entry belongs to the key pressed most
        // recently.
        shop.OnUnitSpawn.AddListener(bought.Add);
        // Past the camera's move, which locks all input.
        game.StepSeconds(1.1f);
        game.Press(Key.E);
        // The keys are taken out of order and stand for different kinds, so a press that bought
        // nothing would leave the previous kind last and fail the check.
        foreach (var (key, index) in new[] { (Key.D3, 2), (Key.D8, 7), (Key.D1, 0) })
        {
            game.Press(key);
            Assert.Equal(shop.BuyUnitButtons[index].UnitConfig.UnitType, bought[^1]);
        }
    }
}
