/*
 * Opens four kinds of purchase in the running game and checks the button's look, the refusal line
 * and whether the purchase went through. Content sets the data the cases need, and Open turns a
 * Purchase into a Screen holding the button, its feedback parts, the price and a check for
 * success. The tests empty the player's money before calling Open, so the balance afterwards is
 * exactly what they add.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Game.UI;

namespace Sunkeep.Tests.Progress;

/// <summary>A purchase the player cannot pay looks it before the click, and the click says what is missing.</summary>
public class PurchaseFeedbackTests
{
    /// <summary>
    /// HallRecruit unlocks a unit, HallUpgrade raises a unit's level, and the other two raise a
    /// general upgrade's level.
    /// </summary>
    public enum Purchase { HallRecruit, HallUpgrade, Energy, KeepHealth }

    // Every price above the shortfall of the cases: the militia's first upgrade costs 300.
    private static ContentCopy Content() =>
        new ContentCopy()
            .Edit("player_data.json", d => d["playerData"]!["TutorialWasShown"] = true)
            .Edit("units.json", u => ContentCopy.Unit(u, "Regular")["upgradesList"]![0]!["Price"] = 300);

    /// <summary>
    /// Bought is a function because it is asked both before and after the purchase and must read
    /// the holder's data at that moment.
    /// </summary>
    private sealed record Screen(Component Button, AffordabilityLook Look, RefusalFeedback Feedback, int Price, Func<bool> Bought);

    private static Screen Open(TestGame game, Purchase purchase)
    {
        var holder = game.Find<PlayerDataHolder>();
        switch (purchase)
        {
            case Purchase.HallRecruit:
            case Purchase.HallUpgrade:
            {
                game.Click(game.Find<ShowUpgradesViewButton>().button);
                var hall = game.Find<UpgradesView>();
                // BaseRovadiv starts locked, so the panel offers to recruit it; Regular starts
                // unlocked, so the panel offers its upgrade. The assertion on Locked below stops
                // the test if the content no longer fits this.
                var kind = purchase == Purchase.HallRecruit ? UnitType.BaseRovadiv : UnitType.Regular;
                hall.InitUnitPreview(kind);
                // Despite its name, this panel serves the upgrade of an unlocked unit too.
                var panel = hall.LockedUnitPreview;
                var config = hall.unitsConfig.GetUnitConfig(kind)!;
                Assert.Equal(purchase == Purchase.HallRecruit, config.Locked);
                // Recruiting costs the unit's own price, while an upgrade costs the price of its
                // first step, set to 300 for Regular by Content.
                int price = purchase == Purchase.HallRecruit ? config.Price : config.GetUpgradeData(0)!.Price;
                return new Screen(panel.Button, panel.affordabilityLook, panel.refusalFeedback, price, () => purchase == Purchase.HallRecruit
                    ? holder.PlayerData.UnlockedUnits!.Contains(kind)
                    : holder.PlayerData.UnitsUpgradeData!.Single(d => d.UnitType == kind).CurrentLevel > 0);
            }
            default:
            {
                // Any value other than Energy ends up as BaseHealth here, so a new Purchase member
                // needs its own case.
                var type = purchase == Purchase.Energy ? UpgradeType.Energy : UpgradeType.BaseHealth;
                var view = game.Find<UpgradeView>();
                view.Init(type);
                var config = view.upgradesConfig;
                // Index 0 is the price of the first step, which fits because the upgrade is still
                // at level 0; Bought then looks for a level above 0.
                return new Screen(view.BuyButton, view.affordabilityLook, view.refusalFeedback, config.GetUpgradeStatsByType(type, 0)!.Price,
                    () => holder.GetUpgradeDataByType(type).CurrentLevel > 0);
            }
        }
    }

    [Theory]
    [InlineData(Purchase.HallRecruit)]
    [InlineData(Purchase.HallUpgrade)]
    [InlineData(Purchase.Energy)]
    [InlineData(Purchase.KeepHealth)]
    public void A_refused_purchase_looks_unaffordable_and_says_how_much_is_missing(Purchase purchase)
    {
        using var content = Content();
        using var game = TestGame.Start(contentDir: content.Dir);
        game.Step();
        var holder = game.Find<PlayerDataHolder>();
        holder.RemoveMoney(holder.PlayerData.Money);
        var screen = Open(game, purchase);
        // Leaves the player exactly 105 short: a price of 300 gives a balance of 195. A price
        // below 105 would make this amount negative and the reported shortfall wrong.
        holder.AddMoney(screen.Price - 105);
        game.Step();

        var background = screen.Look.background;
        Assert.False(screen.Look.IsAffordable);
        Assert.Equal(Palette.Unaffordable, background.color);
        Assert.False(screen.Feedback.IsShown);

        game.Click(screen.Button);
        Assert.True(screen.Feedback.IsShown);
        Assert.Equal("Not enough! 105 more", screen.Feedback.label.text);
        // The refused click must take nothing, not even the part the player could pay.
        Assert.Equal(screen.Price - 105, holder.PlayerData.Money);
        Assert.False(screen.Bought());
        // What the line stood over comes back when it has faded.
        Assert.All(screen.Feedback.covers, c => Assert.False(c.ActiveSelf));
        // Two seconds are enough for the line to be shown and to fade completely.
        game.StepSeconds(2f);
        Assert.False(screen.Feedback.IsShown);
        Assert.Contains(screen.Feedback.covers, c => c.ActiveSelf);

        // Money that arrives while the screen is open brings the button's own look back, and the purchase goes through.
        holder.AddMoney(105);
        // There is no step between the added money and this check, so the look has to follow the
        // money change directly.
        Assert.True(screen.Look.IsAffordable);
        Assert.Equal(screen.Look.affordableColor, background.color);
        game.Click(screen.Button);
        Assert.True(screen.Bought());
        Assert.False(screen.Feedback.IsShown);
    }

    [Fact]
    public void Holding_a_refused_button_keeps_one_line_up_and_lets_it_fade_after_the_release()
    {
        using var content = Content();
        using var game = TestGame.Start(contentDir: content.Dir);
        game.Step();
        var holder = game.Find<PlayerDataHolder>();
        holder.RemoveMoney(holder.PlayerData.Money);
        var screen = Open(game, Purchase.Energy);
        var where = Sunkeep.Engine.UI.RectTransform.Of(screen.Button.GameObject).ScreenRect.Center;
        var panel = screen.Feedback.label.Transform.Parent!;
        // Counts the siblings that share the label's name, so a held button that added a new line
        // for each refusal would raise the number.
        int Lines() => panel.Children.Count(c => c.GameObject.Name == screen.Feedback.label.GameObject.Name);
        int lines = Lines();

        game.Scene.PointerDown(where);
        // Three seconds is longer than a line lasts after a single click, so full opacity here
        // means that holding keeps renewing it.
        game.StepSeconds(3f);
        Assert.True(screen.Feedback.IsShown);
        Assert.Equal(lines, Lines());
        Assert.Equal(1f, screen.Feedback.label.color.A);
        game.Scene.PointerUp();
        game.StepSeconds(2f);
        Assert.False(screen.Feedback.IsShown);
    }
}
