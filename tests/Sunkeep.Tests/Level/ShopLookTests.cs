using System.Numerics;
using System.Text.Json;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Sunkeep.Engine;
using Sunkeep.Game.UI;

namespace Sunkeep.Tests.Level;

/// <summary>
/// The shop's affordability look follows the exact energy in every frame, whatever the way there: bursts of purchases
/// by the number keys (a press and its release in the same frame among them), refusals, the window going full screen
/// and back, restarts from the pause screen and next levels; and every live card, and only they, hear the energy.
/// </summary>
public class ShopLookTests
{
    private static Action<string> Player => dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(
        new Dictionary<string, string>
        {
            ["PlayerStorageObject"] = JsonSerializer.Serialize(new
            {
                TutorialWasShown = true, Level = 2, UnlockedUnits = new[] { (int)UnitType.BaseRovadiv, (int)UnitType.RangeRovadiv },
                // A fast sun temple: purchases come quickly.
                UpgradeData = new[] { new { Type = (int)Code.Player.Data.UpgradeType.Energy, CurrentLevel = 8 } },
            }),
        }));

    private static string? Wrong(EnergyHolder energy, UnitsSelectionView shop)
    {
        foreach (var button in shop.BuyUnitButtons)
        {
            if (button.IsDestroyed || !button.GameObject.ActiveInHierarchy) continue;
            bool affordable = button.UnitConfig.EnergyCost <= energy.Energy;
            var expected = affordable ? Palette.Cost : new Color(1, 0, 0, 1);
            if (button.energyCountPlace.color != expected || button.unitIconPlace.color.A != (affordable ? 1f : 0.5f))
                return $"{button.UnitConfig.UnitName} at {energy.Energy} energy shows {button.energyCountPlace.color} with its picture at {button.unitIconPlace.color.A}";
        }
        return null;
    }

    [Fact]
    public void The_costs_follow_the_energy_through_key_bursts_full_screen_changes_restarts_and_next_levels()
    {
        using var game = TestGame.Start(prepareData: Player);
        game.Scene.ScreenSize = new Vector2(960, 540);
        game.Step(2);
        var energy = game.Find<EnergyHolder>();
        var shop = game.Find<UnitsSelectionView>();
        var random = new Random(3);
        int purchases = 0, checkedFrames = 0;
        shop.OnUnitSpawn.AddListener(_ => purchases++);

        void Frame()
        {
            game.Step();
            checkedFrames++;
            Assert.Null(Wrong(energy, shop));
            if (energy.GameObject.ActiveInHierarchy)
                Assert.Equal(shop.BuyUnitButtons.Count(b => !b.IsDestroyed), energy.OnEnergyChanged.ListenerCount);
        }

        for (int battle = 0; battle < 4; battle++)
        {
            if (battle == 0) game.Click(game.Find<StartLevelButton>().button);
            game.StepSeconds(1.2f);
            for (int burst = 0; burst < 30; burst++)
            {
                // A run of taps on 1 and 3, some pressed and let go between two frames.
                for (int tap = 0; tap < 6; tap++)
                {
                    var key = tap % 2 == 0 ? Key.D1 : Key.D3;
                    game.Hold(key, true);
                    if (random.Next(3) == 0) game.Hold(key, false);
                    Frame();
                    game.Hold(key, false);
                    Frame();
                }
                for (int wait = random.Next(5, 40); wait > 0; wait--) Frame();
                if (burst % 10 == 9)
                {
                    // Full screen and back, as F11 does it: the screen's size changes under the running battle.
                    game.Scene.ScreenSize = game.Scene.ScreenSize.X == 960 ? new Vector2(1280, 720) : new Vector2(960, 540);
                    Frame();
                }
            }
            // Then a restart from the pause screen, or the next level after a won one.
            if (battle % 2 == 0)
            {
                game.Click(game.Find<ShowPauseViewButton>().button);
                game.Click(game.Find<PauseView>().restartButton);
            }
            else
            {
                var won = game.Find<LevelCompleteView>();
                won.Show();
                game.Click(won.nextLevelButton);
            }
        }
        Assert.True(purchases > 30, $"only {purchases} purchases");
        Assert.True(checkedFrames > 3000);
    }
}
