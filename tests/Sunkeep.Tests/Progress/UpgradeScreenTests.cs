using System.Text.Json.Nodes;
using Code.Game;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Player.Data;
using Code.UI.Upgrades;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Progress;

/// <summary>The base-upgrade screen in the real game, opened by a tap on the sun temple and driven by the pointer.</summary>
public class UpgradeScreenTests
{
    // The energy table as the generator makes it from Base 3 and Mod 0.9: each value the ceiling to two decimals of
    // the single-precision product.
    private static readonly float Third = ExtraMathf.RoundUp(2.7f * 0.9f, 2);

    private static ContentCopy Content(int money) =>
        new ContentCopy()
            .Edit("player_data.json", d =>
            {
                d["playerData"]!["Money"] = money;
                d["playerData"]!["TutorialWasShown"] = true;
            })
            .Edit("upgrades.json", u =>
            {
                u["levelsCount"] = 3;
                u["energyFormula"] = new JsonObject { ["Base"] = 3, ["Mod"] = 0.9 };
                u["Energy"] = new JsonArray(Row("Energy 0", 10, 3f), Row("Energy 1", 20, 2.7f), Row("Energy 2", 30, Third));
                var health = u["BaseHealth"]!.AsArray();
                while (health.Count > 3) health.RemoveAt(health.Count - 1);
            });

    private static JsonObject Row(string name, int price, float value) =>
        new() { ["Name"] = name, ["Price"] = price, ["Value"] = value };

    private static UpgradeView OpenSunTemple(TestGame game)
    {
        game.Step();
        var temple = game.Scene.FindObjectsOfType<Building>().Single(b => b.BuildingType == BuildingType.Energy);
        var box = temple.GetComponent<BoxCollider>()!;
        Assert.True(game.Scene.ClickWorldPoint(box.Transform.TransformPoint(box.center)));
        // The camera travels to the temple with input locked.
        game.StepSeconds(1.05f);
        var view = game.Find<UpgradeView>();
        Assert.True(view.GameObject.ActiveSelf);
        return view;
    }

    private static int StoredEnergyLevel(TestGame game)
    {
        var stored = JsonNode.Parse(game.Prefs.GetString("PlayerStorageObject"))!;
        foreach (var entry in stored["UpgradeData"]!.AsArray())
            if ((int)entry!["Type"]! == (int)UpgradeType.Energy) return (int)entry["CurrentLevel"]!;
        return -1;
    }

    private static string[] Labels(UpgradeView view) =>
        [view.levelPlace.text, view.nextLevelPlace.text, view.pricePlace.text, view.upgradeTextCurrent.text, view.upgradeTextNext.text];

    [Fact]
    public void Each_tap_buys_one_level_and_the_screen_shows_the_next_row_until_the_last_row_repeats()
    {
        Assert.Equal(2.44f, Third);
        using var content = Content(70);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);
        var holder = game.Find<PlayerDataHolder>();
        var upgrades = new List<UpgradeType>();
        game.Find<UpgradesView>().OnUpgrade.AddListener(upgrades.Add);
        Assert.Equal("Sun Temple", view.nameText.text);

        Assert.Equal(["Level 1", "Level 2", "10", "3", "2.7"], Labels(view));
        game.Click(view.BuyButton);
        Assert.Equal(["Level 2", "Level 3", "20", "2.7", "2.44"], Labels(view));
        game.Click(view.BuyButton);
        Assert.Equal(["Level 3", "Level 4", "30", "2.44", "2.44"], Labels(view));
        // Past the table there is no maximum: the last row's price and value stay.
        game.Click(view.BuyButton);
        Assert.Equal(["Level 4", "Level 5", "30", "2.44", "2.44"], Labels(view));

        Assert.Equal(70 - 10 - 20 - 30, holder.PlayerData.Money);
        Assert.Equal(3, holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        Assert.Equal([UpgradeType.Energy, UpgradeType.Energy, UpgradeType.Energy], upgrades);
        Assert.Equal(
            [new MemoryAnalyticsClient.Event("energy_upgraded", "{\"1\":\"None\"}"), new("energy_upgraded", "{\"2\":\"None\"}"),
             new("energy_upgraded", "{\"3\":\"None\"}")],
            game.Analytics.Events.Where(e => e.Name.EndsWith("_upgraded")));

        // Too little money: refused, nothing changes.
        game.Click(view.BuyButton);
        Assert.Equal(["Level 4", "Level 5", "30", "2.44", "2.44"], Labels(view));
        Assert.Equal(10, holder.PlayerData.Money);
    }

    [Fact]
    public void A_purchase_plays_the_temple_upgrade_and_its_burst()
    {
        using var content = Content(100);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);
        var buildings = game.Scene.FindObjectsOfType<Building>();
        var temple = buildings.Single(b => b.BuildingType == BuildingType.Energy);
        var hall = buildings.Single(b => b.BuildingType == BuildingType.BaseHealth);

        game.Click(view.BuyButton);
        Assert.True(temple.particleSystem.ParticleCount > 0);
        Assert.Equal(0, hall.particleSystem.ParticleCount);
    }

    [Fact]
    public void Holding_the_button_buys_faster_and_faster_and_the_release_saves_once()
    {
        using var content = Content(60);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);
        var holder = game.Find<PlayerDataHolder>();
        var button = RectTransform.Of(view.BuyButton.GameObject).ScreenRect.Center;
        int Level() => holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel;

        game.Scene.PointerDown(button);
        Assert.Equal(1, Level());
        Assert.Equal(view.BuyButton.pressedIcon, view.BuyButton.Image.color);
        game.StepSeconds(0.45f);
        Assert.Equal(1, Level());
        game.StepSeconds(0.1f);
        Assert.Equal(2, Level());
        game.StepSeconds(0.35f);
        Assert.Equal(2, Level());
        game.StepSeconds(0.1f);
        Assert.Equal(3, Level());
        Assert.Equal(0, holder.PlayerData.Money);

        // Out of money: it keeps trying, without effect and without saving.
        int writes = game.StoreWrites;
        game.StepSeconds(2f);
        Assert.Equal(3, Level());
        Assert.Equal(writes, game.StoreWrites);
        // The purchases saved the money, but the levels wait for the release.
        Assert.Equal(2, StoredEnergyLevel(game));

        game.Scene.PointerUp();
        Assert.Equal(writes + 1, game.StoreWrites);
        Assert.Equal(3, StoredEnergyLevel(game));
        Assert.Equal(view.BuyButton.defaultIcon, view.BuyButton.Image.color);
        game.StepSeconds(1f);
        Assert.Equal(writes + 1, game.StoreWrites);
    }

    [Fact]
    public void A_quick_tap_buys_exactly_one_level_and_saves_it_on_release()
    {
        using var content = Content(1000);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);

        game.Click(view.BuyButton);
        game.StepSeconds(2f);

        Assert.Equal(1, game.Find<PlayerDataHolder>().GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        Assert.Equal(1, StoredEnergyLevel(game));
        Assert.Equal(990, game.Find<PlayerDataHolder>().PlayerData.Money);
    }

    [Fact]
    public void Closing_returns_the_camera_to_the_village_and_brings_the_plates_back_when_it_arrives()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        var view = OpenSunTemple(game);
        var hidden = 0;
        view.OnHide.AddListener(() => hidden++);
        var buildings = game.Scene.FindObjectsOfType<Building>();
        Assert.All(buildings, b => Assert.Equal(0f, b.canvasGroup.alpha));

        game.Click(view.CloseButton);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, hidden);
        game.StepSeconds(0.5f);
        Assert.All(buildings, b => Assert.Equal(0f, b.canvasGroup.alpha));
        game.StepSeconds(0.8f);
        Assert.Equal(game.Find<UnitsViewManager>().CameraPoint.Position, game.Find<CameraController>().Transform.Position);
        Assert.All(buildings, b => Assert.Equal(1f, b.canvasGroup.alpha));
    }

    [Fact]
    public void Esc_closes_the_screen_once_the_camera_has_arrived()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step();
        var temple = game.Scene.FindObjectsOfType<Building>().Single(b => b.BuildingType == BuildingType.Energy);
        var box = temple.GetComponent<BoxCollider>()!;
        Assert.True(game.Scene.ClickWorldPoint(box.Transform.TransformPoint(box.center)));
        var view = game.Find<UpgradeView>();

        // While the camera travels, input is locked, the key included.
        game.Press(Key.Escape);
        Assert.True(view.GameObject.ActiveSelf);
        game.StepSeconds(1f);
        game.Press(Key.Escape);
        Assert.False(view.GameObject.ActiveSelf);
    }
}
