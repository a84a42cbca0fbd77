/*
 * Checks horizontal scrolling of a row of buttons by code, drag, wheel and CenterOn, and the
 * clipping at the viewport. Setup builds a 300 px viewport over a 1000 px row, so the content can
 * move by 700 px, and normalized position is the distance scrolled divided by that excess. The
 * tests compare this value with the content's place on screen, where 50 is the left end.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class ScrollRectTests
{
    private sealed class Setup
    {
        public readonly UiFixture F = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Image Behind;
        public readonly List<Button> Buttons = new();
        public readonly List<int> Clicks = new();

        public Setup()
        {
            // Made before the viewport, so it lies underneath and is hit only where nothing in
            // front takes the pointer.
            Behind = F.ImageAt("behind", 0, 0, 400, 300);
            var view = F.ImageAt("viewport", 50, 50, 300, 100);
            view.color = Color.Clear;
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Content = F.At("content", 0, 0, 0, 100, view.Transform);
            var layout = Content.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.childForceExpandWidth = false;
            // The fitter replaces the starting width of 0 with what the row prefers, 5 * 200 =
            // 1000.
            Content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
            for (int i = 0; i < 5; i++)
            {
                var b = F.ButtonAt("unit" + i, 0, 0, 200, 100, Content.Transform);
                // A copy for each turn: the lambdas would otherwise share i and all report 5.
                int index = i;
                b.onClick.AddListener(() => Clicks.Add(index));
                Buttons.Add(b);
            }
            Scroll.content = Content;
            // Layout has to run once before the tests read sizes or send pointer events.
            F.Step();
        }
    }

    [Fact]
    public void Normalized_position_runs_from_left_end_to_right_end_and_is_clamped()
    {
        var s = new Setup();
        Assert.Equal(1000, s.Content.rect.Width, 3);
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition, 4);

        s.Scroll.horizontalNormalizedPosition = 1f;
        // The left edge moves back by the whole excess, which brings the row's right end to the
        // viewport's right edge at 350.
        Assert.Equal(50 - 700, s.Content.ScreenRect.X, 2);
        s.Scroll.horizontalNormalizedPosition = 2f;
        Assert.Equal(1f, s.Scroll.horizontalNormalizedPosition, 4);
        s.Scroll.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(50 - 350, s.Content.ScreenRect.X, 2);
        s.Scroll.horizontalNormalizedPosition = -1f;
        Assert.Equal(50, s.Content.ScreenRect.X, 2);
    }

    [Fact]
    public void Dragging_moves_the_content_without_clicking_and_stops_at_the_ends()
    {
        var s = new Setup();
        s.F.Scene.Drag(new Vector2(300, 100), new Vector2(200, 100));
        Assert.Empty(s.Clicks);
        // 100 px to the left out of 700. The drag starts on a button, yet must not count as a
        // click.
        Assert.Equal(100f / 700f, s.Scroll.horizontalNormalizedPosition, 3);

        s.F.Scene.Drag(new Vector2(300, 100), new Vector2(340, 100), 2);
        // The 40 px drag before left 60 px scrolled; another 240 px to the right would overshoot,
        // so it stops at 0.
        s.F.Scene.Drag(new Vector2(100, 100), new Vector2(340, 100), 2); // past the left end
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(50, s.Content.ScreenRect.X, 2);

        s.F.Scene.ClickAt(new Vector2(100, 100));
        // Back at the left end, button 0 covers x 50..250. A single entry also shows that the
        // drags after the first check clicked nothing.
        Assert.Equal(new[] { 0 }, s.Clicks);
    }

    [Fact]
    public void Wheel_scrolls_sideways_and_what_lies_outside_the_viewport_is_not_hit()
    {
        var s = new Setup();
        // Turned away from the user at the row's start: nothing further back to show.
        s.F.Scene.Scroll(new Vector2(200, 100), 1f);
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition, 3);
        // Turned towards the user (down): on along the row.
        s.F.Scene.Scroll(new Vector2(200, 100), -1f);
        // One wheel notch moves the row 30 px.
        Assert.Equal(30f / 700f, s.Scroll.horizontalNormalizedPosition, 3);

        // Button 1 spans screen x 220..420 now; past the viewport's right edge (350) the pointer reaches what is behind.
        Assert.Equal("unit1", s.F.Ui.RaycastUi(new Vector2(300, 100))?.Name);
        Assert.Equal("behind", s.F.Ui.RaycastUi(new Vector2(380, 100))?.Name);
        var img = s.Buttons[1].GetComponent<Image>()!;
        Assert.True(img.TryGetClipRect(out var clip));
        Assert.Equal(new Rect(50, 50, 300, 100), RectTransformTests.Round(clip));

        // With the viewport's mask gone, nothing clips it any more.
        var mask = img.GetComponentInParent<RectMask2D>()!;
        s.F.Scene.Destroy(mask);
        s.F.Step();
        Assert.False(img.TryGetClipRect(out _));
    }

    [Theory]
    [InlineData(0, 0f)]          // the first item cannot be centred: the row stays at its left end
    [InlineData(2, 0.5f)]        // item 2's centre (500) minus half the view (150), over the 700 excess
    [InlineData(4, 1f)]
    public void Centering_on_an_item_scrolls_as_far_as_the_ends_allow(int index, float expected)
    {
        var s = new Setup();
        // The last item's centre is at 900, and 900 - 150 = 750 exceeds the 700 available, so it
        // ends at 1; the first gives 100 - 150 = -50 and ends at 0.
        s.Scroll.CenterOn(s.Buttons[index].GetComponent<Image>()!.rectTransform);
        Assert.Equal(expected, s.Scroll.horizontalNormalizedPosition, 3);
    }
}
