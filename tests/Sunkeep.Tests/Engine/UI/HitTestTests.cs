/*
 * Builds small canvases through UiFixture and asks the UI system which element lies under a point,
 * or what it will draw and in which order. The tests vary one thing at a time: visibility and
 * raycast flags, sibling order, canvas sorting order, and the group and button state that feed
 * into the drawn colours. A frame is stepped after the set-up, before the first query.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class HitTestTests
{
    /// <summary>
    /// One change per row, applied to the top image, its group or its panel. None is the baseline
    /// in which the top image wins.
    /// </summary>
    public enum Change { None, HideTop, TopNotTarget, DisableTopGraphic, GroupNoBlock, GroupAlphaZero, GroupNotInteractable, HideParentOfTop }

    // Two overlapping images; the top one sits in a panel drawn after the bottom one.
    [Theory]
    [InlineData(Change.None, "top")]
    [InlineData(Change.HideTop, "bottom")]
    [InlineData(Change.TopNotTarget, "bottom")]
    [InlineData(Change.DisableTopGraphic, "bottom")]
    [InlineData(Change.GroupNoBlock, "bottom")]
    [InlineData(Change.GroupAlphaZero, "top")]          // faded out is still there for the pointer
    [InlineData(Change.GroupNotInteractable, "top")]    // unresponsive, but it still covers what is below
    [InlineData(Change.HideParentOfTop, "bottom")]
    public void Top_most_raycast_target_wins(Change change, string expected)
    {
        var f = new UiFixture();
        f.ImageAt("bottom", 50, 50, 100, 100);
        var panel = f.At("panel", 0, 0, 400, 300);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Covers 80 to 180 on both axes, and the bottom image 50 to 150, so the point (100, 100)
        // lies in both.
        var top = f.ImageAt("top", 80, 80, 100, 100, panel.Transform);
        switch (change)
        {
            case Change.HideTop: top.GameObject.SetActive(false); break;
            case Change.TopNotTarget: top.raycastTarget = false; break;
            case Change.DisableTopGraphic: top.Enabled = false; break;
            case Change.GroupNoBlock: group.blocksRaycasts = false; break;
            case Change.GroupAlphaZero: group.alpha = 0; break;
            case Change.GroupNotInteractable: group.interactable = false; break;
            case Change.HideParentOfTop: panel.GameObject.SetActive(false); break;
        }
        f.Step();
        Assert.Equal(expected, f.Ui.RaycastUi(new Vector2(100, 100))?.Name);
        // The panel spans this point too, but it has no graphic of its own and so is not hit.
        Assert.Null(f.Ui.RaycastUi(new Vector2(300, 250)));
    }

    [Fact]
    public void Moving_an_element_to_the_last_sibling_puts_it_on_top()
    {
        var f = new UiFixture();
        var catcher = f.ImageAt("catcher", 0, 0, 400, 300);
        f.ImageAt("button", 10, 10, 50, 50);
        f.Step();
        Assert.Equal("button", f.Ui.RaycastUi(new Vector2(20, 20))?.Name);
        catcher.Transform.SetAsLastSibling();
        // No frame runs between the reordering and this query: a raycast must see the new sibling
        // order at once.
        Assert.Equal("catcher", f.Ui.RaycastUi(new Vector2(20, 20))?.Name);
    }

    [Fact]
    public void Higher_sorting_order_canvas_covers_a_later_one()
    {
        var f = new UiFixture();
        var overlay = f.Scene.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.scaleMode = CanvasScaleMode.ConstantPixelSize;
        // This canvas is made first, so without the higher order the later one would cover it.
        overlay.sortingOrder = 10;
        f.ImageAt("over", 0, 0, 100, 100, overlay.Transform);
        var later = f.Scene.CreateObject("Later").AddComponent<Canvas>();
        later.scaleMode = CanvasScaleMode.ConstantPixelSize;
        f.ImageAt("under", 0, 0, 100, 100, later.Transform);
        f.Step();
        Assert.Equal("over", f.Ui.RaycastUi(new Vector2(50, 50))?.Name);
        // With the overlay gone, the same point must reach the canvas beneath, which shows that it
        // was covered and not missing.
        overlay.GameObject.SetActive(false);
        f.Step();
        Assert.Equal("under", f.Ui.RaycastUi(new Vector2(50, 50))?.Name);
    }

    [Fact]
    public void Draw_list_is_in_hierarchy_order_with_group_alpha_and_button_tint()
    {
        var f = new UiFixture();
        var panel = f.At("panel", 0, 0, 400, 300);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var back = panel.GameObject.AddComponent<Image>();
        back.color = new Color(1, 1, 1, 0.8f);
        var button = f.ButtonAt("button", 10, 10, 50, 50, panel.Transform);
        var hidden = f.ImageAt("hidden", 0, 0, 10, 10, panel.Transform);
        hidden.GameObject.SetActive(false);
        var label = f.At("label", 0, 0, 10, 10).GameObject.AddComponent<Text>();
        button.interactable = false;
        f.Step();

        // A parent's graphic comes before its children's, the inactive image is left out, and the
        // label, a later sibling of the panel, comes last.
        var list = f.Ui.PrepareDraw();
        Assert.Equal(new[] { "panel", "button", "label" }, list.Select(g => g.Name).ToArray());
        // The image's own alpha 0.8 times the group's 0.5.
        Assert.Equal(0.4f, back.DrawColor.A, 4);
        var tinted = button.GetComponent<Image>()!.DrawColor;
        Assert.Equal(0.78f, tinted.R, 3);
        // The disabled button's tint has alpha 0.5, multiplied again by the group's 0.5 to give
        // 0.25.
        Assert.Equal(0.5f * 0.5f, tinted.A, 3);
        Assert.True(label.DrawOrder > back.DrawOrder);
    }
}
