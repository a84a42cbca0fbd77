/*
 * Plays through the hall of heroes, where kinds are recruited and upgraded, and checks its panel,
 * its row of entries and what a purchase leaves in the player's data. `Content` sets the money and
 * may change the units before the game starts; tests about the row alone start from a stored
 * player past the tutorial. `OpenHall` then enters the hall, `Entry` finds a kind's tile, and a
 * click on the tile puts that kind into the one shared panel. The panel's single button recruits a
 * locked kind and upgrades an owned one, so the order of clicks decides what is bought. One test
 * uses a small village scene instead, for a row that fits its view.
 */
using System.Text.Json.Nodes;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.UI;
using Sunkeep.Tests.Village;

namespace Sunkeep.Tests.Progress;

/// <summary>The hall of heroes in the real game, driven by clicks only.</summary>
public class HallOfHeroesTests
{
    /// <summary>
    /// The money is the player's starting sum. Without a `units` action the kinds keep their
    /// shipped values, so tests that leave it out read prices and stats from the config instead of
    /// writing numbers.
    /// </summary>
    private static ContentCopy Content(int money, Action<JsonNode>? units = null) =>
        new ContentCopy()
            .Edit("player_data.json", d =>
            {
                d["playerData"]!["Money"] = money;
                // Saves are written from the start, so the stored text can be checked.
                d["playerData"]!["TutorialWasShown"] = true;
            })
            .Edit("units.json", u => units?.Invoke(u));

    /// <summary>
    /// Must be called with the hall closed, since the button that opens it is hidden while it is
    /// open. It may be called again after closing.
    /// </summary>
    private static UpgradesView OpenHall(TestGame game)
    {
        game.Step();
        game.Click(game.Find<ShowUpgradesViewButton>().button);
        var hall = game.Find<UpgradesView>();
        Assert.True(hall.GameObject.ActiveSelf);
        return hall;
    }

    /// <summary>
    /// Found by the name on the tile, as the config gives it for the kind. A kind without a tile
    /// throws here, which names the cause better than a failed click later.
    /// </summary>
    private static SelectUnitPreviewButton Entry(UpgradesView hall, UnitType kind)
    {
        foreach (var entry in hall.SelectUnitPreviewButtons)
            if (entry.namePlace.text == hall.unitsConfig.GetUnitConfig(kind)!.UnitName) return entry;
        throw new InvalidOperationException("No entry for " + kind);
    }

    /// <summary>
    /// The format expected of the panel's stats: up to seven significant digits in the current
    /// culture, so 1.5 gives "1.5" or "1,5".
    /// </summary>
    private static string Stat(float value) => value.ToString("G7", System.Globalization.CultureInfo.CurrentCulture);

    [Fact]
    public void A_locked_kind_is_bought_with_exactly_its_unlock_price_and_then_offers_its_first_upgrade()
    {
        // One short of the price of 500, so the same player can first be refused and then, with
        // one coin more, pay exactly.
        using var content = Content(499, u =>
        {
            var guard = ContentCopy.Unit(u, "BaseRovadiv");
            guard["locked"] = true;
            guard["price"] = 500;
            guard["upgradesList"]![0]!["Price"] = 100;
        });
        using var game = TestGame.Start(contentDir: content.Dir);
        var holder = game.Find<PlayerDataHolder>();
        var hall = OpenHall(game);
        var panel = hall.LockedUnitPreview;
        var config = hall.unitsConfig.GetUnitConfig(UnitType.BaseRovadiv)!;
        // No tile has been clicked: the hall opens with this kind in its panel, and the checks
        // below rely on that.
        Assert.Equal(UnitType.BaseRovadiv, panel.Type);

        Assert.Equal("500", panel.pricePlace.text);
        Assert.True(panel.unlockText.GameObject.ActiveSelf);
        Assert.False(panel.levelPlace.GameObject.ActiveSelf);
        Assert.False(panel.nextLevelPlace.GameObject.ActiveSelf);
        Assert.False(panel.nextHealth.GameObject.ActiveSelf);
        Assert.False(panel.maxLvlMarker.ActiveSelf);
        // Row 0 holds the stats of a kind at its first level. A locked kind shows them in a single
        // column, without a next level beside it.
        Assert.Equal(Stat(config.GetUpgradeData(0)!.MaxHealth), panel.currentHealth.text);
        Assert.Equal(LockedUnitPreview.SingleColumnSpacing, panel.horizontalLayoutGroup.spacing);
        Assert.Equal(0.5f, panel.iconPlace.color.A);

        // Refused with 499: money, unlocked kinds and price must all be as before the click.
        game.Click(panel.Button);
        Assert.Equal(499, holder.PlayerData.Money);
        Assert.DoesNotContain(UnitType.BaseRovadiv, holder.PlayerData.UnlockedUnits!);
        Assert.Equal("500", panel.pricePlace.text);

        holder.AddMoney(1);
        var showcase = game.Find<UnitsViewManager>();
        // Checked just before the purchase, so the later check that the figure is visible proves
        // the purchase brought it out.
        Assert.False(showcase.unitViews.Single(v => v.UnitType == UnitType.BaseRovadiv).GameObject.ActiveSelf);
        game.Click(panel.Button);

        Assert.Equal(0, holder.PlayerData.Money);
        Assert.Contains(UnitType.BaseRovadiv, holder.PlayerData.UnlockedUnits!);
        // The kind is stored by its number, 3, and stands alone in the list: the purchase reached
        // the saved text and not just the data in memory.
        Assert.Contains("\"UnlockedUnits\":[3]", game.Prefs.GetString("PlayerStorageObject"));
        Assert.Contains(new MemoryAnalyticsClient.Event("new_unit_bought", "{\"baserovadiv\":\"None\"}"), game.Analytics.Events);
        // The showcase shows the new kind at once, with the screen still open.
        Assert.True(showcase.unitViews.Single(v => v.UnitType == UnitType.BaseRovadiv).GameObject.ActiveSelf);
        Assert.True(hall.GameObject.ActiveSelf);

        // The same button now sells the first upgrade. Its price comes from row 0, the row being
        // left, while the stats shown as next come from row 1.
        Assert.Equal("100", panel.pricePlace.text);
        Assert.False(panel.unlockText.GameObject.ActiveSelf);
        Assert.True(panel.levelPlace.GameObject.ActiveSelf);
        Assert.Equal("Level 1", panel.levelPlace.text);
        Assert.Equal("Level 2", panel.nextLevelPlace.text);
        Assert.Equal(Stat(config.GetUpgradeData(1)!.MaxHealth), panel.nextHealth.text);
        Assert.True(panel.nextHealth.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.horizontalLayoutGroup.spacing);
        Assert.Equal(1f, panel.iconPlace.color.A);
    }

    // The panel empties its button's listeners at every refresh; the click sound must survive that, and sound once.
    [Fact]
    public void The_panel_button_still_clicks_after_the_panel_was_refilled()
    {
        using var content = Content(1_000_000);
        using var game = TestGame.Start(contentDir: content.Dir);
        game.Step(6);
        var hall = OpenHall(game);
        var sounds = game.Find<Code.Game.Sounds.SoundManager>();
        var click = sounds.soundsConfig.ButtonClickConfig.AudioClip;
        // Counts the one-shots of the click's own clip, so the sounds of a purchase on the same
        // source do not disturb the result.
        int Clicks() => game.Audio.OneShotsOf(sounds.soundAudioSource).Count(o => o.Clip == click);

        game.Click(Entry(hall, UnitType.Regular).Button);
        // Counted after the tile's click, so a sound of that click is not taken for one of the
        // panel's. Each panel click must then add exactly one: none means a lost listener, two a
        // doubled one.
        int before = Clicks();
        game.Click(hall.LockedUnitPreview.Button);
        Assert.Equal(before + 1, Clicks());
        game.Click(hall.LockedUnitPreview.Button);
        Assert.Equal(before + 2, Clicks());
    }

    [Fact]
    public void Upgrading_an_owned_kind_to_its_last_row_shows_the_maximum_level_and_no_button()
    {
        using var content = Content(1_000_000);
        using var game = TestGame.Start(contentDir: content.Dir);
        var holder = game.Find<PlayerDataHolder>();
        var hall = OpenHall(game);
        var upgrades = new List<UnitType>();
        hall.OnUnitUpgrade.AddListener(upgrades.Add);
        var config = hall.unitsConfig.GetUnitConfig(UnitType.Regular)!;
        Assert.False(config.Locked);
        var panel = hall.LockedUnitPreview;

        game.Click(Entry(hall, UnitType.Regular).Button);
        Assert.Equal(UnitType.Regular, panel.Type);
        Assert.False(panel.unlockText.GameObject.ActiveSelf);
        int money = holder.PlayerData.Money;
        // A kind with n rows allows n - 1 upgrades. With three rows the loop runs for levels 0 and
        // 1, pays the prices of those rows and ends on row 2, whose price is not charged.
        for (int level = 0; level < config.UpgradesCount - 1; level++)
        {
            // Stored levels start at 0 and shown ones at 1, hence the added one here and the plain
            // row count in the maximum's text.
            Assert.Equal("Level " + (level + 1), panel.levelPlace.text);
            game.Click(panel.Button);
            money -= config.GetUpgradeData(level)!.Price;
            Assert.Equal(money, holder.PlayerData.Money);
        }

        Assert.Equal(config.UpgradesCount - 1, holder.PlayerData.UnitsUpgradeData!.Single(d => d.UnitType == UnitType.Regular).CurrentLevel);
        // One event for each upgrade: selecting the tile must not raise it.
        Assert.Equal(config.UpgradesCount - 1, upgrades.Count);
        Assert.True(panel.maxLvlMarker.ActiveSelf);
        Assert.Equal("Level " + config.UpgradesCount, panel.maxLvlMarkerText.text);
        Assert.False(panel.Button.GameObject.ActiveSelf);
        Assert.False(panel.pricePlace.GameObject.ActiveSelf);
        Assert.False(panel.levelPlace.GameObject.ActiveSelf);
        Assert.False(panel.nextHealth.GameObject.ActiveSelf);
        Assert.All(panel.noNextLevelInactive, go => Assert.False(go.ActiveSelf));
        Assert.Equal(LockedUnitPreview.SingleColumnSpacing, panel.horizontalLayoutGroup.spacing);
        // Unit upgrades are not reported.
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name.Contains("upgraded"));
    }

    [Fact]
    public void Healing_shows_with_two_decimals_and_a_kind_without_abilities_gets_the_mask()
    {
        using var content = Content(0);
        using var game = TestGame.Start(contentDir: content.Dir);
        var hall = OpenHall(game);
        var panel = hall.LockedUnitPreview;
        var selected = new List<UnitType>();
        hall.OnUnitPreviewSelected.AddListener(selected.Add);

        game.Click(Entry(hall, UnitType.Regular).Button);
        Assert.True(panel.cureMask.GameObject.ActiveSelf);

        // The healer sits out of view at first: the arrows bring it in.
        for (int i = 0; i < hall.SelectUnitPreviewButtons.Count; i++) game.Click(hall.moveRightButton);
        game.Click(Entry(hall, UnitType.HealerRovadiv).Button);
        Assert.False(panel.cureMask.GameObject.ActiveSelf);
        var heal = hall.unitsConfig.GetUnitConfig(UnitType.HealerRovadiv)!.Abilities[0].abilityValue;
        // "F" without a number gives two decimals in .NET's default cultures, so a healing of 2
        // reads "2.00" where the point is the separator.
        Assert.Equal(heal.ToString("F", System.Globalization.CultureInfo.CurrentCulture), panel.currentCure.text);
        // An exact list, so it also shows that the arrows pressed in between selected no kind.
        Assert.Equal([UnitType.Regular, UnitType.HealerRovadiv], selected);
    }

    public enum Way { Arrows, Wheel }

    // Each press of an arrow and each turn of the wheel moves the row further until its end, where that way stops
    // and the arrow goes off; the way back does the same. With seven entries in view the shipped row has one step; a
    // narrowed view (about three entries) has several.
    [Theory]
    [InlineData(Way.Arrows, 0f)]
    [InlineData(Way.Arrows, 400f)]
    [InlineData(Way.Wheel, 0f)]
    [InlineData(Way.Wheel, 400f)]
    public void Every_press_or_turn_moves_the_row_until_its_end_and_then_nothing_moves(Way way, float viewWidth)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        var hall = OpenHall(game);
        var scroll = hall.scrollRect;
        // Zero keeps the shipped width. A narrowed view gets a frame before its positions are
        // read.
        if (viewWidth > 0)
        {
            scroll.ViewRect.sizeDelta = new System.Numerics.Vector2(viewWidth, scroll.ViewRect.sizeDelta.Y);
            game.Step();
        }
        var selected = new List<UnitType>();
        hall.OnUnitPreviewSelected.AddListener(selected.Add);
        int count = hall.SelectUnitPreviewButtons.Count;
        float Position() => scroll.horizontalNormalizedPosition;
        void Move(int direction)
        {
            if (way == Way.Arrows) game.Click(direction > 0 ? hall.moveRightButton : hall.moveLeftButton);
            // The wheel turned towards the player (down, a negative turn) goes on along the row.
            else game.Scene.Scroll(scroll.ViewRect.ScreenRect.Center, -direction);
        }

        Assert.Equal(0f, Position());
        Assert.False(hall.moveLeftButton.interactable);
        Assert.True(hall.moveRightButton.interactable);

        foreach (int direction in new[] { 1, -1 })
        {
            float end = direction > 0 ? 1f : 0f;
            // Runs until the position is within a thousandth of the end. The count of entries
            // bounds it, so a row that stalls fails the test instead of looping forever.
            for (int moves = 0; MathF.Abs(Position() - end) > 1e-3f; moves++)
            {
                Assert.True(moves < count, $"{moves} moves did not reach the end");
                float before = Position();
                Move(direction);
                // Multiplying by the direction makes progress positive both ways: going back from
                // 0.5 to 0.2 gives -0.3 * -1 = 0.3.
                Assert.True((Position() - before) * direction > 1e-3f, $"a move from {before} did not move the row");
            }
            // At the end that way is off and further moves change nothing; the other way is on.
            Assert.Equal(direction < 0, hall.moveRightButton.interactable);
            Assert.Equal(direction > 0, hall.moveLeftButton.interactable);
            // One move too many, on purpose: the position must stay at the end for the arrow,
            // which is off, and for the wheel, which can still be turned.
            Move(direction);
            Assert.Equal(end, Position(), 1e-3f);
        }
        var first = RectTransform.Of(hall.SelectUnitPreviewButtons[0].GameObject).ScreenRect;
        Assert.True(first.XMin >= scroll.ViewRect.ScreenRect.XMin - 0.5f, "the first entry is in view again");
        // Scrolling there and back must not change the shown kind.
        Assert.Empty(selected);
    }

    [Fact]
    public void Arrows_of_a_row_that_fits_its_view_are_off_and_move_nothing()
    {
        // The small village offers three kinds, far fewer than the view shows.
        var village = new VillageTestScene();
        village.Step();
        var hall = village.UpgradesView;
        hall.Show();
        village.Step();
        Assert.Equal(3, hall.SelectUnitPreviewButtons.Count);
        Assert.False(hall.moveRightButton.interactable);
        Assert.False(hall.moveLeftButton.interactable);
        // Called directly, because a click on an arrow that is off would not show whether the
        // method itself leaves a fitting row in place.
        hall.MoveRight();
        Assert.Equal(0f, hall.scrollRect.horizontalNormalizedPosition);
        Assert.Equal(UnitType.BaseRovadiv, hall.LockedUnitPreview.Type);
    }

    [Fact]
    public void Tiles_show_a_lock_until_the_kind_is_recruited_and_then_its_level()
    {
        // Just the lock is set. The price stays as shipped, and the money is ample for recruiting
        // and for the upgrade after it.
        using var content = Content(1_000_000, u => ContentCopy.Unit(u, "BaseRovadiv")["locked"] = true);
        using var game = TestGame.Start(contentDir: content.Dir);
        var hall = OpenHall(game);
        // Both tiles are fetched once and read again after each purchase, so the test also
        // requires the hall to update its tiles in place.
        var guard = Entry(hall, UnitType.BaseRovadiv);
        var militia = Entry(hall, UnitType.Regular);
        Assert.True(guard.lockIcon.ActiveSelf);
        Assert.False(guard.levelBadge.ActiveSelf);
        Assert.False(militia.lockIcon.ActiveSelf);
        Assert.Equal("Lv 1", militia.levelPlace.text);

        game.Click(guard.Button);
        // The first press recruits, which gives level 1; the second, below, upgrades to level 2.
        // The Militia's tile must not follow either.
        game.Click(hall.LockedUnitPreview.Button);
        Assert.False(guard.lockIcon.ActiveSelf);
        Assert.True(guard.levelBadge.ActiveSelf);
        Assert.Equal("Lv 1", guard.levelPlace.text);
        game.Click(hall.LockedUnitPreview.Button);
        Assert.Equal("Lv 2", guard.levelPlace.text);
        Assert.Equal("Lv 1", militia.levelPlace.text);
    }

    // "Range 1.5 → 1.5" is no improvement: only a stat that grows is shown in the better colour.
    [Fact]
    public void A_stat_the_next_level_leaves_unchanged_is_not_shown_as_an_improvement()
    {
        using var content = Content(0);
        using var game = TestGame.Start(contentDir: content.Dir);
        var hall = OpenHall(game);
        var config = hall.unitsConfig.GetUnitConfig(UnitType.Regular)!;
        // Conditions on the shipped numbers: the range stays and the damage grows from the first
        // row to the second. If the content changes so that they no longer hold, the test stops
        // here and not at a colour.
        Assert.Equal(config.GetUpgradeData(0)!.AttackRange, config.GetUpgradeData(1)!.AttackRange);
        Assert.True(config.GetUpgradeData(1)!.Damage > config.GetUpgradeData(0)!.Damage);
        game.Click(Entry(hall, UnitType.Regular).Button);
        var panel = hall.LockedUnitPreview;

        Assert.Equal(Stat(config.GetUpgradeData(1)!.AttackRange), panel.nextAttackRange.text);
        Assert.Equal(Sunkeep.Game.UI.Palette.Muted, panel.nextAttackRange.color);
        // The arrows are matched to the stats by position: index 2 belongs to the attack range and
        // index 1 to the damage, so reordering them breaks these checks.
        Assert.Equal(Sunkeep.Game.UI.Palette.Muted, panel.nextArrows[2].color);
        Assert.Equal(Sunkeep.Game.UI.Palette.Better, panel.nextDamage.color);
        Assert.Equal(Sunkeep.Game.UI.Palette.Better, panel.nextArrows[1].color);
    }

    [Fact]
    public void Stepping_right_centres_each_entry_as_far_as_the_row_allows_and_ends_with_the_last_entry_in_view()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        var hall = OpenHall(game);
        var scroll = hall.scrollRect;
        var view = scroll.ViewRect.ScreenRect;
        int count = hall.SelectUnitPreviewButtons.Count;
        // Without this the test would prove little: in a row that fits its view nothing scrolls
        // and no entry needs centring.
        Assert.True(RectTransform.Of(hall.SelectUnitPreviewButtons[count - 1].GameObject).ScreenRect.XMax > view.XMax,
            "the shipped row is wider than its view");

        // Starts at 1 because each press goes on to the next entry and the first is where the row
        // begins; count - 1 presses reach the last.
        for (int i = 1; i < count; i++)
        {
            game.Click(hall.moveRightButton);
            var entry = RectTransform.Of(hall.SelectUnitPreviewButtons[i].GameObject).ScreenRect;
            float position = scroll.horizontalNormalizedPosition;
            Assert.InRange(position, 0f, 1f);
            // Centred, unless the row's end stops it.
            if (position > 0f && position < 1f) Assert.Equal(view.Center.X, entry.Center.X, 0.5f);
        }
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 1e-3f);
        var last = RectTransform.Of(hall.SelectUnitPreviewButtons[count - 1].GameObject).ScreenRect;
        Assert.True(last.XMax <= view.XMax + 0.5f);
        Assert.False(hall.moveRightButton.interactable);
    }

    [Fact]
    public void Opening_fades_the_building_plates_and_the_heroes_button_marks_the_shown_kind_and_Esc_closes_and_brings_them_back()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        var shown = 0;
        // Attached before the hall opens, so the count covers that opening and shows that it is
        // announced once.
        game.Find<UpgradesView>().OnShown.AddListener(() => shown++);
        var heroes = game.Find<ShowUpgradesViewButton>().button;
        var hall = OpenHall(game);
        Assert.Equal(1, shown);
        // No sliver of the button that opened the hall beside its panel.
        Assert.False(heroes.GameObject.ActiveInHierarchy);
        var renderers = game.Find<Code.Game.UnitsRendererManager>();
        var guard = renderers.typeToPSList.Single(e => e.UnitType == UnitType.BaseRovadiv);
        var militia = renderers.typeToPSList.Single(e => e.UnitType == UnitType.Regular);
        // The hall opened on the Guard, so its particles carry the selected colour and the
        // Militia's the other. The first colour of each list is compared with the first particle
        // system of each kind.
        Assert.Equal(renderers.selectedColor[0], guard.ParticleSystem[0].StartColor);
        Assert.Equal(renderers.unselectedColor[0], militia.ParticleSystem[0].StartColor);
        var buildings = game.Scene.FindObjectsOfType<Building>(includeInactive: true);
        // The fade has to be finished within 0.3 seconds, both here and after closing.
        game.StepSeconds(0.3f);
        Assert.All(buildings, b => Assert.Equal(0f, b.canvasGroup.alpha));

        game.Press(Key.Escape);
        Assert.False(hall.GameObject.ActiveSelf);
        Assert.True(heroes.GameObject.ActiveInHierarchy);
        game.StepSeconds(0.3f);
        Assert.All(buildings, b => Assert.Equal(1f, b.canvasGroup.alpha));
        // And it opens the hall again.
        OpenHall(game);
    }

    [Fact]
    public void The_money_counter_stays_above_the_open_hall()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        OpenHall(game);
        var money = game.Find<Code.UI.MonyeView>().GetComponent<RectTransform>()!;
        // Asks the interface what lies topmost at the counter's centre. A part of the hall drawn
        // over the counter would be hit instead and would not be a child of it.
        var hit = game.Scene.GetSystem<UiSystem>().RaycastUi(money.ScreenRect.Center);
        Assert.True(hit!.Transform.IsChildOf(money.Transform));
    }
}
