/*
 * Exercises the energy counter of the battle HUD: timed mining, spending, the debug key and the
 * floating texts that announce changes. Each test builds its own BattleHudFixture, where
 * energyValue is the number of seconds one point takes, and feeds it frames of exact length so
 * that results can be compared without tolerance in most places. Mining has to be started before
 * time yields energy; MineTo brings the holder to a given amount for the spending tests. Listeners
 * are usually added after that setup, so they hear only the action under test.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Level;

public class EnergyHolderTests
{
    [Fact]
    public void Created_hidden_with_an_empty_bar_and_a_hidden_prototype()
    {
        var f = new BattleHudFixture();
        Assert.False(f.Energy.GameObject.ActiveSelf);
        Assert.False(f.Energy.floatingTextPrototype.GameObject.ActiveSelf);
        Assert.Equal(0f, f.Energy.energyProgressBar.fillAmount);
    }

    [Fact]
    public void With_two_seconds_a_point_and_half_second_frames_every_fourth_frame_mines_one()
    {
        var f = new BattleHudFixture(energyValue: 2);
        var heard = new List<int>();
        f.Energy.OnEnergyChanged.AddListener(heard.Add);
        f.Energy.StartEnergyMining();
        Assert.True(f.Energy.GameObject.ActiveInHierarchy);
        // Starting announces the reset itself, so a listener gets a 0 before any point is mined.
        Assert.Equal([0], heard);

        var counter = new List<string>();
        var bar = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            f.Step(0.5f);
            counter.Add(f.Energy.energyCount.text);
            bar.Add(f.Energy.energyProgressBar.fillAmount);
        }

        // Half a second of a two-second period fills a quarter of the bar. The fourth frame
        // completes the period: the counter goes up while the bar still shows 1, and the fill
        // restarts from 0.25 only on the next frame.
        Assert.Equal(["0", "0", "0", "1", "1", "1", "1", "2"], counter);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f], bar);
        Assert.Equal([0, 1, 2], heard);
        // Each +1 is gone 0.3 s after it rose: only the last one is left.
        Assert.Equal(["+1"], f.IndicationTexts());
    }

    [Theory]
    [InlineData(1f, 3f, 1)] // one crossing, however long the frame
    [InlineData(0.5f, 3f, 1)]
    [InlineData(1f, 1.9f, 1)] // without the drop, the 0.9 s after it would mine a second point
    public void A_long_frame_mines_at_most_one_point_and_drops_the_rest(float value, float frame, int mined)
    {
        var f = new BattleHudFixture(energyValue: value);
        f.Energy.StartEnergyMining();
        f.Step(frame);
        Assert.Equal(mined, f.Energy.Energy);
        // The overshoot is dropped: the next point needs a full period again.
        f.Step(value * 0.9f);
        // The step scales with the period, 0.45 s when a point takes 0.5 s, so each row stops just
        // short of the next point.
        Assert.Equal(mined, f.Energy.Energy);
    }

    [Fact]
    public void Nothing_is_mined_while_the_game_is_paused()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Energy.StartEnergyMining();
        f.Scene.Clock.TimeScale = 0;
        f.Step(1f, frames: 5);
        Assert.Equal(0f, f.Energy.Energy);
        f.Scene.Clock.TimeScale = 1;
        // One scaled second gives exactly one point; had the five paused seconds been saved up,
        // progress would already stand beyond it.
        f.Step(1f);
        Assert.Equal(1f, f.Energy.Energy);
    }

    [Fact]
    public void Spending_exactly_the_energy_succeeds_and_a_hundredth_more_is_refused()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.MineTo(3);
        var heard = new List<int>();
        f.Energy.OnEnergyChanged.AddListener(heard.Add);

        // A refusal returns false and leaves energy, counter and event alone; only the floating
        // text reacts, because the second argument asks for it.
        Assert.False(f.Energy.TrySpendEnergy(3.01f, true));
        Assert.Equal(3f, f.Energy.Energy);
        Assert.Equal("3", f.Energy.energyCount.text);
        Assert.Empty(heard);
        Assert.Equal("Not enough!", f.IndicationTexts()[^1]);
        // The label's alpha is changed by its fade, so it is set to 1 here and only the red is
        // compared.
        Assert.Equal(new Color(1, 0, 0, 1), f.Indications()[^1].color.WithAlpha(1));

        // The comparison includes equality: 3 of 3 can be spent, which leaves 0 and not a
        // remainder.
        Assert.True(f.Energy.TrySpendEnergy(3f, true));
        Assert.Equal(0f, f.Energy.Energy);
        Assert.Equal("0", f.Energy.energyCount.text);
        Assert.Equal([0], heard);
        Assert.Equal("-3", f.IndicationTexts()[^1]);
    }

    [Theory]
    [InlineData(2.5f, "2", 2, "-2")] // 2.5 left shows 2 (halves to even); the event truncates
    [InlineData(1.5f, "4", 3, "-2")] // 3.5 left shows 4; spending 1.5 reads -2
    [InlineData(3.5f, "2", 1, "-4")] // 1.5 left shows 2; spending 3.5 reads -4
    public void Fractional_costs_round_the_counter_to_even_and_truncate_the_event(float cost, string counter, int heardValue, string indication)
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.MineTo(5);
        var heard = new List<int>();
        f.Energy.OnEnergyChanged.AddListener(heard.Add);

        Assert.True(f.Energy.TrySpendEnergy(cost, true));

        Assert.Equal(5f - cost, f.Energy.Energy);
        // Counter and event convert the same remainder separately: 3.5 left is shown as 4 but
        // reaches the listeners as 3.
        Assert.Equal(counter, f.Energy.energyCount.text);
        Assert.Equal([heardValue], heard);
        Assert.Equal(indication, f.IndicationTexts()[^1]);
    }

    [Fact]
    public void Spending_without_indication_shows_nothing()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.MineTo(2);
        // Mining stops first so that no new +1 can appear while the last one runs out; a text
        // found afterwards could come only from the spending.
        f.Energy.StopEnergyMining();
        f.Step(0.5f); // the mining indication is gone
        Assert.Empty(f.Indications());
        Assert.True(f.Energy.TrySpendEnergy(1, false));
        Assert.Empty(f.Indications());
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void E_adds_a_hundred_with_a_plus_one_and_no_event_only_in_debug(bool debug, float added)
    {
        // At 100 seconds a point, the half second below mines nothing, so a change in energy can
        // come only from the key.
        var f = new BattleHudFixture(energyValue: 100, debug: debug);
        f.Energy.StartEnergyMining();
        f.Step(0.5f);
        var heard = new List<int>();
        f.Energy.OnEnergyChanged.AddListener(heard.Add);

        f.Press(Key.E);

        Assert.Equal(added, f.Energy.Energy);
        Assert.Empty(heard);
        // The counter text is refreshed although no event was raised.
        Assert.Equal(added.ToString(System.Globalization.CultureInfo.CurrentCulture), f.Energy.energyCount.text);
        Assert.Equal(debug ? ["+1"] : [], f.IndicationTexts());
    }

    [Fact]
    public void Stopping_hides_and_keeps_the_energy_and_starting_again_resets_it()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.MineTo(4);
        f.Energy.StopEnergyMining();
        Assert.False(f.Energy.GameObject.ActiveSelf);
        // Three seconds at one second a point would have added 3, so an unchanged 4 shows that
        // mining has really ended and is not just hidden.
        f.Step(1f, frames: 3);
        Assert.Equal(4f, f.Energy.Energy);

        var heard = new List<int>();
        f.Energy.OnEnergyChanged.AddListener(heard.Add);
        f.Energy.StartEnergyMining();
        Assert.Equal(0f, f.Energy.Energy);
        Assert.Equal("0", f.Energy.energyCount.text);
        Assert.Equal(0f, f.Energy.energyProgressBar.fillAmount);
        Assert.Equal([0], heard);
        // Half of a one-second period fills exactly half the bar, so no progress from the earlier
        // run is carried over.
        f.Step(0.5f);
        Assert.Equal(0.5f, f.Energy.energyProgressBar.fillAmount);
    }

    [Fact]
    public void Starting_twice_without_a_stop_still_mines_one_point_per_period()
    {
        var f = new BattleHudFixture(energyValue: 1);
        f.Energy.StartEnergyMining();
        f.Step(0.5f);
        // The second start comes halfway through a period and begins again from zero. Three full
        // periods then give exactly 3; a first run still mining beside it would add points of its
        // own.
        f.Energy.StartEnergyMining();
        f.Step(1f, frames: 3);
        Assert.Equal(3f, f.Energy.Energy);
    }

    [Fact]
    public void An_indication_rises_fades_and_is_removed_when_its_tweens_end()
    {
        // The long period keeps a mined +1 out of the list, and with no energy gathered the
        // spending of 1 below is refused, so there is exactly one label to follow.
        var f = new BattleHudFixture(energyValue: 100);
        f.Energy.StartEnergyMining();
        f.Step(1f / 60);
        f.Energy.TrySpendEnergy(1, true);
        var label = Assert.Single(f.Indications());
        var prototype = f.Energy.floatingTextPrototype;
        var start = prototype.Transform.Position;
        Assert.Equal(start, label.Transform.Position);
        Assert.Equal("Not enough!", label.text);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, label.color.A);

        f.Step(0.26f); // past the fade (0.25 s), before the end of the rise (0.3 s)
        Assert.Equal(0f, label.color.A);
        Assert.InRange(label.Transform.Position.Y, start.Y + 1, start.Y + f.Energy.floatingTextMoveDistance - 0.01f);
        Assert.Single(f.Indications());

        f.Step(0.05f); // the rise's tween ends; the copy goes at the end of that frame
        Assert.Empty(f.Indications());
        // Each indication is a copy of the prototype. The copy is destroyed, while the prototype
        // has to survive, hidden, as the source of the next one.
        Assert.True(label.GameObject.IsDestroyed);
        Assert.False(prototype.GameObject.IsDestroyed);
        Assert.False(prototype.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_indication_rises_straight_up_by_the_move_distance()
    {
        var f = new BattleHudFixture(energyValue: 100);
        f.Energy.floatingTextFadeDuration = 1f; // the fade outlasts the rise: the copy lives until it ends
        f.Energy.StartEnergyMining();
        f.Step(1f / 60);
        f.Energy.TrySpendEnergy(1, true);
        var label = Assert.Single(f.Indications());
        var start = f.Energy.floatingTextPrototype.Transform.Position;

        f.Step(0.31f);
        var end = label.Transform.Position;
        // The 0.31 s frame runs past the 0.3 s rise, yet the label stands exactly at the target:
        // the tween ends on its end value and does not overshoot.
        Assert.Equal(start + new Vector3(0, f.Energy.floatingTextMoveDistance, 0), end);
        Assert.Single(f.Indications());
        // 0.31 + 0.7 = 1.01 s is just past the one-second fade, so removal waits for the longer of
        // the two tweens, whichever that is.
        f.Step(0.7f);
        Assert.Empty(f.Indications());
    }
}
