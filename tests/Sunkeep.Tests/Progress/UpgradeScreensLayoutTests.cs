/*
 * Checks by measurement that the hall of heroes and the single upgrade screen still fit at several
 * window sizes. Each test starts a headless game past the tutorial, sets the window size and steps
 * a frame, then compares screen rectangles in pixels. AssertInside compares two rectangles, and
 * AssertLabelsFit applies it to the shown labels under a panel, adding checks on font height and
 * estimated text width. The screens are measured again after purchases, because a purchase changes
 * their texts.
 */
using System.Numerics;
using Code.Player.Data;
using Code.UI;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Progress;

/// <summary>The upgrade screens keep every label inside their panels at the window sizes the game supports.</summary>
public class UpgradeScreensLayoutTests
{
    // A generous average glyph width of the interface font, in font sizes (bold digits and capitals run about 0.6).
    private const float GlyphWidth = 0.62f;

    private static void AssertInside(Rect outer, Rect inner, string what)
    {
        // Half a pixel of tolerance on each side, so that rounding in the scaled layout doesn't
        // fail the test.
        const float slack = 0.5f;
        Assert.True(inner.XMin >= outer.XMin - slack && inner.XMax <= outer.XMax + slack
            && inner.YMin >= outer.YMin - slack && inner.YMax <= outer.YMax + slack, $"{what}: {inner} leaves {outer}");
    }

    /// <summary>Every shown label lies in the panel, is tall enough for its font and, on one line, wide enough for its text.</summary>
    private static void AssertLabelsFit(GameObject panel)
    {
        var panelRect = RectTransform.Of(panel).ScreenRect;
        foreach (var text in panel.GetComponentsInChildren<Text>())
        {
            // Hidden and empty labels are skipped: neither draws anything that could overflow.
            if (!text.GameObject.ActiveInHierarchy || text.text.Length == 0) continue;
            var rect = text.ScreenRect;
            // In the scrolling row only what the view shows counts.
            var shown = text.TryGetClipRect(out var clip) ? Rect.Intersect(rect, clip) : rect;
            if (shown.Width > 0 && shown.Height > 0) AssertInside(panelRect, shown, text.GameObject.Name);
            // Font height and text width are checked against the whole rectangle, not the clipped
            // one, so a label half scrolled out of view isn't reported as too small.
            Assert.True(text.ScreenFontSize <= rect.Height + 0.5f, $"{text.GameObject.Name}: a {text.ScreenFontSize}px font in {rect.Height}px");
            // The width is an estimate: 10 characters at 20px need 10 * 0.62 * 20 = 124px.
            // Wrapping labels are exempt, since their text can continue on another line.
            if (!text.wrap)
                Assert.True(text.text.Length * GlyphWidth * text.ScreenFontSize <= rect.Width,
                    $"\"{text.text}\" ({text.GameObject.Name}) needs about {text.text.Length * GlyphWidth * text.ScreenFontSize}px of {rect.Width}px");
        }
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Every_kind_in_every_state_fits_the_hall_and_the_money_counter_stays_clear(int width, int height)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Scene.ScreenSize = new Vector2(width, height);
        game.Step();
        var holder = game.Find<PlayerDataHolder>();
        holder.AddMoney(1_000_000);
        game.Click(game.Find<ShowUpgradesViewButton>().button);
        var hall = game.Find<UpgradesView>();
        var panel = hall.Transform.Find("Panel")!.GameObject;
        AssertInside(new Rect(0, 0, width, height), RectTransform.Of(panel).ScreenRect, "panel");
        var money = game.Find<MonyeView>().GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows downwards, so the counter's largest y must not pass the panel's smallest.
        Assert.True(money.YMax <= RectTransform.Of(panel).ScreenRect.YMin, "the money counter sits above the panel");

        for (int i = 0; i < hall.SelectUnitPreviewButtons.Count; i++)
        {
            var entry = hall.SelectUnitPreviewButtons[i];
            // The row is moved once before each entry after the first, so that the entry can be
            // clicked.
            if (i > 0) game.Click(hall.moveRightButton);
            game.Click(entry.Button);
            var panelView = hall.LockedUnitPreview;
            // Locked, owned, and at its last row.
            AssertLabelsFit(panel);
            // An entry may be unlocked already; its button is then left for the loop below, which
            // buys until the button disappears. The million added above has to cover that for all
            // entries.
            if (panelView.unlockText.GameObject.ActiveSelf) game.Click(panelView.Button);
            AssertLabelsFit(panel);
            while (panelView.Button.GameObject.ActiveSelf) game.Click(panelView.Button);
            AssertLabelsFit(panel);
        }
    }

    [Theory]
    [InlineData(960, 540, UpgradeType.Energy)]
    [InlineData(2560, 1440, UpgradeType.BaseHealth)]
    [InlineData(2560, 1080, UpgradeType.Energy)]
    [InlineData(1024, 768, UpgradeType.BaseHealth)]
    public void The_upgrade_screen_fits_at_its_first_and_a_high_level(int width, int height, UpgradeType type)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Scene.ScreenSize = new Vector2(width, height);
        game.Step();
        var view = game.Find<UpgradeView>();
        view.Init(type);
        game.Step();
        var panel = view.Transform.Find("Panel")!.GameObject;
        AssertInside(new Rect(0, 0, width, height), RectTransform.Of(panel).ScreenRect, "panel");
        AssertLabelsFit(panel);

        game.Find<PlayerDataHolder>().AddMoney(1_000_000);
        // Twelve purchases lengthen the numbers on the screen before it is measured again.
        for (int i = 0; i < 12; i++) game.Click(view.BuyButton);
        AssertLabelsFit(panel);
    }
}
