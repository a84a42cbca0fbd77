/*
 * Checks where the earned amount lands in the victory and defeat screens by comparing laid-out
 * screen rectangles at several resolutions. The theory starts a battle, credits money to it, shows
 * the wanted view directly instead of playing to an end, and steps one frame before it measures.
 * Text width is estimated from the character count, so the result does not depend on real font
 * metrics.
 */
using System.Numerics;
using Code.Game.Units.UI.MoneyDrop;
using Code.UI.Leveling;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Level;

/// <summary>The money a battle earned is shown inside its end screen, beside its coin, however long the amount.</summary>
public class EndScreenRewardTests
{
    // A generous average glyph width of the bold interface font, in font sizes.
    private const float GlyphWidth = 0.62f;

    [Theory]
    [InlineData(true, 7, "+7", 960, 540)]
    [InlineData(true, 1234, "+1k", 1280, 720)]
    [InlineData(true, 1_234_567_890, "+1b", 2560, 1080)]
    [InlineData(false, 7, "+7", 2560, 1080)]
    [InlineData(false, 1234, "+1k", 960, 540)]
    [InlineData(false, 1_234_567_890, "+1b", 1280, 720)]
    public void The_reward_sits_in_the_dialog_next_to_its_coin(bool victory, int earned, string shown, int width, int height)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Scene.ScreenSize = new Vector2(width, height);
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.Step();
        game.Find<DroppedMoneyHolder>().AddMoney(earned, Vector3.Zero);

        Text money;
        if (victory)
        {
            var view = game.Find<LevelCompleteView>();
            view.Show();
            money = view.moneyPlace;
        }
        else
        {
            var view = game.Find<LevelFailedView>();
            view.Show();
            money = view.moneyPlace;
        }
        game.Step();

        Assert.Equal(shown, money.text);
        var panel = RectTransform.Of(money.Transform.Parent!.GameObject).ScreenRect;
        var label = money.ScreenRect;
        // At a font size of 40, "+1k" counts as 3 * 0.62 * 40 = 74.4 px.
        float textWidth = money.text.Length * GlyphWidth * money.ScreenFontSize;
        // Left-aligned: the text runs from the label's left edge, and the label stays in the panel.
        var text = new Rect(label.X, label.Y, textWidth, label.Height);
        Assert.True(textWidth <= label.Width, $"\"{money.text}\" needs about {textWidth}px of {label.Width}px");
        Assert.True(Inside(label, panel), $"the amount {label} leaves the dialog {panel}");
        var coin = RectTransform.Of(money.Transform.Find("Coin")!.GameObject).ScreenRect;
        Assert.True(Inside(coin, panel), $"the coin {coin} leaves the dialog {panel}");
        // A negative gap means the text overlaps the coin; at a font size of 40 up to 20 px
        // between them is accepted.
        float gap = text.XMin - coin.XMax;
        Assert.InRange(gap, 0f, 0.5f * money.ScreenFontSize);
        Assert.InRange(coin.Center.Y - label.Center.Y, -1f, 1f);
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs layout rounding: an inner edge at 99.5 still
    /// passes against an outer edge at 100.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
