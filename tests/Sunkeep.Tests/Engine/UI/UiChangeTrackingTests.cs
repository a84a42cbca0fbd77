using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

// Trees are laid out and searched for pointer targets again only after something in them changed: each change a
// screen can make must still reach the next frame as if every tree had been laid out and searched afresh.
public class UiChangeTrackingTests
{
    public enum Change
    {
        NewElement, ActivatedAfterResize, Reparented, ScreenResized, CanvasScaleChanged, AnchorsChanged,
        ParentGainsRect, RowSpacing, CloneUnderPanel, SiblingMovedInRow,
    }

    [Theory]
    [InlineData(Change.NewElement)]
    [InlineData(Change.ActivatedAfterResize)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.ScreenResized)]
    [InlineData(Change.CanvasScaleChanged)]
    [InlineData(Change.AnchorsChanged)]
    [InlineData(Change.ParentGainsRect)]
    [InlineData(Change.RowSpacing)]
    [InlineData(Change.CloneUnderPanel)]
    [InlineData(Change.SiblingMovedInRow)]
    public void A_change_after_layout_shows_next_frame_as_a_full_layout_would_place_it(Change change)
    {
        var f = new UiFixture();
        var left = f.Element("left", null, new(0, 0), new(0.5f, 1), Vector2.Zero, new(-20, -20));
        var right = f.Element("right", null, new(0.5f, 0), new(1, 1), Vector2.Zero, new(-40, -60));
        var item = f.Element("item", left.Transform, new(0, 0), new(1, 0.5f), new(5, 5), new(-10, -10));
        var hidden = f.Element("hidden", right.Transform, new(0.25f, 0.25f), new(0.75f, 1), Vector2.Zero, new(-4, -4));
        hidden.GameObject.SetActive(false);
        // A tree with a layout group is laid out on every pass: the row has a canvas of its own.
        var rows = f.Scene.CreateObject("Rows").AddComponent<Canvas>();
        rows.scaleMode = CanvasScaleMode.ConstantPixelSize;
        var row = f.At("row", 0, 200, 400, 60, rows.Transform);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        var cells = new[] { f.At("c0", 0, 0, 50, 40, row.Transform), f.At("c1", 0, 0, 70, 40, row.Transform) };
        var bare = f.Scene.CreateObject("bare", f.Root);
        f.Element("nested", bare.Transform, new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        f.Step(2);

        switch (change)
        {
            case Change.NewElement: f.Element("new", right.Transform, new(0, 0), new(1, 0.5f), new(3, 3), new(-6, -6)); break;
            case Change.ActivatedAfterResize:
                f.Scene.ScreenSize = new Vector2(640, 480);
                f.Step();
                hidden.GameObject.SetActive(true);
                break;
            case Change.Reparented: item.Transform.SetParent(right.Transform, false); break;
            case Change.ScreenResized: f.Scene.ScreenSize = new Vector2(800, 200); break;
            case Change.CanvasScaleChanged: f.Canvas.scaleFactor = rows.scaleFactor = 2; break;
            case Change.AnchorsChanged: item.anchorMax = new Vector2(1, 1); break;
            case Change.ParentGainsRect: bare.AddComponent<RectTransform>().Stretch(10, 10, 10, 10); break;
            case Change.RowSpacing: row.GetComponent<HorizontalLayoutGroup>()!.spacing = 12; break;
            case Change.CloneUnderPanel: f.Scene.Instantiate(item.GameObject, right.Transform); break;
            case Change.SiblingMovedInRow: cells[1].Transform.SetAsFirstSibling(); break;
        }
        f.Step();

        var incremental = Places(f.Root).Concat(Places(rows.Transform)).ToList();
        UiSystem.LayoutTree(f.Canvas.rectTransform);
        UiSystem.LayoutTree(rows.rectTransform);
        Assert.Equal(Places(f.Root).Concat(Places(rows.Transform)), incremental);
    }

    // World position and size of every element, by path, rounded past float noise.
    private static List<string> Places(Transform root)
    {
        var list = new List<string>();
        void Walk(Transform t, string path)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null && t.GameObject.ActiveInHierarchy)
            {
                var p = t.Position;
                var r = rt.rect;
                list.Add($"{path} {p.X:0.###},{p.Y:0.###} {r.Width:0.###}x{r.Height:0.###}");
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).Name);
        }
        Walk(root, root.Name);
        return list;
    }

    public enum PointerChange { None, TargetOn, GraphicEnabled, ChildActivated, ImageAdded, FirstGroupRemoved, ImageMovedIn, ImageMovedOut }

    // A world-space label that takes no pointer, in front of a screen-wide 3D catcher: each change below can make it
    // (or stop it) taking the pointer, and the frame after must see that.
    [Theory]
    [InlineData(PointerChange.None, null, null)]
    [InlineData(PointerChange.TargetOn, null, "label")]
    [InlineData(PointerChange.GraphicEnabled, null, "off")]
    [InlineData(PointerChange.ChildActivated, null, "sleeper")]
    [InlineData(PointerChange.ImageAdded, null, "added")]
    // Only the first group on an object counts, switched off or not: once it goes, the second one lets rays through.
    [InlineData(PointerChange.FirstGroupRemoved, "behind groups", null)]
    [InlineData(PointerChange.ImageMovedIn, null, "mover")]
    [InlineData(PointerChange.ImageMovedOut, "mover", null)]
    public void A_world_canvas_takes_the_pointer_from_the_frame_after_it_can(PointerChange change, string? before, string? after)
    {
        var scene = new Scene { ScreenSize = new Vector2(800, 600) };
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var ui = scene.GetSystem<UiSystem>();

        var canvasObject = scene.CreateObject("Label canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(200, 200);
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvasObject.Transform.Position = new Vector3(0, 0, 10);
        Image Fill(string name, Transform parent)
        {
            var go = scene.CreateObject(name, parent);
            go.AddComponent<RectTransform>().Stretch();
            return go.AddComponent<Image>();
        }
        var label = Fill("label", canvasObject.Transform);
        label.raycastTarget = false;
        var off = Fill("off", canvasObject.Transform);
        off.Enabled = false;
        var sleeper = Fill("sleeper", canvasObject.Transform);
        sleeper.GameObject.SetActive(false);
        CanvasGroup? firstGroup = null;
        if (change == PointerChange.FirstGroupRemoved)
        {
            var grouped = scene.CreateObject("grouped", canvasObject.Transform);
            grouped.AddComponent<RectTransform>().Stretch();
            firstGroup = grouped.AddComponent<CanvasGroup>();
            firstGroup.Enabled = false;
            grouped.AddComponent<CanvasGroup>().blocksRaycasts = false;
            Fill("behind groups", grouped.Transform);
        }
        // Off any canvas: an element of no tree.
        var shelf = scene.CreateObject("Shelf");
        var mover = Fill("mover", change == PointerChange.ImageMovedOut ? canvasObject.Transform : shelf.Transform);
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        var centre = new Vector2(400, 300);
        Assert.Equal(before, ui.RaycastUi(centre)?.Name);

        switch (change)
        {
            case PointerChange.TargetOn: label.raycastTarget = true; break;
            case PointerChange.GraphicEnabled: off.Enabled = true; break;
            case PointerChange.ChildActivated: sleeper.GameObject.SetActive(true); break;
            case PointerChange.ImageAdded: Fill("added", canvasObject.Transform); break;
            case PointerChange.FirstGroupRemoved: scene.Destroy(firstGroup); break;
            case PointerChange.ImageMovedIn: mover.Transform.SetParent(canvasObject.Transform, false); break;
            case PointerChange.ImageMovedOut: mover.Transform.SetParent(shelf.Transform, false); break;
        }
        scene.Step(1f / 60f);
        // The destroyed group goes at the end of that frame; the one after sees the second group count.
        scene.Step(1f / 60f);
        Assert.Equal(after, ui.RaycastUi(centre)?.Name);
    }
}
