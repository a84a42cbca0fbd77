/*
 * Checks the battle's shop row on a small fixture that joins the shop, the energy counter and the
 * stage without starting the whole game. Showing the shop builds the row from the kinds that are
 * free or unlocked at that time, so a test calls `Unlock` before `Show` to see a kind in it. From
 * then on each button follows the energy, which `MineTo` raises to a given amount, and turns a
 * click or a number key into a purchase. Purchases are observed through the energy left, the
 * allies on the stage, `OnUnitSpawn` and the indication texts.
 */
using System.Globalization;
using System.Numerics;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Level;

public class UnitsSelectionViewTests
{
    /// <summary>
    /// Keeps the buttons' own order, so comparing the result with a list checks both which kinds
    /// are offered and where they stand.
    /// </summary>
    private static List<UnitType> Row(UnitsSelectionView shop) => shop.BuyUnitButtons.Select(b => b.UnitConfig.UnitType).ToList();

    [Fact]
    public void Created_hidden_and_shown_with_one_button_per_free_kind_in_kind_order()
    {
        var f = new BattleHudFixture();
        Assert.False(f.Shop.GameObject.ActiveSelf);
        f.Shop.Show();
        Assert.True(f.Shop.GameObject.ActiveInHierarchy);
        // Nothing was unlocked, so these two are the fixture's free kinds; the other tests count
        // on them as the row's starting point.
        Assert.Equal([UnitType.Regular, UnitType.RunnerRovadiv], Row(f.Shop));
        Assert.All(f.Shop.BuyUnitButtons, b => Assert.Same(f.Shop.holder, b.Transform.Parent));
    }

    [Theory]
    [InlineData(new[] { UnitType.HealerRovadiv }, new[] { UnitType.Regular, UnitType.RunnerRovadiv, UnitType.HealerRovadiv })]
    // Bought Healer first, then Guard: the row still follows the kinds' numbers.
    [InlineData(new[] { UnitType.HealerRovadiv, UnitType.BaseRovadiv },
        new[] { UnitType.Regular, UnitType.BaseRovadiv, UnitType.RunnerRovadiv, UnitType.HealerRovadiv })]
    // An unlock of a free kind changes nothing.
    [InlineData(new[] { UnitType.RunnerRovadiv }, new[] { UnitType.Regular, UnitType.RunnerRovadiv })]
    public void Locked_kinds_have_a_button_once_bought(UnitType[] unlocked, UnitType[] row)
    {
        var f = new BattleHudFixture();
        // Unlocked in the order given, before the row is built: Healer then Guard must still come
        // out as Regular, Guard, Runner, Healer.
        foreach (var kind in unlocked) f.Unlock(kind);
        f.Shop.Show();
        Assert.Equal(row, Row(f.Shop));
    }

    [Fact]
    public void The_row_reflects_unlocks_at_each_showing()
    {
        var f = new BattleHudFixture();
        f.Shop.Show();
        f.Shop.Hide();
        f.Unlock(UnitType.BaseRovadiv);
        f.Shop.Show();
        Assert.Equal([UnitType.Regular, UnitType.BaseRovadiv, UnitType.RunnerRovadiv], Row(f.Shop));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // shown again while still visible: the row is rebuilt hidden all the same
    public void Showing_twice_leaves_one_button_per_kind_and_the_old_ones_stop_listening(bool hideBetween)
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Energy.StartEnergyMining();
        f.Shop.Show();
        // A copy, so the first showing's buttons can still be examined after the shop has filled
        // its row anew.
        var first = f.Shop.BuyUnitButtons.ToList();
        f.Step();
        if (hideBetween) f.Shop.Hide();
        f.Shop.Show();
        f.Step();

        Assert.Equal([UnitType.Regular, UnitType.RunnerRovadiv], Row(f.Shop));
        Assert.Equal(2, f.Shop.holder.ChildCount);
        Assert.All(first, b => Assert.True(b.IsDestroyed));
        // One listener for each of the two live buttons. Were the first pair still subscribed,
        // there would be four, and destroyed buttons would be called at each change of energy.
        Assert.Equal(2, f.Energy.OnEnergyChanged.ListenerCount);
        Assert.All(f.Shop.BuyUnitButtons, b => Assert.Equal(1, b.BuyButton.onClick.ListenerCount));
    }

    [Fact]
    public void A_button_shows_its_kind_picture_name_cost_and_the_energy_sun()
    {
        var f = new BattleHudFixture();
        f.Shop.Show();
        var regular = f.Shop.BuyUnitButtons[0];
        var runner = f.Shop.BuyUnitButtons[1];
        Assert.Same(BattleHudFixture.RegularRender, regular.unitIconPlace.texture);
        Assert.Equal("Militia", regular.unitNamePlace.text);
        Assert.Equal("2", regular.energyCountPlace.text);
        // The Runner costs 1.5, written with the current culture's separator, so the test passes
        // on machines that use a comma as well.
        Assert.Equal("1" + NumberFormatInfo.CurrentInfo.NumberDecimalSeparator + "5", runner.energyCountPlace.text);
        Assert.Same(UpgradeIcons.Energy, regular.energyIconPlace.sprite);
        Assert.False(regular.unitTypeIcon.Enabled); // the test kinds have no icon: no blank badge
    }

    [Fact]
    public void At_one_point_nine_a_cost_of_two_is_dimmed_and_red_although_the_counter_shows_two()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Shop.Show();
        f.MineTo(3);
        var button = f.Shop.BuyUnitButtons[0];
        var authored = Sunkeep.Game.UI.Palette.Cost;
        Assert.Equal(1f, button.unitIconPlace.color.A);
        Assert.Equal(authored, button.energyCountPlace.color);

        // Leaves 3 - 1.1 = 1.9. The counter rounds that to 2, but the cost of 2 is compared with
        // the exact energy, and 2 <= 1.9 fails.
        Assert.True(f.Energy.TrySpendEnergy(1.1f, false));

        Assert.Equal("2", f.Energy.energyCount.text);
        Assert.Equal(new Color(1, 1, 1, 0.5f), button.unitIconPlace.color);
        Assert.Equal(new Color(1, 0, 0, 1), button.energyCountPlace.color);
        // The cheaper Runner (1.5) stays bright.
        Assert.Equal(1f, f.Shop.BuyUnitButtons[1].unitIconPlace.color.A);

        f.Step(1f); // 2.9
        Assert.Equal(1f, button.unitIconPlace.color.A);
        Assert.Equal(authored, button.energyCountPlace.color);
    }

    [Fact]
    public void A_new_button_takes_its_look_from_the_energy_at_once()
    {
        var f = new BattleHudFixture(energyValue: 1);
        // Mined before the row exists, so no later change of energy can set the look. With 1
        // energy both costs, 2 and 1.5, are out of reach and both pictures must start dimmed.
        f.MineTo(1);
        f.Shop.Show();
        Assert.Equal(0.5f, f.Shop.BuyUnitButtons[0].unitIconPlace.color.A);
        Assert.Equal(new Color(1, 0, 0, 1), f.Shop.BuyUnitButtons[0].energyCountPlace.color);
        Assert.Equal(0.5f, f.Shop.BuyUnitButtons[1].unitIconPlace.color.A);
    }

    [Fact]
    public void Clicking_an_affordable_button_spends_spawns_one_ally_and_reports_once()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Shop.Show();
        f.MineTo(5);
        var bought = new List<UnitType>();
        f.Shop.OnUnitSpawn.AddListener(bought.Add);

        f.Scene.ClickElement(f.Shop.BuyUnitButtons[0].BuyButton, 1f / 120);

        // Five mined less the Militia's cost of 2. The comparison is exact, so neither a second
        // charge nor energy gained during the click would pass.
        Assert.Equal(3f, f.Energy.Energy);
        Assert.Equal(UnitType.Regular, Assert.Single(f.Stage.UnitsHolder.AllyUnits).UnitConfig.UnitType);
        Assert.Equal([UnitType.Regular], bought);
        // The newest indication is read from the end of the list, as earlier ones may stand before
        // it.
        Assert.Equal("-2", f.IndicationTexts()[^1]);
    }

    [Fact]
    public void Clicking_a_dimmed_button_is_refused_with_not_enough()
    {
        // Mining runs, yet with this value the energy is still 0 after the click, so the cost of 2
        // cannot be met. With a value of 1 a single second adds one energy.
        var f = new BattleHudFixture(energyValue: 100);
        f.Energy.StartEnergyMining();
        f.Shop.Show();
        var bought = new List<UnitType>();
        f.Shop.OnUnitSpawn.AddListener(bought.Add);

        f.Scene.ClickElement(f.Shop.BuyUnitButtons[0].BuyButton);

        Assert.Equal(0f, f.Energy.Energy);
        Assert.Empty(f.Stage.UnitsHolder.AllyUnits);
        Assert.Empty(bought);
        Assert.Equal(["Not enough!"], f.IndicationTexts());
    }

    /// <summary>
    /// The energy left tells which button was pressed: 5 - 2 = 3 for the Militia and 5 - 1.5 = 3.5
    /// for the Runner.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, UnitType.Regular, 3f)]
    [InlineData(Key.D2, UnitType.RunnerRovadiv, 3.5f)]
    public void Number_keys_press_the_buttons_in_row_order(Key key, UnitType kind, float left)
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Shop.Show();
        f.MineTo(5);
        var bought = new List<UnitType>();
        f.Shop.OnUnitSpawn.AddListener(bought.Add);

        f.Press(key);

        Assert.Equal([kind], bought);
        Assert.Equal(left, f.Energy.Energy);
    }

    [Fact]
    public void A_key_without_a_button_or_with_the_shop_hidden_or_covered_buys_nothing()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Shop.Show();
        f.MineTo(5);
        var bought = new List<UnitType>();
        f.Shop.OnUnitSpawn.AddListener(bought.Add);

        f.Press(Key.D3); // two buttons only
        f.Press(Key.D0);

        // A screen over the row (the pause screen) stops keys as it stops the pointer.
        var cover = UiFactory.ScreenCanvas(f.Scene, "Cover", new Vector2(1280, 720), sortingOrder: 10);
        UiFactory.Stretched(cover.Transform, "Block").GameObject.AddComponent<Image>();
        f.Press(Key.D1);
        // The cover goes before the shop is hidden, so the next key press is refused because of
        // the hidden shop and not because of the cover.
        cover.GameObject.SetActive(false);

        f.Shop.Hide();
        f.Press(Key.D1);

        Assert.Empty(bought);
        Assert.Equal(5f, f.Energy.Energy);
        // The counterpart of the refusals: the same key with the same 5 energy buys once the row
        // is visible and uncovered, so the keys themselves do work in this fixture.
        f.Shop.Show();
        f.Press(Key.D1);
        Assert.Equal([UnitType.Regular], bought);
    }
}
