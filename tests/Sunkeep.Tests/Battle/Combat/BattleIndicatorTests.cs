/*
 * Checks the numbers that float over the battlefield: damage and healing amounts, labels for
 * dropped money, and the running money total. The floating number is tested in a bare scene, while
 * the money tests need a whole battle for its DroppedMoneyHolder. Time passes only through
 * explicit steps, so each stage of rising, fading and removal can be looked at after a known
 * number of frames.
 */
using System.Globalization;
using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle.Combat;

public class BattleIndicatorTests
{
    /// <summary>
    /// Amounts are positive and the sign comes from isDamage. The last row covers rounding: 0.05
    /// becomes 0.1, so a small hit doesn't read as zero.
    /// </summary>
    [Theory]
    [InlineData(12.34f, true, "-12.3")]
    [InlineData(2f, false, "+2.0")]
    [InlineData(0.05f, true, "-0.1")]
    public void A_floating_number_shows_one_decimal_with_its_sign_and_colour(float amount, bool isDamage, string expected)
    {
        // The expected texts use a point, which some cultures replace with a comma. The old
        // culture is put back in finally, even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var scene = new Scene();
            var number = scene.Instantiate(IndicatorTemplates.FloatingNumber().GameObject, new Vector3(1, 2, 3), Quaternion.Identity)
                .GetComponent<FloatingText>()!;
            number.Init(amount, isDamage);
            var label = number.GetComponentInChildren<Text>()!;
            Assert.Equal(expected, label.text);
            Assert.Equal(isDamage ? number.damageColor : number.healColor, label.color);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_floating_number_rises_then_fades_and_is_gone_after_a_second()
    {
        var scene = new Scene();
        var number = scene.Instantiate(IndicatorTemplates.FloatingNumber().GameObject, new Vector3(0, 2, 0), Quaternion.Identity)
            .GetComponent<FloatingText>()!;
        number.Init(3, true);
        var label = number.GetComponentInChildren<Text>()!;
        // 27 frames are 0.45 s: the number has risen by over 0.5 but is still opaque. The 35
        // frames below bring the total to 62, just over one second, when it must be gone.
        for (int i = 0; i < 27; i++) scene.Step(1f / 60f);
        Assert.Equal(1f, label.color.A);
        Assert.True(label.Transform.Position.Y > 2.5f);
        for (int i = 0; i < 35; i++) scene.Step(1f / 60f);
        Assert.True(number.IsDestroyed);
    }

    [Fact]
    public void Dropped_money_totals_with_a_suffix_labels_each_drop_and_restarts_when_enabled_again()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular));
        var holder = battle.Stage.DroppedMoneyHolder;
        Assert.Equal("+0", holder.moneyPlace.text);

        // The sum is 1010, which the total shortens to "+1k", while the label of a single drop
        // keeps its full "+1000". A drop of 0 still gets a label.
        foreach (var drop in new[] { 5, 5, 1000, 0 }) holder.AddMoney(drop, Vector3.Zero);
        Assert.Equal(1010, holder.CurrentMoney);
        Assert.Equal("+1k", holder.moneyPlace.text);
        var labels = battle.Scene.FindObjectsOfType<MoneyDropText>().Select(m => m.Text).ToList();
        Assert.Equal(["+5", "+5", "+1000", "+0"], labels);

        holder.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        Assert.Equal(0, holder.CurrentMoney);
        Assert.Equal("+0", holder.moneyPlace.text);
    }

    [Fact]
    public void A_money_label_rises_fades_with_its_group_and_removes_itself()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular));
        battle.Stage.DroppedMoneyHolder.AddMoney(7, new Vector3(0, 1, 0));
        var label = battle.Scene.FindObjectOfType<MoneyDropText>()!;
        // 45 frames in, the label is partly faded and has risen more than 1 from its start at
        // height 1. Another 18 frames take it to 1.05 s, past its end.
        battle.StepSeconds(0.75f);
        Assert.InRange(label.canvasGroup.alpha, 0.01f, 0.99f);
        Assert.True(label.Transform.Position.Y > 2f);
        battle.StepSeconds(0.3f);
        Assert.True(label.IsDestroyed);
    }
}
