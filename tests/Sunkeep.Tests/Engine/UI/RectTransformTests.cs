/*
 * Checks how a RectTransform turns anchors, pivot, anchoredPosition and sizeDelta into a screen
 * rectangle, and how that follows parents, canvas scale, world position and the camera. Layout
 * values are in canvas units with Y up, while ScreenRect is in pixels with Y down, so expected Y
 * values are flipped against the screen height. Tests that need no special canvas build on
 * UiFixture with its 400 x 300 screen; the others make their own Scene and Canvas. Some rectangles
 * are read straight after a change and others after a step, so both routes are covered.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class RectTransformTests
{
    // Parent: the 400 x 300 screen canvas. Expected: screen rectangle, origin top left, Y down.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 150, 125, 100, 50)]      // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 230, 100, 50)]                        // bottom-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 290, 20, 100, 50)]                      // top-right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 10, 20, 380, 260)]                   // stretched with insets
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 15, 0, 30, 0, 120, 400, 30)]                // horizontal stretch band
    [InlineData(0, 1, 0, 1, 0, 1, 5, -5, 50, 50, 5, 5, 50, 50)]                              // top-left, pivot top-left
    [InlineData(0.25f, 0, 0.75f, 1, 0, 0, 10, 0, 0, -100, 110, 100, 200, 200)]               // pivot at corner of a stretched rect
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        // Third row, traced: the anchor is the top-right corner, (400, 300) with Y up. Adding
        // (-10, -20) puts the pivot at (390, 280), and pivot (1, 1) makes that the rectangle's own
        // top-right corner. Its left edge is then 390 - 100 = 290 and its top 300 - 280 = 20 on
        // screen.
        var f = new UiFixture();
        // Where the anchors lie apart, w and h are added to the span between them: the last row is
        // 0.5 * 400 + 0 = 200 wide and 300 - 100 = 200 high.
        var rt = f.Element("e", null, new(aMinX, aMinY), new(aMaxX, aMaxY), new(x, y), new(w, h), new(px, py));
        var r = rt.ScreenRect;
        Assert.Equal(ex, r.X, 3);
        Assert.Equal(ey, r.Y, 3);
        Assert.Equal(ew, r.Width, 3);
        Assert.Equal(eh, r.Height, 3);
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_offsets_set_the_edges()
    {
        var f = new UiFixture();
        var panel = f.At("panel", 100, 50, 200, 100);
        var child = f.Element("child", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // offsetMin counts from the parent's bottom-left corner and offsetMax from its top-right,
        // Y up. The child is 200 - 10 - 30 = 160 wide and 100 - 20 - 5 = 75 high, with its left at
        // 100 + 10 and its top at 50 + 5.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -5);
        var r = child.ScreenRect;
        Assert.Equal(new Rect(110, 55, 160, 75), Round(r));

        // Moving the parent moves the child; resizing it re-stretches the child.
        panel.anchoredPosition += new Vector2(50, 0);
        // The panel's left edge stays at 150 while it widens, so the child starts at 160 and is
        // 300 - 40 = 260 wide.
        panel.sizeDelta = new Vector2(300, 100);
        Assert.Equal(new Rect(160, 55, 260, 75), Round(child.ScreenRect));
    }

    [Fact]
    public void Canvas_scales_with_the_screen_and_keeps_corner_anchored_elements_in_place()
    {
        var scene = new Scene { ScreenSize = new Vector2(1920, 1080) };
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.matchWidthOrHeight = 0.5f;
        var go = scene.CreateObject("Pause", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100), new Vector2(1, 0));
        // An inset of 980 from the bottom leaves the top 100 units of 1080, which is 50 px at half
        // scale.
        var band = scene.CreateObject("Band", canvas.Transform).AddComponent<RectTransform>().Stretch(0, 980, 0, 0);
        scene.Step(1 / 60f);
        Assert.Equal(new Rect(1700, 960, 200, 100), Round(rt.ScreenRect));

        // Half the size: everything halves, still 10 px (20 units) from the bottom-right corner.
        scene.ScreenSize = new Vector2(960, 540);
        // Read before the next step: the rectangle must follow the new screen size without waiting
        // for a frame.
        Assert.Equal(new Rect(850, 480, 100, 50), Round(rt.ScreenRect));
        scene.Step(1 / 60f);
        Assert.Equal(new Rect(850, 480, 100, 50), Round(rt.ScreenRect));
        Assert.Equal(new Rect(0, 0, 960, 50), Round(band.ScreenRect));

        // A wider window with width and height blended: scale sqrt(2 * 0.5) = 1 for 3840 x 540.
        scene.ScreenSize = new Vector2(3840, 540);
        scene.Step(1 / 60f);
        Assert.Equal(1f, canvas.CurrentScaleFactor, 4);
        // At scale 1 the canvas is 3840 x 540 units, so the right edge is 3840 - 20 = 3820 and the
        // bottom 540 - 20 = 520.
        Assert.Equal(new Rect(3620, 420, 200, 100), Round(rt.ScreenRect));
    }

    // Fitting the reference inside takes the smaller ratio, so a layout's whole area stays on screen at any shape.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0.5333f)]
    [InlineData(3840, 540, 0.5f)]
    public void A_canvas_that_fits_its_reference_inside_scales_by_the_smaller_ratio(int width, int height, float scale)
    {
        var scene = new Scene("fit") { ScreenSize = new Vector2(width, height) };
        var canvas = UiFactory.ScreenCanvas(scene, "Canvas", new Vector2(1920, 1080));
        canvas.scaleMode = CanvasScaleMode.FitReferenceInside;
        var whole = scene.CreateObject("Whole", canvas.Transform).AddComponent<RectTransform>();
        // As large as the reference itself, so it stands for a whole layout. At 1024 x 768 the
        // ratios are 0.533 and 0.711, and the smaller one makes it 1024 x 576.
        whole.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        scene.Step(1 / 60f);
        Assert.Equal(scale, canvas.CurrentScaleFactor, 3);
        var r = whole.ScreenRect;
        Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{r} leaves {width}x{height}");
    }

    [Fact]
    public void Setting_the_world_position_moves_the_element_and_survives_relayout()
    {
        var f = new UiFixture();
        var target = f.Element("target", null, new(1, 1), new(1, 1), new(-50, -50), new(40, 40));
        var follower = f.Element("follower", null, new(0, 0), new(0, 0), new(20, 20), new(10, 10));
        // The target's centre is (350, 250) from the bottom-left corner, where the follower is
        // anchored, so that must become its anchoredPosition. Had only the transform moved, layout
        // would put it back at (20, 20).
        follower.Transform.Position = target.Transform.Position;
        f.Step(2);
        Assert.Equal(target.ScreenRect.Center.X, follower.ScreenRect.Center.X, 3);
        Assert.Equal(target.ScreenRect.Center.Y, follower.ScreenRect.Center.Y, 3);

        // Its anchors still hold it against the bottom-left corner when the screen grows.
        var before = follower.anchoredPosition;
        f.Scene.ScreenSize = new Vector2(800, 600);
        f.Step();
        Assert.Equal(before, follower.anchoredPosition);
        // anchoredPosition counts up from the bottom and ScreenRect down from the top: 600 - 250 =
        // 350.
        Assert.Equal(600 - before.Y, follower.ScreenRect.Center.Y, 3);
    }

    [Fact]
    public void A_template_copied_under_a_parent_keeps_its_anchored_position()
    {
        var f = new UiFixture();
        var template = GameObject.CreateTemplate("Row item");
        var trt = template.AddComponent<RectTransform>();
        trt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, -40), new(60, 20));
        var holder = f.At("holder", 100, 100, 200, 100);

        var copy = f.Scene.Instantiate(template, holder.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(30, -40), copy.anchoredPosition);
        // The holder's centre is (200, 150) on screen. The offset (30, -40) goes right and down to
        // (230, 190), and half of 60 x 20 back from there is (200, 180).
        Assert.Equal(new Rect(200, 180, 60, 20), Round(copy.ScreenRect));
    }

    [Fact]
    public void Relative_bounds_are_in_canvas_units_whatever_the_screen_scale()
    {
        var scene = new Scene { ScreenSize = new Vector2(960, 540) };
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rt = scene.CreateObject("target", canvas.Transform).AddComponent<RectTransform>();
        rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(300, 80));
        // Scaling about the centre doubles the width to 600 units but leaves the centre at 100.
        rt.Transform.LocalScale = new Vector3(2, 1, 1);

        var b = rt.GetRelativeBounds(canvas.Transform);
        Assert.Equal(600, b.Width, 3);
        Assert.Equal(80, b.Height, 3);
        Assert.Equal(100, b.Center.X, 3);
        Assert.Equal(300, rt.ScreenRect.Width, 3); // half scale on screen
    }

    [Fact]
    public void World_space_canvas_is_projected_through_the_main_camera()
    {
        var scene = new Scene { ScreenSize = new Vector2(800, 600) };
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var bar = scene.CreateObject("Health bar canvas");
        var canvas = bar.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100, 20);
        // 100 x 20 units at 0.01 make a bar of 1 x 0.2 in the world, ten units in front of the
        // camera.
        bar.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        bar.Transform.Position = new Vector3(0, 0, 10);

        var r = canvas.rectTransform.ScreenRect;
        Assert.Equal(400, r.Center.X, 2);
        Assert.Equal(300, r.Center.Y, 2);
        // The true ratio is 5; the bounds check shape and rough size without fixing the camera's
        // field of view.
        Assert.True(r.Width > r.Height * 4.5f && r.Width < 100);

        bar.Transform.Position = new Vector3(0, 0, -10); // behind the camera
        // Dividing by a negative depth would give a mirrored rectangle that looks valid, so an
        // empty one is expected instead.
        Assert.True(canvas.rectTransform.ScreenRect.IsEmpty);
    }

    [Fact]
    public void Moving_an_element_to_another_parent_keeps_it_where_it_was_on_screen()
    {
        var f = new UiFixture();
        var a = f.At("a", 0, 0, 200, 200);
        var b = f.At("b", 200, 100, 200, 200);
        var item = f.Element("item", a.Transform, new(1, 1), new(1, 1), new(-30, -30), new(20, 20));
        var before = item.ScreenRect;
        // The item's centre is at (170, 30) on screen, outside b. Measured from b's top-right
        // corner, (400, 100), that is (-230, 70) with Y up, and the step shows that layout does
        // not pull it back to (-30, -30).
        item.Transform.SetParent(b.Transform);
        f.Step();
        Assert.Equal(Round(before), Round(item.ScreenRect));

        // From then on it is anchored to its new parent.
        b.anchoredPosition += new Vector2(10, 0);
        Assert.Equal(before.X + 10, item.ScreenRect.X, 3);
    }

    /// <summary>
    /// Two decimals hide float noise, so whole rectangles can be compared with Equal;
    /// ScrollRectTests uses it too.
    /// </summary>
    internal static Rect Round(Rect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
