/*
 * Runs small scenes through the UI engine and checks where elements land on screen and what values
 * they end up with. The layout tests build a row with a HorizontalLayoutGroup, step the scene and
 * read ScreenRect or the row's own size, since the positions passed at creation are replaced by
 * the layout. One test builds its scene by hand between BeginLoad and EndLoad to check the order
 * of layout and Start steps. The last test steps tweens past their durations and compares the end
 * values.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class LayoutTests
{
    // Row 400 x 100 at the screen's corner, padding 5 left/right and 10 top/bottom, spacing 10,
    // children 100, 50 and 100 wide and 40 high. Expected: children's left edges (and widths) on screen.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, false, false, "5,115,175", "100,50,100", 10)]
    [InlineData(TextAnchor.MiddleCenter, false, false, false, "65,175,235", "100,50,100", 30)]
    [InlineData(TextAnchor.LowerRight, false, false, false, "125,235,295", "100,50,100", 50)]
    [InlineData(TextAnchor.UpperLeft, true, false, false, "5,155,255", "100,50,100", 10)]   // slots share the free width
    [InlineData(TextAnchor.UpperLeft, true, true, false, "5,155,255", "140,90,140", 10)]    // children take their slots
    [InlineData(TextAnchor.UpperLeft, false, false, true, "175,115,5", "100,50,100", 10)]   // reversed
    public void Row_places_children_by_spacing_padding_and_alignment(TextAnchor align, bool expand, bool control, bool reverse,
        string lefts, string widths, float top)
    {
        // The children and two gaps take 250 + 20 = 270 of the 390 inside the padding, leaving 120
        // free. Centred, the row starts at 5 + 60 = 65; right-aligned, at 5 + 120 = 125. With
        // expansion each child's slot gains 120 / 3 = 40, so the slots are 140, 90 and 140 wide
        // and start at 5, 155 and 255.
        var f = new UiFixture();
        var row = f.At("row", 0, 0, 400, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(5, 5, 10, 10);
        layout.spacing = 10;
        layout.childAlignment = align;
        layout.childForceExpandWidth = expand;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = control;
        layout.reverseArrangement = reverse;
        var kids = new[] { f.At("a", 0, 0, 100, 40, row.Transform), f.At("b", 0, 0, 50, 40, row.Transform), f.At("c", 0, 0, 100, 40, row.Transform) };
        f.Step();

        Assert.Equal(lefts, string.Join(",", kids.Select(k => MathF.Round(k.ScreenRect.X))));
        Assert.Equal(widths, string.Join(",", kids.Select(k => MathF.Round(k.ScreenRect.Width))));
        // Inside the padding 80 of height is left for children 40 high, so the upper, middle and
        // lower alignments give 10, 10 + 20 and 10 + 40.
        Assert.All(kids, k => Assert.Equal(top, k.ScreenRect.Y, 3));
    }

    [Fact]
    public void Hidden_children_leave_no_gap_and_a_new_spacing_applies_on_the_next_frame()
    {
        var f = new UiFixture();
        var row = f.At("row", 0, 0, 400, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childForceExpandWidth = false;
        var a = f.At("a", 0, 0, 100, 40, row.Transform);
        var b = f.At("b", 0, 0, 100, 40, row.Transform);
        var c = f.At("c", 0, 0, 100, 40, row.Transform);
        b.GameObject.SetActive(false);
        f.Step();
        Assert.Equal(100, c.ScreenRect.X, 3);

        // The edges become 0, 0 + 100 - 50 = 50 and 50 + 100 - 50 = 100. The last child therefore
        // stays where it was with the middle one hidden, and only b's edge shows that the new
        // spacing was used.
        layout.spacing = -50; // a hidden column pulled under the one before it
        b.GameObject.SetActive(true);
        f.Step();
        Assert.Equal(50, b.ScreenRect.X, 3);
        Assert.Equal(100, c.ScreenRect.X, 3);
        Assert.Equal(0, a.ScreenRect.X, 3);
    }

    [Fact]
    public void Content_size_fitter_grows_the_row_with_its_children()
    {
        var f = new UiFixture();
        var row = f.At("row", 0, 0, 10, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(20, 30, 0, 0);
        layout.spacing = 5;
        // The row starts only 10 wide, so the width checked below can come only from the fitter:
        // both paddings, four children of 100 and three gaps of 5.
        row.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) f.At("item" + i, 0, 0, 100, 40, row.Transform);
        f.Step();
        Assert.Equal(20 + 400 + 15 + 30, row.rect.Width, 3);
    }

    /// <summary>
    /// Takes the target's position once, in Start, and does not follow it afterwards. If Start ran
    /// before the layout, the copy would keep the target's old place and the test would see the
    /// difference.
    /// </summary>
    private sealed class CopyPositionAtStart : Component
    {
        public Transform Target = null!;
        protected internal override void Start() => Transform.Position = Target.Position;
    }

    [Fact]
    public void Scene_start_steps_already_see_laid_out_positions()
    {
        var scene = new Scene();
        scene.BeginLoad();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var row = scene.CreateObject("row", canvas.Transform).AddComponent<RectTransform>();
        row.Set(new(0, 1), new(0, 1), Vector2.Zero, new(600, 100), new(0, 1));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childForceExpandWidth = false;
        layout.spacing = 20;
        for (int i = 0; i < 3; i++)
            scene.CreateObject("item" + i, row.Transform).AddComponent<RectTransform>().sizeDelta = new(100, 100);
        var marker = scene.CreateObject("marker", canvas.Transform).AddComponent<RectTransform>();
        marker.GameObject.AddComponent<CopyPositionAtStart>().Target = row.Transform.GetChild(2);
        scene.EndLoad();
        // Set before the first step, so both the layout and the copy made in Start have to use
        // this size and not the one the scene was built with.
        scene.ScreenSize = new Vector2(960, 540); // the window's real size arrives after the scene was built
        scene.Step(1 / 60f);

        var item = row.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(item.ScreenRect.Center.X, marker.ScreenRect.Center.X, 2);
        Assert.Equal(item.ScreenRect.Center.Y, marker.ScreenRect.Center.Y, 2);
        // The third item starts at 2 * (100 + 20) = 240 and its centre lies 50 further on. The
        // canvas scale expected at this screen size is 0.5, which gives 145.
        Assert.Equal(240 * 0.5f + 50 * 0.5f, item.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void Colour_and_alpha_tweens_reach_their_ends_and_keep_the_other_channels()
    {
        var f = new UiFixture();
        var img = f.ImageAt("bar", 0, 0, 10, 10);
        img.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var label = f.At("label", 0, 0, 10, 10).GameObject.AddComponent<Text>();
        var group = f.At("group", 0, 0, 10, 10).GameObject.AddComponent<CanvasGroup>();
        img.TweenAlpha(0f, 0.5f);
        label.TweenColor(Color.Red, 0.5f);
        group.TweenAlpha(0f, 0.2f);
        img.TweenFillAmount(0.25f, 0.5f);
        // 40 frames of 1/60 s are about 0.67 s, longer than the longest tween of 0.5 s, so the
        // values below must be the end values and must stay there.
        for (int i = 0; i < 40; i++) f.Scene.Step(1 / 60f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), img.color);
        Assert.Equal(Color.Red, label.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.25f, img.fillAmount, 4);
    }
}
