/*
 * Exercises the tutorial's overlay inside a started game: the dimming fade with its opening, the
 * side texts and the full-screen click catcher. Each test starts its own TestGame with the
 * PastTutorial data and steps it twice before looking components up, so no fade or click catcher
 * is showing when it begins. The fade tests place their own images through Target, call Show and
 * then compare screen rectangles, because the target and the fade can sit under different scales.
 */
using System.Numerics;
using Code.UI.Tutorial;
using Code.UI.Tutorial.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Tutorial;

public class TutorialOverlayTests
{
    /// <summary>
    /// Prefers the active canvas named Village HUD and otherwise keeps the first canvas found,
    /// active or not. The scale sits on a parent between canvas and image, so the size on screen is
    /// size times parentScale times the canvas's own scale.
    /// </summary>
    private static Image Target(TestGame game, Vector2 position, Vector2 size, float parentScale)
    {
        var village = game.Scene.FindObjectOfType<Canvas>(includeInactive: true)!;
        foreach (var c in game.Scene.FindObjectsOfType<Canvas>())
            if (c.Name == "Village HUD") village = c;
        var parent = UiFactory.Element(village.Transform, "ScaledParent", position, new Vector2(10, 10));
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        return UiFactory.Image(parent.Transform, "Target", Vector2.Zero, size, Color.White);
    }

    /// <summary>
    /// The tolerance is absolute, 0.01 of a screen unit, to absorb float rounding from the chained
    /// scales.
    /// </summary>
    private static void AssertClose(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    /// <summary>
    /// With maskScale 1.2 and parentScale 2, a 120 by 60 target measures 240 by 120 on its canvas,
    /// so the opening must be 288 by 144 there. The four rows vary the factors separately, so
    /// losing either one fails a case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.2f, 2f)]
    public void The_opening_is_the_target_as_its_canvas_sees_it_times_the_scale_with_a_border_on_each_edge(float maskScale, float parentScale)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var fade = game.Find<FocusFade>();
        fade.maskScale = new Vector2(maskScale, maskScale);
        var target = Target(game, new Vector2(-200, 100), new Vector2(120, 60), parentScale);

        fade.Show(target, target.Transform.Position);

        var t = target.ScreenRect;
        var o = fade.maskImage.ScreenRect;
        Assert.True(fade.GameObject.ActiveSelf);
        AssertClose(t.Width * maskScale, o.Width);
        AssertClose(t.Height * maskScale, o.Height);
        AssertClose(t.Center.X, o.Center.X);
        AssertClose(t.Center.Y, o.Center.Y);
        var left = fade.leftBorder.ScreenRect;
        var right = fade.rightBorder.ScreenRect;
        var top = fade.topBorder.ScreenRect;
        var bottom = fade.bottomBorder.ScreenRect;
        // Screen y grows downwards: the top border ends at the opening's YMin and the bottom one
        // starts at its YMax. The shared edges leave no undimmed gap around the opening.
        AssertClose(o.XMin, left.XMax);
        AssertClose(o.XMax, right.XMin);
        AssertClose(o.YMin, top.YMax);
        AssertClose(o.YMax, bottom.YMin);
        AssertClose(o.Center.Y, left.Center.Y);
        AssertClose(o.Center.X, top.Center.X);
        // The dark area reaches every screen edge.
        var screen = game.Scene.ScreenSize;
        Assert.True(left.XMin <= 0 && right.XMax >= screen.X && top.YMin <= 0 && bottom.YMax >= screen.Y);
        Assert.True(left.YMin <= 0 && left.YMax >= screen.Y && right.YMin <= 0 && right.YMax >= screen.Y);
    }

    [Fact]
    public void A_second_show_moves_and_resizes_the_opening_and_only_the_opening_lets_the_pointer_through()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var fade = game.Find<FocusFade>();
        var first = Target(game, new Vector2(-300, 150), new Vector2(100, 100), 1f);
        var second = Target(game, new Vector2(250, -120), new Vector2(220, 70), 1f);
        // A corner pivot: the opening still stands on the rectangle, not on the pivot.
        second.rectTransform.pivot = new Vector2(0, 1);
        fade.maskScale = Vector2.One;
        fade.Show(first, first.Transform.Position);
        // There is no Hide in between, so this call has to replace the first opening by itself.
        fade.Show(second, second.Transform.Position);

        var o = fade.maskImage.ScreenRect;
        AssertClose(second.ScreenRect.Width, o.Width);
        AssertClose(second.ScreenRect.Center.X, o.Center.X);
        AssertClose(second.ScreenRect.Center.Y, o.Center.Y);
        var ui = game.Scene.GetSystem<UiSystem>();
        Assert.Same(second, ui.RaycastUi(second.ScreenRect.Center));
        // The first target now lies up and to the left of the opening, where the left or the top
        // border may be the one in front, so either name passes.
        Assert.Contains(ui.RaycastUi(first.ScreenRect.Center)!.GameObject.Name, new[] { "LeftBorder", "TopBorder" });

        fade.Hide();
        Assert.Same(first, ui.RaycastUi(first.ScreenRect.Center));
    }

    [Fact]
    public void Texts_at_two_sides_without_hide_stay_both_visible_and_hide_clears_all_five()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var texts = game.Find<TutorialText>();
        texts.Show("one", SideType.TopLeft);
        texts.Show("two", SideType.BotRight);
        Assert.True(texts.leftTop.GameObject.ActiveSelf);
        Assert.Equal(("one", "two"), (texts.leftTop.textPlace.text, texts.rightBot.textPlace.text));
        // CurrentText follows the latest Show. A Hide that cleared only that panel would leave
        // leftTop on, which the loop over the SideType values catches.
        Assert.Same(texts.rightBot, texts.CurrentText);
        texts.Hide();
        foreach (var side in Enum.GetValues<SideType>()) Assert.False(texts.PanelOf(side).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_click_catcher_stands_above_its_siblings_and_a_finished_tutorial_shows_nothing()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var holder = game.Find<AnyPlaceClickHolder>();
        var manager = game.Find<TutorialManager>();
        Assert.False(holder.GameObject.ActiveSelf);
        Assert.False(manager.fullFade.ActiveSelf);
        Assert.False(game.Find<FocusFade>().GameObject.ActiveSelf);
        holder.Activate(true);
        int clicks = 0;
        holder.OnClick.AddListener(() => clicks++);
        game.Scene.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        // The last sibling index puts the catcher in front of its parent's other children.
        Assert.Equal(holder.Transform.Parent!.ChildCount - 1, holder.Transform.GetSiblingIndex());
    }
}
