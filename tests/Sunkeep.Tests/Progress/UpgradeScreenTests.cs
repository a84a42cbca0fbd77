/*
 * The tests start the game on prepared content, open the upgrade screen and drive it with pointer,
 * key and simulated time. Content builds short price tables with known money, and OpenSunTemple
 * taps the building and waits for the camera. Results are checked on the labels, on the live
 * PlayerDataHolder and, through StoredEnergyLevel and the count of store writes, on what was
 * saved. Live and saved levels can differ while the button is held, so the tests check them
 * separately.
 */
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

    /// <summary>
    /// A row's price is what it costs to leave that row, so the first three levels cost 10, 20 and
    /// 30 if a next row exists. With no extra rows the third is the top and its 30 is never
    /// charged. The caller must dispose the copy after the game that uses it, which the order of
    /// the using lines ensures.
    /// </summary>
    private static ContentCopy Content(int money, int extraRows = 0) =>
        new ContentCopy()
            .Edit("player_data.json", d =>
            {
                d["playerData"]!["Money"] = money;
                d["playerData"]!["TutorialWasShown"] = true;
            })
            .Edit("upgrades.json", u =>
            {
                u["levelsCount"] = 3 + extraRows;
                u["energyFormula"] = new JsonObject { ["Base"] = 3, ["Mod"] = 0.9 };
                u["Energy"] = new JsonArray(Row("Energy 0", 10, 3f), Row("Energy 1", 20, 2.7f), Row("Energy 2", 30, Third));
                // Extra rows go on with values 2, 1.9 and so on at a price of 40, to move the top
                // of the table out of a test's reach.
                for (int i = 0; i < extraRows; i++) u["Energy"]!.AsArray().Add(Row("Energy " + (3 + i), 40, 2f - i * 0.1f));
                // The health table is cut from its end to the same number of rows as levelsCount,
                // which makes level 2 its top as well when there are no extra rows.
                var health = u["BaseHealth"]!.AsArray();
                while (health.Count > 3 + extraRows) health.RemoveAt(health.Count - 1);
            });

    private static JsonObject Row(string name, int price, float value) =>
        new() { ["Name"] = name, ["Price"] = price, ["Value"] = value };

    /// <summary>
    /// Leaves the game with the screen open and the camera arrived, so input works again when it
    /// returns.
    /// </summary>
    private static UpgradeView OpenSunTemple(TestGame game)
    {
        game.Step();
        var temple = game.Scene.FindObjectsOfType<Building>().Single(b => b.BuildingType == BuildingType.Energy);
        var box = temple.GetComponent<BoxCollider>()!;
        // The collider's centre is in its own space, so it is turned into a world point before the
        // tap. The result is asserted so that a tap that hits nothing fails here and not later.
        Assert.True(game.Scene.ClickWorldPoint(box.Transform.TransformPoint(box.center)));
        // The camera travels to the temple with input locked.
        game.StepSeconds(1.05f);
        var view = game.Find<UpgradeView>();
        Assert.True(view.GameObject.ActiveSelf);
        return view;
    }

    /// <summary>
    /// Reads the saved text and not the live data, which lets a test tell a level that was bought
    /// from one that was saved. Gives -1 if the saved list has no energy entry.
    /// </summary>
    private static int StoredEnergyLevel(TestGame game)
    {
        var stored = JsonNode.Parse(game.Prefs.GetString("PlayerStorageObject"))!;
        foreach (var entry in stored["UpgradeData"]!.AsArray())
            if ((int)entry!["Type"]! == (int)UpgradeType.Energy) return (int)entry["CurrentLevel"]!;
        return -1;
    }

    /// <summary>
    /// The order is current level, next level, price, current value, next value.
    /// </summary>
    private static string[] Labels(UpgradeView view) =>
        [view.levelPlace.text, view.nextLevelPlace.text, view.pricePlace.text, view.upgradeTextCurrent.text, view.upgradeTextNext.text];

    [Fact]
    public void Each_tap_buys_one_level_and_the_screen_shows_the_next_row_until_its_top()
    {
        // On paper 2.7 times 0.9 is 2.43, but rounding up the single-precision product gives 2.44,
        // the figure the labels must show.
        Assert.Equal(2.44f, Third);
        using var content = Content(70);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);
        var holder = game.Find<PlayerDataHolder>();
        var upgrades = new List<UpgradeType>();
        game.Find<UpgradesView>().OnUpgrade.AddListener(upgrades.Add);
        Assert.Equal("Sun Temple", view.nameText.text);

        // Stored levels count from 0 and the screen counts from 1, so a new player at level 0 sees
        // Level 1.
        Assert.Equal(["Level 1", "Level 2", "10", "3 s", "2.7 s"], Labels(view));
        Assert.False(view.maxLvlMarker.ActiveSelf);
        game.Click(view.BuyButton);
        Assert.Equal(["Level 2", "Level 3", "20", "2.7 s", "2.44 s"], Labels(view));
        game.Click(view.BuyButton);
        // The last row: a further level would change nothing, so the screen shows its top and offers nothing.
        Assert.True(view.maxLvlMarker.ActiveSelf);
        Assert.Equal("Level 3", view.maxLvlMarkerText.text);
        Assert.Equal("2.44 s", view.upgradeTextCurrent.text);
        Assert.All(view.noNextLevelInactive, go => Assert.False(go.ActiveSelf));
        Assert.False(view.BuyButton.GameObject.ActiveSelf);

        // The 40 left over would cover the third row's price of 30, so it was the end of the table
        // that stopped the buying and not a lack of money.
        Assert.Equal(70 - 10 - 20, holder.PlayerData.Money);
        Assert.Equal(2, holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel);
        Assert.Equal([UpgradeType.Energy, UpgradeType.Energy], upgrades);
        // The number in each event is the stored level just reached, 1 and then 2.
        Assert.Equal(
            [new MemoryAnalyticsClient.Event("energy_upgraded", "{\"1\":\"None\"}"), new("energy_upgraded", "{\"2\":\"None\"}")],
            game.Analytics.Events.Where(e => e.Name.EndsWith("_upgraded")));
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
        // The hall is checked as well, to show that the burst belongs to the building that was
        // upgraded.
        Assert.Equal(0, hall.particleSystem.ParticleCount);
    }

    [Fact]
    public void Holding_the_button_buys_faster_and_faster_and_the_release_saves_once()
    {
        // The money pays for exactly three levels, 10 + 20 + 30. The two extra rows keep the table
        // from ending there, so what stops the hold is the empty purse.
        using var content = Content(60, extraRows: 2);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);
        var holder = game.Find<PlayerDataHolder>();
        var button = RectTransform.Of(view.BuyButton.GameObject).ScreenRect.Center;
        int Level() => holder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel;

        // The first level is bought on the press itself, before any time passes.
        game.Scene.PointerDown(button);
        Assert.Equal(1, Level());
        Assert.Equal(view.BuyButton.pressedIcon, view.BuyButton.Image.color);
        // The checks bracket the repeats: the second purchase falls between 0.45 and 0.55 seconds
        // after the press, and the third between 0.90 and 1.00. Changing the button's timing means
        // changing these steps.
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
        // The extra second shows that the release ended the repeats and that no later save
        // follows.
        game.StepSeconds(1f);
        Assert.Equal(writes + 1, game.StoreWrites);
    }

    [Fact]
    public void A_quick_tap_buys_exactly_one_level_and_saves_it_on_release()
    {
        // Money is plentiful, so a hold that failed to end would go on buying and be noticed.
        using var content = Content(1000);
        using var game = TestGame.Start(contentDir: content.Dir);
        var view = OpenSunTemple(game);

        game.Click(view.BuyButton);
        // Two seconds is well past the first repeat, so one level at the end means the release
        // stopped the hold.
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
        // Half a second after closing, the camera is still on its way and the plates must stay
        // hidden; 0.8 seconds later it must stand exactly at the camera point.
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
        // The steps of OpenSunTemple are repeated here without its wait, because the first key
        // press has to come while the camera is travelling.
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

    // At the top (the last row, or past it after the table was shortened) a further level would buy nothing: the
    // screen shows the marker, and a click or a hold where the button stood takes nothing and changes nothing.
    [Theory]
    [InlineData(UpgradeType.Energy, 2)]
    [InlineData(UpgradeType.Energy, 15)]
    [InlineData(UpgradeType.BaseHealth, 2)]
    public void At_its_top_a_click_takes_no_money_and_changes_nothing(UpgradeType type, int level)
    {
        using var content = Content(1000);
        using var game = TestGame.Start(contentDir: content.Dir);
        game.Step();
        var holder = game.Find<PlayerDataHolder>();
        // The level is set directly on the live data, so the top is reached without spending
        // money, saving or sending an event. Level 15 lies far past the three rows.
        holder.GetUpgradeDataByType(type).CurrentLevel = level;
        var view = game.Find<UpgradeView>();
        // Init opens the screen without a tap on the building, so there is no camera travel to
        // wait for.
        view.Init(type);
        game.Step();
        var upgrades = new List<UpgradeType>();
        game.Find<UpgradesView>().OnUpgrade.AddListener(upgrades.Add);
        int writes = game.StoreWrites;

        Assert.True(view.maxLvlMarker.ActiveSelf);
        Assert.Equal("Level " + (level + 1), view.maxLvlMarkerText.text);
        Assert.False(view.BuyButton.GameObject.ActiveSelf);
        // The button is hidden, but its rectangle still tells where it stood, so the pointer aims
        // at the place a player would press.
        var where = RectTransform.Of(view.BuyButton.GameObject).ScreenRect.Center;
        game.Scene.ClickAt(where);
        game.Scene.PointerDown(where);
        // The hold outlasts the first repeat, so both the press and the repeated attempts are
        // tried.
        game.StepSeconds(2f);
        game.Scene.PointerUp();

        Assert.Equal(1000, holder.PlayerData.Money);
        Assert.Equal(level, holder.GetUpgradeDataByType(type).CurrentLevel);
        Assert.Empty(upgrades);
        Assert.Equal(writes, game.StoreWrites);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name.EndsWith("_upgraded"));
        // The click must not fall through to something that closes the screen either.
        Assert.True(view.GameObject.ActiveSelf);
    }
}
