/*
 * Checks a Slider's value against the pointer, code and its visible parts. Setup places it at x
 * 100..300, so a press at x gives (x - 100) / 200, mirrored for RightToLeft. A new value moves the
 * anchors of the fill and handle inside their stretched areas, and onValueChanged reports it to
 * Values, which the tests read for what was raised and in which order.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class SliderTests
{
    private sealed class Setup
    {
        public readonly UiFixture F = new();
        public readonly Slider Slider;
        public readonly RectTransform Fill, Handle;
        public readonly List<float> Values = new();

        public Setup(SliderDirection direction = SliderDirection.LeftToRight)
        {
            var back = F.ImageAt("slider", 100, 100, 200, 20);
            Slider = back.GameObject.AddComponent<Slider>();
            Slider.direction = direction;
            var fillArea = F.Element("fill area", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            // Both anchors start at the left with no width of their own, so anchorMax.X alone sets
            // how much of the area is filled.
            Fill = F.Element("fill", fillArea.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
            Fill.GameObject.AddComponent<Image>().raycastTarget = false;
            var handleArea = F.Element("handle area", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            // Keeps a fixed 20 px width, with its centre on the value.
            Handle = F.Element("handle", handleArea.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(20, 0));
            Handle.GameObject.AddComponent<Image>();
            Slider.fillRect = Fill;
            Slider.handleRect = Handle;
            Slider.onValueChanged.AddListener(Values.Add);
            F.Step();
        }
    }

    [Fact]
    public void Pressing_and_dragging_follow_the_pointer_and_clamp_at_the_ends()
    {
        var s = new Setup();
        s.F.Scene.PointerDown(new Vector2(150, 110));      // a quarter along
        Assert.Equal(0.25f, s.Slider.value, 3);
        // (160 - 100) / 200 = 0.30. A move of only 10 px must count, unlike in a scroll view,
        // where a small move may still become a click.
        s.F.Scene.PointerMove(new Vector2(160, 110));      // below the drag threshold: follows at once
        Assert.Equal(0.30f, s.Slider.value, 3);
        s.F.Scene.PointerMove(new Vector2(900, 400));      // far past the end, off the slider
        Assert.Equal(1f, s.Slider.value);
        s.F.Scene.PointerUp();
        Assert.Equal(1f, s.Values[^1]);

        // The fill ends and the handle sits at the value.
        Assert.Equal(1f, s.Fill.anchorMax.X);
        Assert.Equal(300, s.Handle.ScreenRect.Center.X, 2);

        // The press at 200 takes the value to 0.5 first, then x = -50 lies before the start and
        // clamps to 0.
        s.F.Scene.Drag(new Vector2(200, 110), new Vector2(-50, 110));
        Assert.Equal(0f, s.Slider.value);
        Assert.Equal(100, s.Handle.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void Value_from_code_is_clamped_and_raises_only_on_a_change()
    {
        var s = new Setup();
        s.Slider.value = 0.5f;
        s.Slider.value = 0.5f;
        s.Slider.value = 7f;
        s.Slider.SetValueWithoutNotify(0.2f);
        // The repeated 0.5 raises nothing, 7 is clamped and raised as 1, and SetValueWithoutNotify
        // leaves no entry although it moves the fill.
        Assert.Equal(new[] { 0.5f, 1f }, s.Values);
        Assert.Equal(0.2f, s.Slider.value);
        Assert.Equal(0.2f, s.Fill.anchorMax.X, 4);

        s.Slider.minValue = 0;
        s.Slider.maxValue = 10;
        s.Slider.wholeNumbers = true;
        // The range is widened first; under the old maximum of 1 this would be clamped instead of
        // rounded to 4.
        s.Slider.value = 3.6f;
        Assert.Equal(4f, s.Slider.value);
    }

    [Fact]
    public void Right_to_left_slider_reads_from_the_right_and_a_disabled_one_ignores_the_pointer()
    {
        var s = new Setup(SliderDirection.RightToLeft);
        s.F.Scene.PointerDown(new Vector2(150, 110));
        s.F.Scene.PointerUp();
        // 150 is a quarter from the left, so 1 - 0.25 from the right.
        Assert.Equal(0.75f, s.Slider.value, 3);

        s.Slider.interactable = false;
        // If it were followed, this drag would pass from 0.05 to 0.95, so an unchanged 0.75 shows
        // it was ignored.
        s.F.Scene.Drag(new Vector2(290, 110), new Vector2(110, 110));
        Assert.Equal(0.75f, s.Slider.value, 3);
    }
}
